namespace Blockwright;

/// <summary>
/// The "LevelBuilding" scene: the stage over open sky, the camera rig and sun, the guide and
/// height lines, one template per block kind, the twelve blueprints (the level's own shown) or
/// the one played design,
/// the fire, the HUD with its turn controls, and the win and failure panels, all wired into
/// one <see cref="LevelBuilding"/>. Everything hangs under the level's root, so it goes with the level.
/// </summary>
public static class LevelBuildingScene
{
    public const string Name = "LevelBuilding";

    /// <summary>The held block hovers this far over the dashed line, so even a pile just under the line leaves it room.</summary>
    const float HoverAboveLine = 2.2f;

    /// <summary>The scene of level <paramref name="levelIndex"/> (from 0, clamped to the shipped ones), or of the played design when there is one.</summary>
    public static LevelBuilding Build(int levelIndex, PlayedDesign? design = null)
    {
        var blueprints = BlueprintLibrary.Shipped;
        var data = design?.data ?? blueprints[Math.Clamp(levelIndex, 0, blueprints.Count - 1)];
        var look = BuildingLook.Named(data.look) ?? BuildingLook.Meadow;
        var hoverY = data.dashedLineY + HoverAboveLine;

        var root = new GameObject(Name);
        root.SetActive(false); // wired first, woken last, as a loaded scene is
        root.AddComponent<StackingPhysics>();
        var level = root.AddComponent<LevelBuilding>();

        var rig = BuildingCameraRig.Build(root.transform, hoverY, look);
        BuildingStage.Build(root.transform, look);
        level.m_mainCamera = rig.camera;
        level.m_mainCameraFollowTarget = rig.target;
        level.m_line = BuildingGuides.GuideLine(root.transform, look.ghostEdge.WithAlpha(0.35f));
        level.m_dashedLine = BuildingGuides.DashedLine(root.transform, data.dashedLineY, look.heightLine);
        // The one place the block paint is read: a restyled palette takes the look's place here.
        var palette = look.blocks;
        level.m_blockTemplates = BlockTemplates.Build(hoverY, palette);
        level.m_blockColors = [.. palette.colors];
        level.m_levelCoin = design?.coins ?? data.coins;
        // The block theme bought in the shop lies over the level's own colours and finish.
        var theme = ShopThemes.currentBlocks;
        theme.ApplyFinish(level.m_blockTemplates);
        level.m_blockColors = theme.Recolor(level.m_blockColors);
        if (design is not null)
            level.m_buildingManagers.Add(BlueprintBuilder.Build(root.transform, 1, data, look.ghostEdge));
        else
            for (var i = 0; i < blueprints.Count; i++)
                level.m_buildingManagers.Add(BlueprintBuilder.Build(root.transform, i + 1, blueprints[i], look.ghostEdge));
        level.m_fireEffect = FireEffect.Build(root.transform, data.dashedLineY);

        var canvas = UiKit.Canvas("Level UI", 5);
        canvas.SetParent(root.transform, false);
        var hud = BuildingHud.Build(canvas, level, data, design);
        SettingsPanel.PlaceInHud((Runtime.UI.RectTransform)hud.transform, hud);
        level.m_controlUI = hud.gameObject;
        level.m_levelWinUI = LevelEndPanels.BuildWinPanel(canvas);
        level.m_levelFailedUI = LevelEndPanels.BuildFailPanel(canvas);
        root.AddComponent<CameraTurnKeys>().m_level = level;

        root.SetActive(true);
        return level;
    }
}
