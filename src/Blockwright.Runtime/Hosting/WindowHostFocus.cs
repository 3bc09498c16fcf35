namespace Blockwright.Runtime.Hosting;

using Blockwright.Runtime.Core;

/// <summary>
/// Turns the window's focus and visibility, read once per frame, into the app's moves to the
/// background and back. Focus changes go out as OnApplicationFocus only: on a desktop the player
/// alt-tabs to another window with the game still in sight, which is not leaving the app. Only a
/// minimised or hidden window is in the background, and each change of that goes out once as
/// OnApplicationPause. The state at start-up is taken as it is, without a broadcast.
/// </summary>
public sealed class WindowHostFocus(bool focused, bool minimised, bool hidden = false)
{
    bool _focused = focused;
    bool _inBackground = minimised || hidden;

    public bool InBackground => _inBackground;

    public void Update(bool focused, bool minimised, bool hidden = false)
    {
        if (focused != _focused)
        {
            _focused = focused;
            Engine.BroadcastApplicationFocus(focused);
        }
        var inBackground = minimised || hidden;
        if (inBackground != _inBackground)
        {
            _inBackground = inBackground;
            Engine.BroadcastApplicationPause(inBackground);
        }
    }
}
