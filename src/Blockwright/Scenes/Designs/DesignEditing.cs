namespace Blockwright;

/// <summary>
/// The design the editor works on, kept across its test plays: the blueprint so far (null for a
/// new one) and the file it was opened from, if any.
/// </summary>
public static class DesignEditing
{
    public const string SceneName = "Editor";

    public static BlueprintData? design
    {
        get => GameWorld.Current.Part<Opened>().design;
        set => GameWorld.Current.Part<Opened>().design = value;
    }

    public static string? path
    {
        get => GameWorld.Current.Part<Opened>().path;
        set => GameWorld.Current.Part<Opened>().path = value;
    }

    /// <summary>This run's design in the editor.</summary>
    sealed class Opened
    {
        public BlueprintData? design;
        public string? path;
    }

    /// <summary>Opens the editor on <paramref name="opened"/>, or on an empty stage when null.</summary>
    public static void Open(BlueprintData? opened, string? from)
    {
        design = opened;
        path = from;
        App.instance?.sceneLoader?.Load(SceneName);
    }
}
