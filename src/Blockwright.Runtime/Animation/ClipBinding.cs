using System.Numerics;

namespace Blockwright.Runtime.Animation;

using Blockwright.Runtime.Core;

/// <summary>
/// A clip bound to the objects it drives under one animated object: the paths are looked up once,
/// so sampling a pose each frame costs curve evaluations and property writes only.
/// </summary>
internal sealed class ClipBinding
{
    enum Group { Position, Rotation, Scale, Color }

    /// <summary>Up to four curves of one property group on one target; null channels keep their value.</summary>
    sealed class Channel(Transform transform, IColorTarget? colorTarget, Group group)
    {
        public readonly Transform transform = transform;
        public readonly IColorTarget? colorTarget = colorTarget;
        public readonly Group group = group;
        public readonly AnimationCurve?[] curves = new AnimationCurve?[4];
        public Vector3 restEuler;
    }

    readonly Channel[] _channels;

    public AnimationClip clip { get; }
    public GameObject root { get; }

    public ClipBinding(AnimationClip clip, GameObject root)
    {
        this.clip = clip;
        this.root = root;
        var channels = new List<Channel>();
        foreach (var binding in clip.curves)
        {
            var target = binding.path.Length == 0 ? root.transform : root.transform.Find(binding.path);
            if (target is null)
            {
                Log.Warning($"Animation {clip.name} on {root.name}: no child at \"{binding.path}\"; its curve is skipped");
                continue;
            }
            var (group, axis) = Split(binding.property);
            IColorTarget? colorTarget = null;
            if (group == Group.Color)
            {
                colorTarget = target.gameObject.GetComponent<IColorTarget>();
                if (colorTarget is null)
                {
                    Log.Warning($"Animation {clip.name} on {root.name}: \"{binding.path}\" has no colour to animate; its curve is skipped");
                    continue;
                }
            }
            var channel = channels.Find(c => c.transform == target && c.group == group);
            if (channel is null)
            {
                channel = new Channel(target, colorTarget, group) { restEuler = target.localEulerAngles };
                channels.Add(channel);
            }
            channel.curves[axis] = binding.curve;
        }
        _channels = [.. channels];
    }

    static (Group group, int axis) Split(AnimatedProperty p) => p switch
    {
        <= AnimatedProperty.PositionZ => (Group.Position, p - AnimatedProperty.PositionX),
        <= AnimatedProperty.RotationZ => (Group.Rotation, p - AnimatedProperty.RotationX),
        <= AnimatedProperty.ScaleZ => (Group.Scale, p - AnimatedProperty.ScaleX),
        _ => (Group.Color, p - AnimatedProperty.ColorR),
    };

    /// <summary>Writes the pose at <paramref name="clipTime"/> seconds (already wrapped into the clip).</summary>
    public void Sample(float clipTime)
    {
        foreach (var ch in _channels)
        {
            if (ch.transform.isDestroyed) continue;
            var c = ch.curves;
            switch (ch.group)
            {
                case Group.Position:
                    ch.transform.localPosition = Apply(ch.transform.localPosition, c, clipTime);
                    break;
                case Group.Rotation:
                    // Axes without a curve keep the angles they had when bound: reading angles back
                    // from a rotation may give an equivalent but different triple.
                    ch.transform.localEulerAngles = Apply(ch.restEuler, c, clipTime);
                    break;
                case Group.Scale:
                    ch.transform.localScale = Apply(ch.transform.localScale, c, clipTime);
                    break;
                default:
                    var col = ch.colorTarget!.color;
                    if (c[0] is not null) col.r = c[0]!.Evaluate(clipTime);
                    if (c[1] is not null) col.g = c[1]!.Evaluate(clipTime);
                    if (c[2] is not null) col.b = c[2]!.Evaluate(clipTime);
                    if (c[3] is not null) col.a = c[3]!.Evaluate(clipTime);
                    ch.colorTarget.color = col;
                    break;
            }
        }
    }

    static Vector3 Apply(Vector3 v, AnimationCurve?[] c, float t)
        => new(c[0]?.Evaluate(t) ?? v.X, c[1]?.Evaluate(t) ?? v.Y, c[2]?.Evaluate(t) ?? v.Z);

    /// <summary>
    /// Fires the events whose times playback passed going from <paramref name="from"/> to
    /// <paramref name="to"/> seconds after the start: every pass of a looped clip, once otherwise.
    /// An event at 0 fires when playback leaves the start.
    /// </summary>
    public void FireEvents(float from, float to)
    {
        var events = clip.events;
        if (events.Count == 0 || to <= from) return;
        var len = clip.length;
        if (!clip.isLooping || len <= 0f)
        {
            for (var i = 0; i < events.Count; i++)
                if (Passed(events[i].time, from, to)) Fire(events[i]);
            return;
        }
        // A very long frame on a very short loop fires each event at most a few times, not without end.
        var first = MathF.Floor(from / len);
        var last = MathF.Min(MathF.Floor(to / len), first + 8);
        for (var cycle = first; cycle <= last; cycle++)
            for (var i = 0; i < events.Count; i++)
                if (Passed(cycle * len + events[i].time, from, to)) Fire(events[i]);
    }

    static bool Passed(float at, float from, float to) => (at > from || (from == 0f && at == 0f)) && at <= to;

    void Fire(AnimationEvent e)
    {
        try
        {
            if (e.callback is not null) e.callback();
            else if (!string.IsNullOrEmpty(e.functionName) && !root.isDestroyed) root.SendMessage(e.functionName, e.parameter);
        }
        catch (Exception ex)
        {
            Log.Exception(ex.InnerException ?? ex, $"animation event {e.functionName ?? "callback"} of {clip.name} on {root.name}");
        }
    }
}
