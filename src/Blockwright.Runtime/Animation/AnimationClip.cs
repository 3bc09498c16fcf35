using System.Numerics;

namespace Blockwright.Runtime.Animation;

using Blockwright.Runtime.Core;

/// <summary>What happens after a clip's last key: stop there, start over, or hold the last pose.</summary>
public enum WrapMode { Once, Loop, ClampForever }

/// <summary>A value an animation drives: an axis of the local transform, or a colour channel.</summary>
public enum AnimatedProperty
{
    PositionX, PositionY, PositionZ,
    RotationX, RotationY, RotationZ,
    ScaleX, ScaleY, ScaleZ,
    ColorR, ColorG, ColorB, ColorA,
}

/// <summary>One curve of a clip: which object (a path of child names from the animated object, "" for itself) and which property.</summary>
public sealed record AnimationCurveBinding(string path, AnimatedProperty property, AnimationCurve curve);

/// <summary>
/// Something to do when playback passes a time: a callback, or a public method called by name on
/// the animated object's components (with an optional argument).
/// </summary>
public sealed record AnimationEvent(float time, string? functionName = null, object? parameter = null, Action? callback = null);

/// <summary>
/// Keyframed curves on local position, rotation (three angles), scale and colour of an object and
/// its children, with a length, a frame rate and optional events.
/// </summary>
public sealed class AnimationClip(string name)
{
    readonly List<AnimationCurveBinding> _curves = new();
    readonly List<AnimationEvent> _events = new();
    float? _length;
    float _keysEnd = -1f; // the last key or event time, worked out once after each change

    public string name { get; set; } = name;

    /// <summary>Frames per second the clip was authored at; frame counts are length × rate.</summary>
    public float frameRate { get; set; } = 60f;
    public WrapMode wrapMode { get; set; } = WrapMode.Once;
    public bool isLooping => wrapMode == WrapMode.Loop;

    /// <summary>Seconds: the last key of any curve (or event), unless set.</summary>
    public float length
    {
        get
        {
            if (_length is float set) return set;
            if (_keysEnd < 0f)
            {
                _keysEnd = 0f;
                foreach (var c in _curves) _keysEnd = MathF.Max(_keysEnd, c.curve.endTime);
                foreach (var e in _events) _keysEnd = MathF.Max(_keysEnd, e.time);
            }
            return _keysEnd;
        }
        set => _length = MathF.Max(0f, value);
    }

    public IReadOnlyList<AnimationCurveBinding> curves => _curves;
    public IReadOnlyList<AnimationEvent> events => _events;

    /// <summary>Sets (or replaces) the curve of one property of the object at <paramref name="path"/>.</summary>
    public AnimationClip SetCurve(string path, AnimatedProperty property, AnimationCurve curve)
    {
        ArgumentNullException.ThrowIfNull(curve);
        path ??= string.Empty;
        _curves.RemoveAll(c => c.path == path && c.property == property);
        _curves.Add(new AnimationCurveBinding(path, property, curve));
        _keysEnd = -1f;
        return this;
    }

    public AnimationClip AddEvent(AnimationEvent animationEvent)
    {
        ArgumentNullException.ThrowIfNull(animationEvent);
        _events.Add(animationEvent);
        _events.Sort((a, b) => a.time.CompareTo(b.time));
        _keysEnd = -1f;
        return this;
    }

    /// <summary>Local rotation as three angles in degrees through the keys (turns beyond 360 are kept).</summary>
    public AnimationClip AnimateLocalRotation(string path, bool ease, params (float time, Vector3 value)[] keys)
        => SetVector(path, AnimatedProperty.RotationX, ease, keys);

    public AnimationClip AnimateLocalScale(string path, bool ease, params (float time, Vector3 value)[] keys)
        => SetVector(path, AnimatedProperty.ScaleX, ease, keys);

    public AnimationClip AnimateColor(string path, bool ease, params (float time, Color value)[] keys)
    {
        ArgumentNullException.ThrowIfNull(keys);
        SetCurve(path, AnimatedProperty.ColorR, Curve(ease, keys, k => k.r));
        SetCurve(path, AnimatedProperty.ColorG, Curve(ease, keys, k => k.g));
        SetCurve(path, AnimatedProperty.ColorB, Curve(ease, keys, k => k.b));
        return SetCurve(path, AnimatedProperty.ColorA, Curve(ease, keys, k => k.a));
    }

    public AnimationClip AnimateAlpha(string path, bool ease, params (float time, float value)[] keys)
        => SetCurve(path, AnimatedProperty.ColorA, Curve(ease, keys, k => k));

    AnimationClip SetVector(string path, AnimatedProperty first, bool ease, (float time, Vector3 value)[] keys)
    {
        ArgumentNullException.ThrowIfNull(keys);
        SetCurve(path, first, Curve(ease, keys, v => v.X));
        SetCurve(path, first + 1, Curve(ease, keys, v => v.Y));
        return SetCurve(path, first + 2, Curve(ease, keys, v => v.Z));
    }

    static AnimationCurve Curve<T>(bool ease, (float time, T value)[] keys, Func<T, float> pick)
    {
        var points = Array.ConvertAll(keys, k => (k.time, pick(k.value)));
        return ease ? AnimationCurve.EaseInOut(points) : AnimationCurve.Linear(points);
    }

    /// <summary>The clip time at which playback <paramref name="time"/> seconds after the start samples.</summary>
    public float WrapTime(float time)
    {
        var len = length;
        if (len <= 0f) return 0f;
        if (wrapMode == WrapMode.Loop)
        {
            var t = time % len;
            return t < 0f ? t + len : t;
        }
        return Math.Clamp(time, 0f, len);
    }

    public override string ToString() => $"{name} ({length:0.###} s at {frameRate} fps, {wrapMode})";
}
