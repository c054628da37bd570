namespace Brimwick.Tests;

/// <summary>The source tree the tests were built from, for the files that stand beside the code (README, licences).</summary>
internal static class Repository
{
    public static string Root { get; } = Find();

    public static string ReadAllText(string relative) => File.ReadAllText(Path.Combine(Root, relative));

    static string Find()
    {
        string? root = AppContext.BaseDirectory;
        while (root is not null && !File.Exists(Path.Combine(root, "Brimwick.slnx")))
        {
            root = Path.GetDirectoryName(root);
        }
        return root ?? throw new InvalidOperationException($"no Brimwick.slnx above {AppContext.BaseDirectory}");
    }
}
