namespace Blockwright.TestSupport;

/// <summary>The checkout the tests run from: the folder above the build output that holds the solution.</summary>
public static class Repository
{
    public static string root { get; } = FindRoot();

    /// <summary>A path inside the checkout, one part a folder or file name.</summary>
    public static string PathOf(params string[] parts) => Path.Combine([root, .. parts]);

    static string FindRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Blockwright.sln"))) return dir.FullName;
        throw new DirectoryNotFoundException($"No Blockwright.sln above {AppContext.BaseDirectory}");
    }
}
