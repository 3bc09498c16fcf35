using System.Collections;
using System.Numerics;
using Blockwright.Runtime.UI;

namespace Blockwright;

/// <summary>
/// What both level types share: the pointer and the drag loop, the block list, score and coins,
/// the dashed height limit, the quarter turns of the view, the undo, and the end sequence that
/// pauses the game and opens the win or failure panel. The modes decide win and loss.
/// </summary>
public class Level : Component, IGameLevel
{
    const float MoveLimit = 20f;
    const float EndDelaySeconds = 1f;

    public Transform? m_mainCamera;
    public Transform? m_mainCameraFollowTarget;
    public GameObject? m_controlUI;
    public UILevelEnd? m_levelWinUI;
    public UILevelEnd? m_levelFailedUI;
    public Transform? m_dashedLine;
    public List<Block> m_blockTemplates = new();
    public List<Color> m_blockColors = new();
    public Transform? m_line;

    /// <summary>The coins the level's data gives it; a win pays them, and the reward multiplies them.</summary>
    public int m_levelCoin;

    [NonSerialized] protected Game game = null!;
    [NonSerialized] protected int _levelMaxScore;
    [NonSerialized] protected int _levelScore;
    [NonSerialized] protected int _levelCoin;
    [NonSerialized] protected bool _isMouseDown;
    [NonSerialized] protected Vector3 _mousePos;
    [NonSerialized] protected List<Block> _blocks = new();
    [NonSerialized] protected Block? _curDragBlock;
    [NonSerialized] protected float _dashedLineY;
    [NonSerialized] Camera? _camera;

    public List<Block> blocks => _blocks;

    /// <summary>Whether a pointer press is steering the held block now.</summary>
    internal bool isDragging => _isMouseDown;

    public int levelScore
    {
        get => _levelScore;
        set
        {
            _levelScore = value;
            game.msgManager.Send(new GameMsg(GameMsg.UPDATE_LEVEL_SCORE, value));
        }
    }

    public int levelCoin
    {
        get => _levelCoin;
        set
        {
            _levelCoin = value;
            game.msgManager.Send(new GameMsg(GameMsg.UPDATE_LEVEL_COIN, value));
        }
    }

    protected CameraFollow? cameraFollow => m_mainCamera?.GetComponent<CameraFollow>();

    protected override void Awake()
    {
        game = App.instance!.game!;
        game.level = this;
        _blocks = new List<Block>();
        _levelCoin = m_levelCoin;
        _dashedLineY = m_dashedLine?.position.Y ?? float.PositiveInfinity;
        _camera = m_mainCamera?.GetComponent<Camera>();
    }

    protected override void Start()
    {
        game.msgManager.Add(GameMsg.LEVEL_START, LevelStart);
        game.msgManager.Add(GameMsg.BLOCK_DROP_FINISH, BlockDropEvent);
        if (m_mainCameraFollowTarget is not null) cameraFollow?.SetTarget(m_mainCameraFollowTarget);
        AddBlock();
        StartCoroutine(ReportShown());
    }

    /// <summary>Waits out the level's first frame (drawn and presented), then reports the load time.</summary>
    IEnumerator ReportShown()
    {
        var first = Time.frameCount;
        while (Time.frameCount == first) yield return null;
        game.LevelShown();
    }

    protected override void OnDestroy()
    {
        game.msgManager.Send(new GameMsg(GameMsg.DESTROY, null));
        game.msgManager.Remove(GameMsg.LEVEL_START, LevelStart);
        game.msgManager.Remove(GameMsg.BLOCK_DROP_FINISH, BlockDropEvent);
        StopAllCoroutines();
    }

    public virtual void BlockDropEvent(GameMsg msg) => AddBlock();

    public void LevelStart(GameMsg msg) { }

    public virtual void AddBlock() { }

    public virtual void OnDragBlock() { }

    public virtual void OnDragUpBlock() { }

    /// <summary>Takes the last block away.</summary>
    public virtual void StepBack()
    {
        if (_blocks.Count == 0) return;
        var last = _blocks[^1];
        if (last) Destroy(last.gameObject);
        _blocks.RemoveAt(_blocks.Count - 1);
    }

    /// <summary>
    /// A quarter turn of the view: the target turns at once, so drags use the new yaw while the
    /// camera still eases round; a turn asked for while one runs is dropped.
    /// </summary>
    public virtual void CameraRotate(int dir)
    {
        var follow = cameraFollow;
        if (follow is null || m_mainCameraFollowTarget is null || follow.mAngle != 0f) return;
        var a = -dir * 90f;
        var angles = m_mainCameraFollowTarget.eulerAngles;
        m_mainCameraFollowTarget.eulerAngles = new Vector3(angles.X, Mathf.Round(angles.Y + a), angles.Z);
        follow.mAngle = a;
    }

    public void LevelWin() => StartCoroutine(DelayEnd(m_levelWinUI, true));

    public void LevelFailed() => StartCoroutine(DelayEnd(m_levelFailedUI, false));

    /// <summary>What the ended level pays: its own coins for a win; a lost level earns nothing to multiply.</summary>
    protected virtual int EarnedCoins(bool isWin) => isWin ? _levelCoin : 0;

