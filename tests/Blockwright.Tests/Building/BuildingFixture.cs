/*
 * Builds a playable building level in code and offers the moves that tests make in it. The
 * constructor registers BuildLevel as the level scene, has the game create the level and runs
 * frames until it is loaded, so the public fields are filled once construction ends. BuildLevel
 * wires everything under an inactive root and wakes that root last. Tests then place blocks with
 * Place or PlaceAsBlueprint, which work on the block currently held and return after its drop has
 * been reported or the level has ended.
 */
using System.Numerics;
using Blockwright.Runtime.UI;

namespace Blockwright.Tests.Building;

/// <summary>
/// A small building level on the real runtime: a 6 × 6 stage over open space, a cube and a beam
/// template, and a six-block blueprint (two cubes with a beam across them, twice), with its camera
/// rig, guide line, dashed line at 2.5, fire, HUD and end panels. The start scene holds App, Game,
/// the sounds and the scene loader; ads run on scripted SDKs.
/// </summary>
public sealed class BuildingFixture : GameStartFixture
{
    /// <summary>
    /// Height at which the templates stand, and so the height of a held block; building blocks
    /// ignore the y written to their position. Expected guide line ends are worked out from it.
    /// </summary>
    public const float HoverY = 5f;
    public const float DashedY = 2.5f;

    /// <summary>Kind and place of each blueprint block, in building order.</summary>
    public static readonly (int index, Vector3 at)[] Blueprint =
    [
        (0, new Vector3(-0.5f, 0.5f, -0.5f)),
        (0, new Vector3(0.5f, 0.5f, -0.5f)),
        (1, new Vector3(0f, 1.5f, -0.5f)),
        (0, new Vector3(-0.5f, 0.5f, 1.5f)),
        (0, new Vector3(0.5f, 0.5f, 1.5f)),
        (1, new Vector3(0f, 1.5f, 1.5f)),
    ];

    /// <summary>
    /// These references are null until BuildLevel runs during the constructor's scene load, hence
    /// the null-forgiving initialisers. An editScene callback may use them, as it is called after
    /// they are set.
    /// </summary>
    public LevelBuilding level = null!;
    public LevelBuildingManager blueprint = null!;
    public UIControl hud = null!;
    public Camera camera = null!;
    public CameraFollow follow = null!;
    public Transform target = null!;
    public Transform line = null!;
    public Transform dashedLine = null!;
    public ParticleSystemAnim fire = null!;
    public UILevelEnd winPanel = null!;
    public UILevelEnd failPanel = null!;
    public GameObject tutorial = null!;
    public Text levelText = null!;
    public Button stepBackButton = null!;
    public GameObject videoIcon = null!;
    public GameObject stepBackNumIcon = null!;
    public Text stepBackText = null!;

    readonly Action<BuildingFixture>? _editScene;

    /// <param name="editScene">Changes to the level scene before it wakes.</param>
    public BuildingFixture(int stepBackNum = 10, Action<BuildingFixture>? editScene = null)
    {
        // Must be stored before CreateLevel, because the scene load it starts calls BuildLevel,
        // which reads this field.
        _editScene = editScene;
        SceneManager.Register("LevelBuilding", BuildLevel);
        // Undo count, mode and level number are set before CreateLevel so that the level starts
        // from them.
        game.stepBackNum = stepBackNum;
        game.gameMode = GameMode.Building;
        game.gameLevel = 0;
        game.CreateLevel();
        // Loading spreads over several frames. Waiting for the loader to be hidden as well as for
        // the level means that tests begin with the loading over; 300 frames is the limit before
        // the fixture fails.
        Assert.True(host.RunUntil(() => game.level is LevelBuilding && !App.instance!.sceneLoader!.gameObject.activeSelf, 300), "level did not load");
        Frames(1); // the first block's own first frame puts it over the grid centre
    }

    /// <summary>
    /// The last block in the list, so after each report it means the next block; keep the reference
    /// in a local to go on watching a dropped one.
    /// </summary>
    public BlockBuilding held => (BlockBuilding)level.blocks[^1];

    /// <summary>Puts the held block on grid cell (gx, gz), then releases it by a tap on the play area and waits for its report.</summary>
    public void Place(float gx, float gz)
    {
        held.position = new Vector3(gx, 0, gz);
        // Taken before the tap, so reports from earlier blocks cannot satisfy the wait.
        var reports = dropReports;
        Tap(PlayArea);
        // The end of the level also ends the wait, so the last placement does not depend on a
        // further report.
        Assert.True(RunUntil(() => dropReports > reports || game.isLeveEnd), "the dropped block never reported");
        Frames(1); // the next held block takes its place on the grid in its first frame
    }

