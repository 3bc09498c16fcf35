/*
 * Times two kinds of per-frame work without a window: mixing a block of sound and running a frame
 * of animated panels. In each class Setup fills a HeadlessHost with objects, the benchmark method
 * repeats one call on that state, and Cleanup disposes the host. State carries over from call to
 * call, so the voices and the clip loop rather than run out.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Blockwright.Runtime.Hosting;
using Blockwright.Runtime.UI;

namespace Blockwright.Benchmarks;

/// <summary>The device mixer filling one stream block (1536 frames, 35 ms of sound) from looping voices.</summary>
[MemoryDiagnoser]
public class AudioMixerBenchmarks
{
    readonly float[] _block = new float[1536 * 2];
    HeadlessHost? _host;
    AudioSystem? _audio;

    [Params(8, 32)]
    public int Voices { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        Log.WriteToStandardError = false;
        AudioSettings.output = AudioOutputMode.Silent;
        _host = new HeadlessHost();
        var tune = new AudioClipSynth(8f).Chord(0, 8f, AudioClipSynth.Notes("C4", "E4", "G4"), Waveform.Triangle, Envelope.Pad(0.5f, 0.5f)).ToClip("tune");
        // Pitches run from 1.00 to 1.07 with 8 voices and to 1.31 with 32.
        for (var i = 0; i < Voices; i++)
        {
            var source = new GameObject("voice").AddComponent<AudioSource>();
            source.clip = tune;
            source.loop = true;
            source.pitch = 1f + i * 0.01f; // off-rate reads, as pitched effects make them
            source.Play();
        }
        _audio = Engine.GetSystem<AudioSystem>();
    }

    [GlobalCleanup]
    public void Cleanup() => _host?.Dispose();

    /// <summary>
    /// Calls the mixer directly, with no host frame, and reuses one buffer, so the figure is the
    /// mixing alone.
    /// </summary>
    [Benchmark]
    public void MixBlock() => _audio!.Render(_block);
}

/// <summary>A frame of 100 animated UI panels: scale, rotation and a child's alpha on a looping clip with an event.</summary>
[MemoryDiagnoser]
public class AnimatorBenchmarks
{
    HeadlessHost? _host;

    [GlobalSetup]
    public void Setup()
    {
        Log.WriteToStandardError = false;
        _host = new HeadlessHost();
        // The empty path animates the panel itself and "Label" its child, so that name must match
        // the object made below. The turn ends at 360 degrees, where it began, so it loops without
        // a jump.
        var clip = new AnimationClip("pulse") { wrapMode = WrapMode.Loop }
            .AnimateLocalScale("", ease: true, (0f, Vector3.One), (0.5f, new Vector3(1.2f)), (1f, Vector3.One))
            .AnimateLocalRotation("", ease: false, (0f, Vector3.Zero), (1f, new Vector3(0, 0, 360)))
            .AnimateAlpha("Label", ease: false, (0f, 1f), (1f, 0.5f))
            .AddEvent(new AnimationEvent(0.5f, callback: static () => { }));
        var controller = new AnimatorController("pulse");
        controller.AddState("Pulse", clip);
        for (var i = 0; i < 100; i++)
        {
            var panel = GameObject.CreateWith<RectTransform>("panel");
            var label = GameObject.CreateWith<RectTransform>("Label");
            label.transform.SetParent(panel.transform, false);
            label.AddComponent<Text>();
            panel.AddComponent<Animator>().runtimeAnimatorController = controller;
        }
        _host.RunFrames(2);
    }

    [GlobalCleanup]
    public void Cleanup() => _host?.Dispose();

    /// <summary>
    /// At 1/60 s a call, the one-second clip loops about every 60 calls.
    /// </summary>
    [Benchmark]
    public void Frame() => _host!.RunFrame(1f / 60f);
}
