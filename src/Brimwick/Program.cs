using Brimwick;
using Brimwick.Engine;

var options = CommandLine.Parse(args, out string? error);
if (options is null)
{
    Console.Error.WriteLine($"Brimwick: {error}");
    Console.Error.WriteLine(CommandLine.Usage);
    return 2;
}
if (options.Help)
{
    Console.WriteLine(CommandLine.Usage);
    return 0;
}
return GameHost.Run(options);
