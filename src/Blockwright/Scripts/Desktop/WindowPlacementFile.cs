using System.Text.Json;
using System.Text.Json.Serialization;
using Blockwright.Runtime.Platform;
using Blockwright.Runtime.Hosting;

namespace Blockwright;

/// <summary>
/// The window's own settings file in the data folder: where the window was and how big, so the
/// next run opens it there. Kept apart from the game's progress; a broken file is set aside.
/// </summary>
public static class WindowPlacementFile
{
    public const string FileName = "window.json";

    public static string PathIn(string folder) => Path.Combine(folder, FileName);

    public static WindowPlacement? Read(string path)
    {
        if (!File.Exists(path)) return null;
        try
        {
            var placement = JsonSerializer.Deserialize(File.ReadAllText(path), WindowPlacementJson.Default.WindowPlacement);
            if (placement.Width > 0 && placement.Height > 0) return placement;
            UnreadableFile.SetAside(path, "no usable size");
        }
        catch (JsonException e)
        {
            UnreadableFile.SetAside(path, e.Message);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"{FileName} could not be read: {e.Message}");
        }
        return null;
    }

    public static void Write(string path, WindowPlacement placement)
    {
        if (!AtomicFile.TryWriteText(path, JsonSerializer.Serialize(placement, WindowPlacementJson.Default.WindowPlacement), out var error))
            Log.Warning($"{FileName} could not be written: {error}");
    }

    /// <summary>
    /// Puts the window where the last run left it (<paramref name="last"/>, read beforehand: while
    /// the window opened, say) and has it remember where this run leaves it.
    /// </summary>
    public static void Remember(WindowHost window, string folder, WindowPlacement? last)
    {
        var path = PathIn(folder);
        if (last is { } at)
        {
            window.Placement = at;
            Log.Info($"Window placed at {at.X},{at.Y}, {at.Width} x {at.Height}");
        }
        // A window left where it was found is in the file already; not writing it spares the close.
        window.Closing += () =>
        {
            var now = window.Placement;
            if (now != last) Write(path, now);
        };
    }
}

/// <summary>The placement's JSON made at build time: the reflection-based serializer costs a start some 15 ms on its first use.</summary>
[JsonSerializable(typeof(WindowPlacement))]
internal sealed partial class WindowPlacementJson : JsonSerializerContext;
