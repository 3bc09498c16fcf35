using Blockwright.Runtime.Hosting;
using Blockwright.Runtime.Platform;

namespace Blockwright;

/// <summary>
/// --export-sounds: writes every clip (each take of the taps), each tune and a busy moment mixed
/// through the game's own mixer as 16-bit WAV files, so the sound can be measured and heard without
/// a sound device. The busy mix plays the merge track, then within one second taps, three merges
/// (two in the same frame), a coin, the fire and the win, as the audio manager plays them.
/// </summary>
public static class SoundExport
{
    public const string BusyMixName = "busyMix";
    const float FrameSeconds = 1f / 60f;
    const float BusyMixSeconds = 5f;

    /// <summary>The busy second starts once the music has swelled in.</summary>
    const float BusyFrom = 2f;

    public static int Run(string folder)
    {
        try
        {
            Directory.CreateDirectory(folder);
            var effects = Effects();
            foreach (var clip in effects) Write(folder, clip);
            AudioClip[] tunes = [GameMusic.titleTheme.Result, GameMusic.buildingTrack.Result, GameMusic.mergeTrack.Result];
            foreach (var tune in tunes) Write(folder, tune);
            Write(folder, BusyMix(effects, tunes[2]));
            Log.Info($"Sounds written to {Path.GetFullPath(folder)}");
            return 0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"--export-sounds: {folder} could not be written: {e.Message}");
            return CommandLineRunner.RunFailedExitCode;
        }
    }

    /// <summary>The effects in the clip list's order, each tap take on its own.</summary>
    static List<AudioClip> Effects()
    {
        var press = GameSounds.Press();
        var release = GameSounds.Release();
        return [press, .. press.takes, release, .. release.takes, GameSounds.Hit(), GameSounds.Merge(), GameSounds.Fire(), GameSounds.Win(),
            GameSounds.Fail(), GameSounds.Coin(), GameSounds.Warn(), GameSounds.Ok()];
    }

    static void Write(string folder, AudioClip clip)
    {
        using var file = File.Create(Path.Combine(folder, clip.name + ".wav"));
        WavFile.Write(file, clip);
    }

    /// <summary>A run of the real audio manager and mixer on the silent backend, one frame's worth mixed after each frame.</summary>
    static AudioClip BusyMix(List<AudioClip> effects, AudioClip mergeTrack)
    {
        var previousOutput = AudioSettings.output;
        var previousStore = Preferences.opened;
        AudioSettings.output = AudioOutputMode.Silent;
        // Default settings, and nothing of the player's touched.
        Preferences.Use(PreferencesStore.InMemory());
        try
        {
            using var host = new HeadlessHost(new HostOptions { FixedFrameTime = FrameSeconds });
            var root = new GameObject("App");
            var list = root.AddComponent<AudioClipList>();
            AudioClip Named(string name) => effects.First(c => c.name == name);
            list.m_mouseDownSound = Named("press");
            list.m_mouseUpSound = Named("release");
            list.m_mergeSound = Named("merge");
            list.m_coinSound = Named("coin");
            list.m_fireSound = Named("fire");
            list.m_winSound = Named("win");
            list.m_mergeMusic = mergeTrack;
            var audio = root.AddComponent<AudioManager>();
            audio.PlayTune(AudioManager.Tune.Merge);

            // (seconds into the busy second, clip, pitch offset).
            (float at, AudioClip clip, float pitch)[] events =
            [
                (0.00f, list.m_mouseDownSound, 0f), (0.08f, list.m_mouseUpSound, 0f),
                (0.15f, list.m_mergeSound, LevelMerge.MergePitchOffset(3)), (0.15f, list.m_mergeSound, LevelMerge.MergePitchOffset(3)),
                (0.40f, list.m_mergeSound, LevelMerge.MergePitchOffset(4)), (0.50f, list.m_coinSound, 0f),
                (0.60f, list.m_fireSound, 0f), (0.70f, list.m_mouseDownSound, 0f), (0.78f, list.m_mouseUpSound, 0f),
                (0.90f, list.m_winSound, 0f),
            ];
            var frames = (int)(BusyMixSeconds / FrameSeconds);
            var block = new float[2 * (int)(AudioSettings.OutputFrequency * FrameSeconds)];
            var mix = new float[frames * block.Length];
            var system = Engine.GetSystem<AudioSystem>();
            for (var f = 0; f < frames; f++)
            {
                foreach (var (at, clip, pitch) in events)
                    if ((int)MathF.Round((BusyFrom + at) / FrameSeconds) == f) audio.PlayEffect(clip, (Transform?)null, 1f, pitch);
                host.RunFrame(FrameSeconds);
                system.Render(block);
                block.CopyTo(mix, f * block.Length);
            }
            return AudioClip.Create(BusyMixName, mix, 2, AudioSettings.OutputFrequency);
        }
        finally
        {
            Preferences.Use(previousStore);
            AudioSettings.output = previousOutput;
        }
    }
}
