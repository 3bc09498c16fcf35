namespace Blockwright;

/// <summary>
/// The design the editor works on, kept across its test plays: the blueprint so far (null for a
/// new one) and the file it was opened from, if any.
/// </summary>
public static class DesignEditing
{
    public const string SceneName = "Editor";

    public static BlueprintData? design { get; set; }
    public static string? path { get; set; }

    /// <summary>Opens the editor on <paramref name="opened"/>, or on an empty stage when null.</summary>
    public static void Open(BlueprintData? opened, string? from)
    {
        design = opened;
        path = from;
        App.instance?.sceneLoader?.Load(SceneName);
    }
}
