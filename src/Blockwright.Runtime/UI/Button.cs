using System.Numerics;

namespace Blockwright.Runtime.UI;

using Blockwright.Runtime.Core;

/// <summary>
/// A control that runs <see cref="onClick"/> when it is released under the pointer that pressed
/// it, while interactable. It dips in scale while held and springs back on release, on real time.
/// </summary>
public sealed class Button : Selectable
{
    public UiEvent onClick = new();

    /// <summary>The scale while held, as a fraction of the normal size; 1 turns the animation off.</summary>
    public float pressedScale = 0.92f;

    /// <summary>Seconds to settle into a new scale.</summary>
    public float scaleDuration = 0.08f;

    [NonSerialized] Vector3 _restScale;
    [NonSerialized] float _scale = 1f;
    [NonSerialized] bool _animating;

    internal override void OnPointerDown()
    {
        base.OnPointerDown();
        if (!_animating)
        {
            _restScale = transform.localScale;
            _animating = true;
        }
    }

    internal override void OnPointerClick()
    {
        if (IsInteractable()) onClick.Invoke();
    }

    protected internal override void Update()
    {
        UpdateStateTint();
        if (!_animating) return;
        var target = isPointerDown && IsInteractable() ? pressedScale : 1f;
        var step = scaleDuration <= 0f ? 1f : Time.unscaledDeltaTime / scaleDuration;
        _scale = MoveTowards(_scale, target, MathF.Abs(1f - pressedScale) * step);
        transform.localScale = _restScale * _scale;
        if (_scale == 1f && !isPointerDown) _animating = false;
    }

    protected internal override void OnDisable()
    {
        base.OnDisable();
        if (!_animating) return;
        // Leave the button at its own size, whatever the animation was doing.
        _scale = 1f;
        transform.localScale = _restScale;
        _animating = false;
    }

    static float MoveTowards(float current, float target, float maxDelta)
        => MathF.Abs(target - current) <= maxDelta ? target : current + MathF.Sign(target - current) * maxDelta;
}
