using System.Globalization;
using Blockwright.Runtime.Hosting;
using Blockwright.Runtime.Platform;

namespace Blockwright.Bots;

/// <summary>
/// The bot's screenshots, in the folder of the "Autoplay:Shots" setting: named moments, and
/// every few frames of the level "Autoplay:FramesLevel" (its number, from 1) as a short sequence.
/// A headless run draws nothing and saves nothing.
/// </summary>
public sealed class BotCamera
{
    const int FrameStride = 20;
    const int MaxFrames = 48;

    readonly string? _folder;
    readonly int _framesLevel;
    readonly HashSet<string> _taken = new();
    int _frame;
    int _saved;

    public BotCamera(AppSettings settings)
    {
        var folder = settings.GetString("Autoplay:Shots");
        _folder = string.IsNullOrWhiteSpace(folder) ? null : Path.GetFullPath(folder);
        _framesLevel = settings.GetInt("Autoplay:FramesLevel", 0, 0, 1_000_000);
    }

    /// <summary>Saves the moment once per run.</summary>
    public void Take(string name)
    {
        if (_folder is null || !_taken.Add(name)) return;
        Save(Path.Combine(_folder, name + ".png"));
    }

    /// <summary>Called every frame with the level index being played (from 0), or −1 off a level.</summary>
    public void Film(int levelIndex)
    {
        if (_folder is null || _framesLevel <= 0 || levelIndex + 1 != _framesLevel || _saved >= MaxFrames) return;
        if (_frame++ % FrameStride != 0) return;
        Save(Path.Combine(_folder, "frames", "frame-" + _saved.ToString("000", CultureInfo.InvariantCulture) + ".png"));
        _saved++;
    }

    static void Save(string path)
    {
        if (GameHost.Current is { } host && host.SaveScreenshot(path)) Log.Info("Autoplay: saved " + path);
    }
}
