namespace Blockwright;

/// <summary>
/// The merge level's scene: the glass box on its stand with the dashed line, the camera rig, the
/// eleven ball templates and their colours, the guide line, the HUD with the score and the turn
/// buttons, the end panels and the merge burst, all wired to the level on the root object.
/// </summary>
public static class LevelMergeScene
{
    public static readonly string Name = "Level" + GameMode.Merge;

    public static void Build()
    {
        MergeLayers.Apply();
        var rig = MergeCameraRig.Build();
        var dashedLine = MergeContainer.Build();

        var root = new GameObject(Name);
        var level = root.AddComponent<LevelMerge>();
        level.m_mainCamera = rig.camera;
        level.m_mainCameraFollowTarget = rig.target;
        level.m_dashedLine = dashedLine;
        level.m_blockTemplates = BallTemplates.Build();
        // The ball theme bought in the shop: a tint over the kinds' colours, the finish and the face.
        var theme = ShopThemes.currentBalls;
        theme.ApplyTo(level.m_blockTemplates);
        level.m_blockColors = theme.Recolor(BallTemplates.Colors);
        level.m_line = GuideLine();
        var warning = dashedLine.gameObject.AddComponent<DashedLineWarning>();
        warning.m_level = level;
        warning.m_line = dashedLine.GetComponent<LineRenderer>();

        var hud = MergeHud.Build(level);
        SettingsPanel.PlaceInHud((Runtime.UI.RectTransform)hud.transform, hud);
        level.m_controlUI = hud.gameObject;
        (level.m_levelWinUI, level.m_levelFailedUI) = MergeEndPanels.Build();

        var burst = root.AddComponent<MergeBurst>();
        burst.m_burstTemplate = MergeBurstTemplate.Build();
        burst.m_colors = [.. level.m_blockColors];
    }

    /// <summary>The dashed drop line under the held ball, drawn in its own space from its origin down.</summary>
    static Transform GuideLine()
    {
        var go = new GameObject("Guide line");
        var line = go.AddComponent<LineRenderer>();
        line.useWorldSpace = false;
        line.dashed = true;
        line.dashLength = 0.25f;
        line.gapLength = 0.18f;
        line.startWidth = line.endWidth = 0.06f;
        line.startColor = line.endColor = new Color(1f, 1f, 1f, 0.9f);
        line.SetPosition(0, System.Numerics.Vector3.Zero);
        line.SetPosition(1, new System.Numerics.Vector3(0, -1f, 0));
        go.SetActive(false);
        return go.transform;
    }
}
