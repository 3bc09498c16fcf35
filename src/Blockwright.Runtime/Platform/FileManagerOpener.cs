using System.Diagnostics;

namespace Blockwright.Runtime.Platform;

using Blockwright.Runtime.Core;

/// <summary>The desktop's file manager, opened on a file so the player can pick it up and send it on.</summary>
public sealed class FileManagerOpener(IProcessLauncher launcher)
{
    public enum Desktop { Linux, Windows, MacOS }

    public static Desktop Current => OperatingSystem.IsWindows() ? Desktop.Windows : OperatingSystem.IsMacOS() ? Desktop.MacOS : Desktop.Linux;

    /// <summary>Shows <paramref name="file"/> in the file manager: false, with a log line, when none could be started.</summary>
    public bool Show(string file)
    {
        var start = StartInfoFor(Path.GetFullPath(file), Current);
        var shown = launcher.Start(start);
        if (!shown) Log.Warning($"Could not show {file} in the file manager ({start.FileName})");
        return shown;
    }

    /// <summary>
    /// Windows and macOS select the file in its folder; Linux file managers share no way to select
    /// one, so the folder is opened. One program, its arguments as a list: no shell ever reads them.
    /// </summary>
    public static ProcessStartInfo StartInfoFor(string file, Desktop desktop)
    {
        var start = new ProcessStartInfo(desktop switch
        {
            Desktop.Windows => "explorer.exe",
            Desktop.MacOS => "open",
            _ => "xdg-open",
        })
        { UseShellExecute = false, CreateNoWindow = true };
        switch (desktop)
        {
            case Desktop.Windows:
                start.ArgumentList.Add("/select," + file);
                break;
            case Desktop.MacOS:
                start.ArgumentList.Add("-R");
                start.ArgumentList.Add(file);
                break;
            default:
                start.ArgumentList.Add(Path.GetDirectoryName(file) ?? file);
                break;
        }
        return start;
    }
}