    /// <summary>How long the end sequence lets the decided level play on before the panel.</summary>
    protected virtual float endDelaySeconds => EndDelaySeconds;

    public IEnumerator DelayEnd(UILevelEnd? endUI, bool isWin)
    {
        yield return new WaitForSeconds(endDelaySeconds);
        game.IsPause = true;
        var newBest = game.gameMode == GameMode.Merge && game.score < _levelScore;
        if (newBest)
        {
            game.score = _levelScore;
            game.ReportScore(_levelScore, GameSettings.SCORE_ID_MERGE);
        }
        // The coins are paid at once; the panel's reward multiplies them and pays only what lies beyond.
        var earned = Math.Max(0, EarnedCoins(isWin));
        if (earned > 0) game.coin = game.coin + earned;
        if (endUI is not null)
        {
            endUI.maxScore = _levelMaxScore;
            endUI.score = _levelScore;
            endUI.coin = earned;
            endUI.isNewBest = newBest;
            endUI.gameObject.SetActive(true);
        }
        var clips = App.instance?.audioList;
        PlaySound(isWin ? clips?.winSound : clips?.failSound);
    }

    protected override void Update() => CheckKeyDown();

    protected override void FixedUpdate()
    {
        if (game.isLeveEnd || !_isMouseDown) return;
        OnDragBlock();
        _mousePos = Input.mousePosition;
    }

    /// <summary>A press outside the UI starts a drag; every release ends one and clicks, even while paused.</summary>
    public void CheckKeyDown()
    {
        if (Input.GetMouseButtonDown(0))
        {
            if (game.IsPause || game.isLeveEnd) return;
            if (EventSystem.current.currentSelectedGameObject is null)
            {
                _isMouseDown = true;
                _mousePos = Input.mousePosition;
            }
            PlaySound(App.instance?.audioList?.mouseDownSound);
        }
        else if (Input.GetMouseButtonUp(0))
        {
            if (_isMouseDown) OnDragUpBlock();
            _isMouseDown = false;
            PlaySound(App.instance?.audioList?.mouseUpSound);
        }
    }

    /// <summary>Drops the held block or ball for a key, as a release of the pointer would; false when nothing is held.</summary>
    public virtual bool DropHeldByKey() => false;

    /// <summary>
    /// The world movement that a step across the screen (x right, y up) stands for at the view's
    /// yaw, in the shape the pointer's drag has: across the screen is the view's right on the
    /// ground, up the screen shows as height. <see cref="ViewMove"/> maps it to the stage.
    /// </summary>
    protected Vector3 ScreenStepInWorld(Vector2 step)
    {
        var yaw = (m_mainCameraFollowTarget?.eulerAngles.Y ?? 0f) * (MathF.PI / 180f);
        var right = Vector3.Transform(Vector3.UnitX, Matrix4x4.CreateRotationY(yaw));
        return right * step.X + Vector3.UnitY * step.Y;
    }

    protected void PlaySound(AudioClip? clip) => App.instance?.audioManager?.PlayEffect(clip, m_mainCamera, 1f, 0f);

    /// <summary>The view yaw as the building mode reads it: truncated toward zero.</summary>
    internal int TruncatedViewYaw() => (int)(m_mainCameraFollowTarget?.eulerAngles.Y ?? 0f);

    /// <summary>The view yaw as the merge mode reads it: rounded, halves to even.</summary>
    internal int RoundedViewYaw() => Mathf.RoundToInt(m_mainCameraFollowTarget?.eulerAngles.Y ?? 0f);

    /// <summary>
    /// The pointer's movement since the last step, projected back at the block's depth: Δ in world
    /// units. Its x, y and z are then mapped to the stage by <see cref="ViewMove"/>.
    /// </summary>
    protected Vector3 PointerDelta(Vector3 blockPosition, float gain)
    {
        if (_camera is null) return Vector3.Zero;
        var d = Input.mousePosition - _mousePos;
        var s = _camera.WorldToScreenPoint(blockPosition);
        var w = _camera.ScreenToWorldPoint(s + d * Time.fixedDeltaTime * gain);
        return w - blockPosition;
    }

    /// <summary>
    /// The stage move (x, z) for a world movement Δ seen at view yaw <paramref name="v"/>: the
    /// pointer's vertical movement, which shows up as a change of height, becomes a move along the
    /// axis the view faces. Quarter-turn views are clamped to ±20.
    /// </summary>
    internal static Vector2 ViewMove(Vector3 delta, int v)
    {
        if (v % 360 == 0) return new Vector2(Clamp(delta.X), Clamp(delta.Y));
        if (v % 270 == 0) return new Vector2(Clamp(-delta.Y), Clamp(delta.Z));
        if (v % 180 == 0) return new Vector2(Clamp(delta.X), Clamp(-delta.Y));
        if (v % 90 == 0) return new Vector2(Clamp(delta.Y), Clamp(delta.Z));
        return new Vector2(delta.X, delta.Z);
    }

    static float Clamp(float x) => Math.Clamp(x, -MoveLimit, MoveLimit);
}
