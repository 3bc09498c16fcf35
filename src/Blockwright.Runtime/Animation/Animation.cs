namespace Blockwright.Runtime.Animation;

using Blockwright.Runtime.Core;

/// <summary>
/// Plays one clip at a time by name, without states or layers. A clip in <see cref="WrapMode.Once"/>
/// stops on its last pose (it does not jump back); <see cref="WrapMode.ClampForever"/> holds that
/// pose and counts as playing; a looped clip plays until stopped.
/// </summary>
public sealed class Animation : Component
{
    readonly List<(string name, AnimationClip clip)> _clips = new();

    // Playback state, bound to this object: a clone binds its own.
    [NonSerialized] readonly Dictionary<AnimationClip, ClipBinding> _bindings = new();
    [NonSerialized] ClipBinding? _playing;
    [NonSerialized] double _time; // double: sixty float frame times must add up to a whole second
    [NonSerialized] int _startFrame = -1;

    /// <summary>The clip <see cref="Play()"/> plays, and that plays on activation.</summary>
    public AnimationClip? clip { get; set; }
    public bool playAutomatically { get; set; } = true;
    public float speed { get; set; } = 1f;
    public AnimatorUpdateMode updateMode { get; set; }

    public bool isPlaying => _playing is not null;

    /// <summary>Seconds since the current clip started (0 when nothing plays).</summary>
    public float time => _playing is null ? 0f : (float)_time;

    public void AddClip(AnimationClip animationClip, string? clipName = null)
    {
        ArgumentNullException.ThrowIfNull(animationClip);
        clipName ??= animationClip.name;
        _clips.RemoveAll(c => c.name == clipName);
        _clips.Add((clipName, animationClip));
        clip ??= animationClip;
    }

    public AnimationClip? GetClip(string clipName)
    {
        foreach (var (n, c) in _clips)
            if (n == clipName) return c;
        return null;
    }

    public bool IsPlaying(string clipName) => _playing is not null && ReferenceEquals(GetClip(clipName), _playing.clip);

    /// <summary>Plays the default clip from its start; false without one.</summary>
    public bool Play() => clip is not null && Begin(clip);

    /// <summary>Plays a clip added under <paramref name="clipName"/> from its start; false (and a log line) if there is none.</summary>
    public bool Play(string clipName)
    {
        if (GetClip(clipName) is { } c) return Begin(c);
        Log.Warning($"Animation on {name} has no clip {clipName}");
        return false;
    }

    public void Stop() => _playing = null;

    bool Begin(AnimationClip c)
    {
        if (!_bindings.TryGetValue(c, out var binding))
        {
            binding = new ClipBinding(c, gameObject);
            _bindings[c] = binding;
        }
        _playing = binding;
        _time = 0;
        _startFrame = Time.frameCount;
        binding.Sample(0f);
        return true;
    }

    protected internal override void OnEnable()
    {
        if (playAutomatically && clip is not null) Begin(clip);
    }

    protected internal override void OnDisable() => _playing = null;

    protected internal override void Update()
    {
        var playing = _playing;
        if (playing is null || _startFrame == Time.frameCount) return;
        var from = _time;
        _time += (updateMode == AnimatorUpdateMode.UnscaledTime ? Time.unscaledDeltaTime : Time.deltaTime) * speed;
        playing.FireEvents((float)from, (float)_time);
        if (!ReferenceEquals(playing, _playing)) return; // an event started another clip or stopped this one
        var c = playing.clip;
        playing.Sample(c.WrapTime((float)_time));
        if (c.wrapMode == WrapMode.Once && _time >= c.length) _playing = null;
    }
}
