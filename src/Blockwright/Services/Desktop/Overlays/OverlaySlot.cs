namespace Blockwright;

/// <summary>
/// One service panel's place on the overlay canvas: the place keeps the panels' draw order from
/// the start, the panel itself is built the first time it is wanted, so starting the game builds
/// none of them and each is worded in the language chosen by then.
/// </summary>
public sealed class OverlaySlot<T> where T : Component
{
    readonly Transform _place;
    readonly Func<Transform, T> _build;
    T? _panel;

    public OverlaySlot(Transform canvasRoot, string name, Func<Transform, T> build)
    {
        _place = UiKit.Fill(canvasRoot, name);
        _build = build;
    }

    /// <summary>The panel, built now if it was not yet.</summary>
    public T panel => _panel ??= _build(_place);

    /// <summary>The panel if it is wanted now or was built before; null while it was never wanted.</summary>
    public T? For(bool wanted) => wanted || _panel is not null ? panel : null;
}