    /// <summary>Grid cell of a blueprint place: the inverse of the grid's world mapping (the cube is odd in x, both kinds in z).</summary>
    public static Vector2 CellOf(int index, Vector3 at) => new(at.X + 2 + (index == 0 ? 0.5f : 0f), at.Z + 2.5f);

    /// <summary>
    /// Steps must be placed in order from 0, since the held block's kind follows the blueprint.
    /// Step 1, a cube at (0.5, 0.5, -0.5), gives cell (3, 2); step 2, a beam at (0, 1.5, -0.5),
    /// gives (2, 2), as the beam has no half-unit shift in x.
    /// </summary>
    public void PlaceAsBlueprint(int step)
    {
        var (index, at) = Blueprint[step];
        var cell = CellOf(index, at);
        Place(cell.X, cell.Y);
    }

    void BuildLevel()
    {
        var root = new GameObject("Level");
        root.SetActive(false); // wired first, woken last, as a loaded scene would be

        target = new GameObject("Camera target").transform;
        var cameraObject = new GameObject("Main Camera") { tag = Camera.MainCameraTag };
        cameraObject.transform.position = new Vector3(0, 9, -9);
        cameraObject.transform.LookAt(Vector3.Zero);
        camera = cameraObject.AddComponent<Camera>();
        follow = cameraObject.AddComponent<CameraFollow>();

        var stage = new GameObject("Stage");
        // The box is 1 high, so its top lies at height 0, where the cubes' lower faces rest.
        stage.transform.position = new Vector3(0, -0.5f, 0);
        stage.AddComponent<BoxCollider>().size = new Vector3(6, 1, 6);

        line = new GameObject("Guide line").transform;
        var lineRenderer = line.gameObject.AddComponent<LineRenderer>();
        // Points are relative to the line's own transform; tests read the second point's y as the
        // distance down to whatever lies below.
        lineRenderer.useWorldSpace = false;
        lineRenderer.SetPositions([Vector3.Zero, -Vector3.UnitY]);
        line.gameObject.SetActive(false);

        dashedLine = new GameObject("Dashed line").transform;
        dashedLine.position = new Vector3(0, DashedY, 0);

        var fireObject = new GameObject("Fire");
        fireObject.transform.SetParent(root.transform, false);
        var particles = fireObject.AddComponent<ParticleSystem>();
        // With no loop and no randomness the effect is the same on every run and over after about
        // 0.5 s: 0.3 s of emission plus the last particle's 0.2 s of life.
        particles.loop = false;
        particles.duration = 0.3f;
        particles.startLifetime = 0.2f;
        particles.randomness = 0f;
        fire = fireObject.AddComponent<ParticleSystemAnim>();
        fireObject.SetActive(false);

        var blueprintObject = new GameObject("Blueprint 1");
        blueprintObject.transform.SetParent(root.transform, false);
        blueprint = blueprintObject.AddComponent<LevelBuildingManager>();
        foreach (var (index, at) in Blueprint)
            blueprint.m_blocks.Add(BlueprintBlock(blueprintObject.transform, index, at));

        // Has to come before the level is wired, which needs the HUD and both end panels.
        BuildPanels();
        level = root.AddComponent<LevelBuilding>();
        level.m_mainCamera = cameraObject.transform;
        level.m_mainCameraFollowTarget = target;
        level.m_controlUI = hud.gameObject;
        level.m_levelWinUI = winPanel;
        level.m_levelFailedUI = failPanel;
        level.m_dashedLine = dashedLine;
        // Order matters: each template's place in the array equals its m_index, and the blueprint
        // uses the same numbers, 0 for the cube and 1 for the beam.
        level.m_blockTemplates = [Template("Cube", 0, new Vector3(1, 1, 1)), Template("Beam", 1, new Vector3(2, 1, 1))];
        level.m_blockColors = [new Color(1f, 0.62f, 0.45f), new Color(0.36f, 0.8f, 0.7f), new Color(0.66f, 0.58f, 0.92f)];
        level.m_line = line;
        level.m_buildingManagers = [blueprint];
        level.m_fireEffect = fire;
        hud.m_level = level;
        // Runs with every reference in place and the root still inactive, so a test can alter the
        // level before its components wake. Objects outside the root, such as the stage and
        // camera, are already active.
        _editScene?.Invoke(this);
        root.SetActive(true);
    }

