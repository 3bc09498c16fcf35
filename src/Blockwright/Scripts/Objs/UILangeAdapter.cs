namespace Blockwright;

/// <summary>A picture in the display language: frame 0 English, frame 1 Chinese, chosen at each activation.</summary>
public sealed class UILangeAdapter : Clip
{
    public UILangeAdapter() => initFrame = -1;

    protected override void OnEnable() => Refresh();

    /// <summary>Shows the picture of the display language now (after a switch of the language).</summary>
    public void Refresh() => GotoAndStop(App.instance is { Language: App.Languages.CN } ? 1 : 0);
}
