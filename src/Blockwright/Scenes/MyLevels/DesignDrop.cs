namespace Blockwright;

/// <summary>Files dropped on the window while the title is shown are imported into My levels, which opens to show them.</summary>
public sealed class DesignDrop : Component
{
    public UIMyLevels? m_screen;

    protected override void Update()
    {
        var dropped = Input.droppedFiles;
        if (dropped.Count == 0 || m_screen is null) return;
        Log.Info($"Levels: {dropped.Count} file{(dropped.Count == 1 ? "" : "s")} dropped on the window");
        m_screen.ImportFiles([.. dropped]);
    }
}
