/*
 * Shows the pending update request with its version and passes the player's choice back to it.
 * ServiceOverlays.Sync calls Show each frame once the panel is built; only a changed request
 * alters anything. Neither button hides the dialog directly: it stays until Show is given null.
 */
using System.Numerics;
using Blockwright.Runtime.UI;

namespace Blockwright;

/// <summary>The immediate update: a dialog that blocks the game until the player goes to the download page or declines.</summary>
public sealed class UpdateDialogPanel : Component
{
    UpdateDialogRequest? _dialog;
    Text _message = null!;

    public static UpdateDialogPanel Build(Transform parent)
    {
        var root = UiKit.Fill(parent, "UpdateDialog");
        var panel = root.gameObject.AddComponent<UpdateDialogPanel>();
        var card = UiKit.ShadedCard(root, new Vector2(860, 700));
        UiKit.Label(card, "Title", UiKit.Center, new Vector2(0, 240), new Vector2(760, 90), App.GetStrWithLange("有可用更新", "Update available"), 62, OverlayColors.Ink);
        // Left empty here because the version is known only when Show receives a request.
        panel._message = UiKit.Label(card, "Message", UiKit.Center, new Vector2(0, 70), new Vector2(740, 200), "", 42, OverlayColors.SoftInk);
        UiKit.CaptionButton(card, "Update", new Vector2(0, -120), new Vector2(640, 140), OverlayColors.Mint, App.GetStrWithLange("更新", "Update"), 50, panel.Download);
        UiKit.CaptionButton(card, "Later", new Vector2(0, -270), new Vector2(640, 120), OverlayColors.Mist, App.GetStrWithLange("以后再说", "Later"), 42, panel.Later);
        root.gameObject.SetActive(false);
        return panel;
    }

    public bool isShowing => _dialog is not null;

    public void Show(UpdateDialogRequest? dialog)
    {
        if (dialog == _dialog) return;
        _dialog = dialog;
        gameObject.SetActive(dialog is not null);
        // Worded once per request; on null the old text simply stays on the hidden panel.
        if (dialog is not null)
            _message.text = App.GetStrWithLange($"版本 {dialog.version} 可以下载了。", $"Version {dialog.version} is ready to download.");
    }

    public void Download() => _dialog?.Download();
    /// <summary>
    /// Declining is reported as a cancel, and does nothing when no request is held.
    /// </summary>
    public void Later() => _dialog?.Cancel();
}
