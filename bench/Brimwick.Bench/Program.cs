/*
 * Finds the concrete IBenchmark types by reflection, so a new one needs only a parameterless
 * constructor. The first argument picks one, the rest go to its Run, and the result becomes the
 * exit code.
 */
using Brimwick.Bench;

// Benchmarks, not tests: they print what things cost and assert nothing.
var benchmarks = typeof(IBenchmark).Assembly.GetTypes()
    .Where(t => typeof(IBenchmark).IsAssignableFrom(t) && !t.IsAbstract)
    .Select(t => (IBenchmark)Activator.CreateInstance(t)!)
    .OrderBy(b => b.Name, StringComparer.Ordinal)
    .ToList();
if (args.Length == 0 || benchmarks.All(b => b.Name != args[0]))
{
    Console.Error.WriteLine("usage: Brimwick.Bench <benchmark> [options]");
    foreach (var b in benchmarks)
    {
        Console.Error.WriteLine($"  {b.Name,-10} {b.Description}");
    }
    return 2;
}
return benchmarks.First(b => b.Name == args[0]).Run(args[1..]);
