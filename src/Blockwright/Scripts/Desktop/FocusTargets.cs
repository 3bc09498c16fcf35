using System.Numerics;
using Blockwright.Runtime.UI;

namespace Blockwright;

/// <summary>
/// The buttons the keyboard focus can rest on: shown, pressable, and in front where they stand (a
/// button under a dialog or a service screen is not), so the focus never lands on something the
/// player cannot see. The focus is the event system's selected object, as a pointer press sets it.
/// </summary>
public static class FocusTargets
{
    /// <summary>The selected button when it is one the player can see and press, else null.</summary>
    public static Button? Focused()
    {
        var selected = EventSystem.current.currentSelectedGameObject;
        return selected?.GetComponent<Button>() is { } button && IsShown(button) ? button : null;
    }

    public static bool IsShown(Button button)
    {
        if (!button || !button.gameObject.activeInHierarchy || !button.IsInteractable() || button.transform is not RectTransform rt) return false;
        var hit = EventSystem.current.Raycast(rt.screenRect.center);
        return hit is not null && hit.transform.IsChildOf(button.transform);
    }

    public static List<Button> Shown()
    {
        var shown = new List<Button>();
        foreach (var button in GameObject.FindObjectsOfType<Button>())
            if (IsShown(button)) shown.Add(button);
        return shown;
    }

    public static void MoveInOrder(int step)
    {
        var shown = Shown();
        var at = Focused() is { } focused ? shown.IndexOf(focused) : -1;
        Focus(shown, FocusOrder.Next(at, step, RectsOf(shown)));
    }

    public static void MoveToward(Vector2 direction)
    {
        var shown = Shown();
        if (Focused() is not { } focused)
        {
            Focus(shown, FocusOrder.Next(-1, 1, RectsOf(shown)));
            return;
        }
        if (focused.GetComponent<FocusNeighbours>()?.Toward(direction) is { } named && shown.IndexOf(named) is var at and >= 0)
        {
            Focus(shown, at);
            return;
        }
        Focus(shown, FocusOrder.Toward(ScreenRect(focused), direction, RectsOf(shown)));
    }

    static void Focus(List<Button> shown, int index)
    {
        if (index < 0) return;
        var button = shown[index];
        if (EventSystem.current.currentSelectedGameObject == button.gameObject) return;
        EventSystem.current.SetSelectedGameObject(button.gameObject);
        Log.Info($"Focus on {button.name}");
    }

    static List<Rect> RectsOf(List<Button> buttons) => buttons.ConvertAll(ScreenRect);

    static Rect ScreenRect(Button button) => ((RectTransform)button.transform).screenRect;
}
