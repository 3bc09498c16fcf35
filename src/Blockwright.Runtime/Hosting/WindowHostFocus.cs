namespace Blockwright.Runtime.Hosting;

/// <summary>
/// Turns the window's focus and minimised state, read once per frame, into the app's moves to
/// the background and back: focus changes go out as OnApplicationFocus; being unfocused or
/// minimised counts as the background, and each change of that goes out once as
/// OnApplicationPause. The state at start-up is taken as it is, without a broadcast.
/// </summary>
internal sealed class WindowHostFocus(bool focused, bool minimised)
{
    bool _focused = focused;
    bool _inBackground = minimised || !focused;

    public bool InBackground => _inBackground;

    public void Update(bool focused, bool minimised)
    {
        if (focused != _focused)
        {
            _focused = focused;
            Engine.BroadcastApplicationFocus(focused);
        }
        var inBackground = minimised || !focused;
        if (inBackground != _inBackground)
        {
            _inBackground = inBackground;
            Engine.BroadcastApplicationPause(inBackground);
        }
    }
}
