using System.Numerics;

namespace Blockwright;

/// <summary>
/// Marks what went wrong when a building is judged: a bold red outline that pulses round a
/// misplaced block, an unfilled blueprint place or the block that crossed the dashed line, and
/// a short shake of it at first. It runs on real time, so it goes on behind the panel that the
/// paused game opens.
/// </summary>
public sealed class FailureMark : Component
{
    const float ShakeSeconds = 0.6f;
    const float ShakeAmplitude = 0.08f;
    const float ShakesPerSecond = 9f;
    const float PulsePerSecond = 1.6f;

    /// <summary>The outline glows a little, so its shaded faces stay red rather than maroon.</summary>
    const float Glow = 0.35f;

    static readonly Color Red = new(0.95f, 0.12f, 0.16f, 1f);
    static readonly Color Light = new(1f, 0.36f, 0.32f, 1f);

    [NonSerialized] MeshRenderer? _outline;
    [NonSerialized] Vector3 _rest;
    [NonSerialized] double _since;
    [NonSerialized] bool _still;

    /// <summary>
    /// Puts a mark on <paramref name="target"/>, a block of <paramref name="kind"/>; a physics block
    /// should be frozen first, or the shake would push its neighbours. Without <paramref name="shake"/>
    /// the outline only pulses (a mark that was already there, shown again).
    /// </summary>
    public static FailureMark Put(GameObject target, BlockKind kind, bool shake = true)
    {
        var mark = target.GetComponent<FailureMark>() ?? target.AddComponent<FailureMark>();
        mark.Build(kind, shake);
        return mark;
    }

    /// <summary>True while the outline shows; for tests and the pictures.</summary>
    public bool showing => _outline is not null && _outline.gameObject.activeInHierarchy;

    void Build(BlockKind kind, bool shake)
    {
        if (_outline is null)
        {
            var outline = new GameObject("Failure outline");
            outline.transform.SetParent(transform, false);
            outline.AddComponent<MeshFilter>().mesh = BlockMeshes.Outline(kind);
            _outline = outline.AddComponent<MeshRenderer>();
            _outline.material = new Material(Red, "Failure outline");
            _outline.castShadows = false;
        }
        _rest = transform.localPosition;
        _still = !shake;
        _since = Time.unscaledTimeAsDouble - (shake ? 0 : ShakeSeconds);
    }

    protected override void Update()
    {
        if (_outline is null) return;
        var t = (float)(Time.unscaledTimeAsDouble - _since);
        var wave = 0.5f + 0.5f * MathF.Sin(t * PulsePerSecond * 2f * MathF.PI);
        var colour = Color.Lerp(Red, Light, wave * 0.5f);
        _outline.material.color = colour;
        _outline.material.emissionColor = new Color(colour.r * Glow, colour.g * Glow, colour.b * Glow);
        _outline.transform.localScale = new Vector3(1f + 0.04f * wave);
        if (t < ShakeSeconds)
        {
            var fade = 1f - t / ShakeSeconds;
            var offset = MathF.Sin(t * ShakesPerSecond * 2f * MathF.PI) * ShakeAmplitude * fade;
            transform.localPosition = _rest + new Vector3(offset, 0, 0);
        }
        else if (!_still)
        {
            _still = true;
            transform.localPosition = _rest;
        }
    }
}
