using Blockwright.Runtime.Platform;

namespace Blockwright.Tests.Designs;

/// <summary>A fresh data folder for one test (the levels folder, the picture cache, the preferences), put back afterwards.</summary>
public sealed class DataFolderFixture : IDisposable
{
    readonly TempFolder _folder = new("blockwright-designs-");
    readonly DeviceFacts _facts = Application.facts;

    public DataFolderFixture()
    {
        Directory.CreateDirectory(data);
        Application.Configure(_facts with { dataPath = data });
        Preferences.Open(data);
    }

    public string root => _folder.path;
    public string data => Path.Combine(_folder.path, "data");
    public string levels => DesignFolder.Path;

    /// <summary>A file outside the data folder, as one a player downloads.</summary>
    public string Outside(string name, string text)
    {
        var path = Path.Combine(root, name);
        File.WriteAllText(path, text);
        return path;
    }

    /// <summary>Every file under the test's folder, as paths relative to it.</summary>
    public List<string> AllFiles() => Directory.EnumerateFiles(root, "*", SearchOption.AllDirectories).Select(p => Path.GetRelativePath(root, p)).Order(StringComparer.Ordinal).ToList();

    public void Dispose()
    {
        Preferences.Use(null);
        Application.Configure(_facts);
        _folder.Dispose();
    }
}
