namespace Brimwick.Bench;

/// <summary>One benchmark; found by reflection, so each lives in its own file.</summary>
public interface IBenchmark
{
    string Name { get; }

    string Description { get; }

    int Run(string[] args);
}
