namespace Blockwright.TestSupport;

/// <summary>A fresh folder under the temporary path for one test's files, removed with everything in it.</summary>
public sealed class TempFolder : IDisposable
{
    public TempFolder(string prefix = "blockwright-tests-") => path = Directory.CreateTempSubdirectory(prefix).FullName;

    public string path { get; }

    public string File(string name) => Path.Combine(path, name);

    public void Dispose()
    {
        try
        {
            if (Directory.Exists(path)) Directory.Delete(path, recursive: true);
        }
        catch (IOException)
        {
            // A child process may still hold a file for a moment; the temporary folder is cleaned by the OS.
        }
    }
}