    /// <summary>
    /// Makes the pattern for one kind of falling block. Mesh and collider share one size, so the
    /// grid measured from the renderer agrees with what physics touches.
    /// </summary>
    static Block Template(string name, int index, Vector3 size)
    {
        var template = GameObject.CreateTemplate(name);
        template.transform.position = new Vector3(0, HoverY, 0);
        template.AddComponent<MeshFilter>().mesh = MeshFactory.Box(size);
        template.AddComponent<MeshRenderer>();
        template.AddComponent<BoxCollider>().size = size;
        // Without rotation a block lands as it was held, so its footprint stays aligned with the
        // grid.
        template.AddComponent<Rigidbody>().freezeRotation = true;
        var block = template.AddComponent<BlockBuilding>();
        block.m_index = index;
        return block;
    }

    /// <summary>
    /// Makes one see-through marker of the blueprint. Index 0 gives the cube and any other the
    /// beam, in the same sizes as the templates; a difference would put the marker out of line with
    /// the block meant for it.
    /// </summary>
    static Block BlueprintBlock(Transform parent, int index, Vector3 at)
    {
        var size = index == 0 ? Vector3.One : new Vector3(2, 1, 1);
        var go = new GameObject("Blueprint block " + index);
        go.transform.SetParent(parent, false);
        go.transform.localPosition = at;
        go.AddComponent<MeshFilter>().mesh = MeshFactory.Box(size);
        // Each marker gets a material of its own, so painting one red leaves the others white.
        go.AddComponent<MeshRenderer>().material = new Material(new Color(1, 1, 1, 0.5f));
        var collider = go.AddComponent<BoxCollider>();
        collider.size = size;
        // As a trigger it does not push back, so a dropped block can settle in the very space the
        // marker fills.
        collider.isTrigger = true;
        var block = go.AddComponent<Block>();
        block.m_index = index;
        return block;
    }

    void BuildPanels()
    {
        var canvas = UiKit.Canvas("HUD", 5);
        // Kept inactive while the parts are added, so the HUD control wakes only after its fields
        // are set.
        canvas.gameObject.SetActive(false);
        var center = new Vector2(0.5f, 0.5f);
        tutorial = UiKit.Rect(canvas, "Tutorial", center, new Vector2(0, -300), new Vector2(600, 200)).gameObject;
        levelText = UiKit.Label(canvas, "Level", new Vector2(0.5f, 1f), new Vector2(0, -100), new Vector2(400, 100), "?", 60, UiKit.White);
        var buttonRect = UiKit.Rect(canvas, "Step back", new Vector2(1f, 0f), new Vector2(-150, 200), new Vector2(200, 200));
        // The image has to accept the pointer for a tap on the button to reach it.
        UiKit.Image(buttonRect, UiKit.Peach).raycastTarget = true;
        stepBackButton = buttonRect.gameObject.AddComponent<Button>();
        videoIcon = UiKit.Rect(buttonRect, "Video", center, new Vector2(60, 60), new Vector2(60, 60)).gameObject;
        stepBackNumIcon = UiKit.Rect(buttonRect, "Badge", center, new Vector2(60, 60), new Vector2(60, 60)).gameObject;
        stepBackText = UiKit.Label(stepBackNumIcon.transform, "Steps", center, Vector2.Zero, new Vector2(60, 60), "?", 40, UiKit.White);
        hud = canvas.gameObject.AddComponent<UIControl>();
        hud.m_tutorial = tutorial;
        hud.m_levelText = levelText;
        hud.m_stepBackButton = stepBackButton;
        hud.m_videoIcon = videoIcon;
        hud.m_stepBackNumIcon = stepBackNumIcon;
        hud.m_stepBackText = stepBackText;
        stepBackButton.onClick.AddListener(hud.StepBack);
        // The HUD wakes here, before BuildLevel sets its m_level, so nothing it does on waking may
        // count on a level.
        canvas.gameObject.SetActive(true);

        winPanel = Panel("Win", UILevelEnd.Types.LevelComplete);
        failPanel = Panel("Failed", UILevelEnd.Types.LevelFailed);
    }

    /// <summary>
    /// The panel is returned inactive with its type set; the level receives it in that state.
    /// </summary>
    static UILevelEnd Panel(string name, UILevelEnd.Types type)
    {
        var canvas = UiKit.Canvas(name, 20);
        canvas.gameObject.SetActive(false);
        var panel = canvas.gameObject.AddComponent<UILevelEnd>();
        panel.m_type = type;
        return panel;
    }
}
