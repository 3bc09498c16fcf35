namespace Blockwright;

/// <summary>
/// What the editor keeps while a test play of its design runs, so it comes back as it was left:
/// the draft with its undo history, the design handed to the play, and its name.
/// </summary>
public static class EditorSession
{
    public static DesignDraft? draft => kept.draft;
    public static BlueprintData? played => kept.played;
    public static string? name => kept.name;

    static Kept kept => GameWorld.Current.Part<Kept>();

    /// <summary>This run's kept session.</summary>
    sealed class Kept
    {
        public DesignDraft? draft;
        public BlueprintData? played;
        public string? name;
    }

    public static void Keep(DesignDraft kept, BlueprintData handedOver, string? keptName)
    {
        var session = EditorSession.kept;
        session.draft = kept;
        session.played = handedOver;
        session.name = keptName;
    }

    /// <summary>The kept draft if <paramref name="opened"/> is the design its test play was given, else null (a design opened afresh).</summary>
    public static DesignDraft? Resume(BlueprintData? opened)
        => opened is not null && ReferenceEquals(opened, played) ? draft : null;

    public static void Forget()
    {
        var session = kept;
        session.draft = null;
        session.played = null;
        session.name = null;
    }
}
