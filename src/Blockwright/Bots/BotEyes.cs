using System.Numerics;
using Blockwright.Runtime.UI;

namespace Blockwright.Bots;

/// <summary>What a player sees on the screen, read for the bot: buttons in front, where things stand, which colour a block shows.</summary>
public static class BotEyes
{
    /// <summary>The dialogs that can pop up over a game (consent, an ad, a review or update prompt), by the button a player presses to move on.</summary>
    static readonly string[] DismissButtons = ["Consent", "Close", "NotNow", "Later"];

    /// <summary>A shown, pressable button of that name, front-most where it stands, or null.</summary>
    public static Button? ShownButton(string name, Transform? within = null)
    {
        foreach (var button in GameObject.FindObjectsOfType<Button>())
        {
            if (button.name != name || !button.gameObject.activeInHierarchy || !button.IsInteractable()) continue;
            if (within is not null && !button.transform.IsChildOf(within)) continue;
            var centre = Centre(button);
            var hit = EventSystem.current.Raycast(centre);
            if (hit is not null && hit.transform.IsChildOf(button.transform)) return button;
        }
        return null;
    }

    public static Button? DialogButton()
    {
        foreach (var name in DismissButtons)
            if (ShownButton(name) is { } button) return button;
        return null;
    }

    public static Vector2 Centre(Component control)
    {
        var rect = ((RectTransform)control.transform).screenRect;
        return new Vector2(rect.center.X, rect.center.Y);
    }

    /// <summary>The guide line paints the blueprint block under the held one red.</summary>
    public static bool ShowsRed(Block block)
    {
        var renderer = block.GetComponent<MeshRenderer>();
        if (renderer is null) return false;
        var c = renderer.materials[0].color;
        return c.r > 0.99f && c.g < 0.01f && c.b < 0.01f;
    }

    /// <summary>The blueprint block blinking now, or null between steps.</summary>
    public static Block? BlinkingGhost(LevelBuilding level)
    {
        foreach (var manager in level.m_buildingManagers)
        {
            if (!manager.gameObject.activeInHierarchy) continue;
            foreach (var b in manager.blocks)
                if (b.gameObject.activeInHierarchy) return b;
        }
        return null;
    }
}
