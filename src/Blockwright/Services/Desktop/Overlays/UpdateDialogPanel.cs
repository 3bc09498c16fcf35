using System.Numerics;
using Blockwright.Runtime;
using Blockwright.Runtime.UI;

namespace Blockwright;

/// <summary>The immediate update: a dialog that blocks the game until the player goes to the download page or declines.</summary>
public sealed class UpdateDialogPanel : Component
{
    UpdateDialogRequest? _dialog;
    Text _message = null!;

    public static UpdateDialogPanel Build(Transform parent)
    {
        var root = OverlayKit.Fill("UpdateDialog", parent);
        var panel = root.gameObject.AddComponent<UpdateDialogPanel>();
        var card = OverlayKit.ShadedCard(root, new Vector2(860, 700));
        OverlayKit.Label("Title", card, new Vector2(760, 90), new Vector2(0, 240), 62, OverlayKit.Ink, OverlayKit.Say("有可用更新", "Update available"));
        panel._message = OverlayKit.Label("Message", card, new Vector2(740, 200), new Vector2(0, 70), 42, OverlayKit.SoftInk);
        OverlayKit.Button("Update", card, new Vector2(640, 140), new Vector2(0, -120), OverlayKit.Mint, OverlayKit.Say("更新", "Update"), 50, panel.Download);
        OverlayKit.Button("Later", card, new Vector2(640, 120), new Vector2(0, -270), OverlayKit.Mist, OverlayKit.Say("以后再说", "Later"), 42, panel.Later);
        root.gameObject.SetActive(false);
        return panel;
    }

    public bool isShowing => _dialog is not null;

    public void Show(UpdateDialogRequest? dialog)
    {
        if (dialog == _dialog) return;
        _dialog = dialog;
        gameObject.SetActive(dialog is not null);
        if (dialog is not null)
            _message.text = OverlayKit.Say($"版本 {dialog.version} 可以下载了。", $"Version {dialog.version} is ready to download.");
    }

    public void Download() => _dialog?.Download();
    public void Later() => _dialog?.Cancel();
}
