namespace Blockwright;

/// <summary>
/// What the editor keeps while a test play of its design runs, so it comes back as it was left:
/// the draft with its undo history, the design handed to the play, and its name.
/// </summary>
public static class EditorSession
{
    public static DesignDraft? draft { get; private set; }
    public static BlueprintData? played { get; private set; }
    public static string? name { get; private set; }

    public static void Keep(DesignDraft kept, BlueprintData handedOver, string? keptName)
    {
        draft = kept;
        played = handedOver;
        name = keptName;
    }

    /// <summary>The kept draft if <paramref name="opened"/> is the design its test play was given, else null (a design opened afresh).</summary>
    public static DesignDraft? Resume(BlueprintData? opened)
        => opened is not null && ReferenceEquals(opened, played) ? draft : null;

    public static void Forget()
    {
        draft = null;
        played = null;
        name = null;
    }
}
