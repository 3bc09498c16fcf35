namespace Blockwright;

/// <summary>
/// The game's three tunes, each over a minute before it repeats, in sections (A, A again with a new
/// answer, a sung B, and back): a bright title theme, and a calm play track for each mode.
/// </summary>
public static class GameMusic
{
    internal static readonly TuneScore Title = new("titleTheme", 96f, 53,
    [
        new("A", [0, 5, 3, 4, 0, 5, 1, 4], melodySeed: 11, register: 2),
        new("A'", [0, 5, 3, 4, 0, 5, 1, 4], melodySeed: 12, register: 2, motifSeed: 11),
        new("B", [3, 4, 2, 5, 3, 1, 4, 4], melodySeed: 21, register: 4, softLead: true),
        new("A''", [0, 5, 3, 4, 0, 5, 1, 4], melodySeed: 13, register: 2, motifSeed: 11),
    ], new TuneStyle(arpeggio: true, kick: true, shaker: 0.6f));

    internal static readonly TuneScore Building = new("buildingTrack", 76f, 48,
    [
        new("A", [0, 2, 3, 0, 5, 3, 1, 4], melodySeed: 31, register: 2),
        new("B", [5, 3, 0, 4, 5, 3, 1, 4], melodySeed: 41, register: 4, softLead: true),
        new("A'", [0, 2, 3, 0, 5, 3, 1, 4], melodySeed: 32, register: 2, motifSeed: 31),
    ], new TuneStyle(arpeggio: true, kick: false, shaker: 0f));

    internal static readonly TuneScore Merge = new("mergeTrack", 88f, 55,
    [
        new("A", [0, 4, 5, 3, 0, 4, 3, 3], melodySeed: 51, register: 1),
        new("B", [5, 2, 3, 0, 1, 2, 3, 4], melodySeed: 61, register: 3, softLead: true),
        new("A'", [0, 4, 5, 3, 0, 4, 3, 3], melodySeed: 52, register: 1, motifSeed: 51),
    ], new TuneStyle(arpeggio: true, kick: false, shaker: 0.35f));

    public static AudioClip TitleTheme() => TuneBand.Render(Title);
    public static AudioClip BuildingTrack() => TuneBand.Render(Building);
    public static AudioClip MergeTrack() => TuneBand.Render(Merge);

    static readonly Lazy<Task<AudioClip>[]> Rendering = new(RenderInTheBackground);

    /// <summary>The three tunes as they are rendered, once a run, in the background: the title first.</summary>
    public static Task<AudioClip> titleTheme => Rendering.Value[0];
    public static Task<AudioClip> buildingTrack => Rendering.Value[1];
    public static Task<AudioClip> mergeTrack => Rendering.Value[2];

    /// <summary>
    /// One low-priority thread renders the tunes one after the other, so start-up keeps every core
    /// it had and the title's theme, wanted first, is ready first (about a second of work each).
    /// </summary>
    static Task<AudioClip>[] RenderInTheBackground()
    {
        Func<AudioClip>[] tunes = [TitleTheme, BuildingTrack, MergeTrack];
        var done = Array.ConvertAll(tunes, _ => new TaskCompletionSource<AudioClip>(TaskCreationOptions.RunContinuationsAsynchronously));
        var worker = new Thread(() =>
        {
            for (var i = 0; i < tunes.Length; i++)
            {
                try { done[i].SetResult(tunes[i]()); }
                catch (Exception e) { done[i].SetException(e); }
            }
        })
        { IsBackground = true, Priority = ThreadPriority.BelowNormal, Name = "Music rendering" };
        worker.Start();
        return Array.ConvertAll(done, d => d.Task);
    }
}
