using System.Numerics;
using Blockwright.Runtime.UI;

namespace Blockwright;

/// <summary>
/// The endless merge level: the player moves a ball along the dashed line at the top of the
/// container and drops it; balls of one kind that touch merge into the next kind and score. There
/// is no win: the level is lost when a resting ball sticks out above the dashed line.
/// </summary>
public class LevelMerge : Level
{
    public const string DragLayer = "BallDrag";
    public const string ContainerLayer = "BallsContainer";

    /// <summary>The highest kind the player can be handed.</summary>
    const int MaxHandedKind = 4;
    const float DragGain = 3000f;
    const float RestSpeed = 0.02f;

    /// <summary>A merge game pays a tenth of its score, rounded down.</summary>
    const int ScorePerCoin = 10;

    /// <summary>The held ball floats this far over the dashed line, so a fresh box never looks full.</summary>
    public const float HoldAboveLine = 0.4f;

    /// <summary>A resting pile whose top comes this close under the line warns the player.</summary>
    public const float WarnBelowLine = 1.5f;

    /// <summary>The warning sound plays at most this often, however the pile rises and falls.</summary>
    const float WarnSoundGapSeconds = 4f;

    /// <summary>Time to see the ball that ended the game before the panel (and any ad) covers it.</summary>
    const float OverflowBeatSeconds = 1.8f;

    /// <summary>The highest kind a merge has made so far, at most 4: it decides the kinds handed out.</summary>
    [NonSerialized] protected internal int _ballIndex;

    /// <summary>The kind the next ball will be, drawn when the previous one was handed out, for the preview.</summary>
    [NonSerialized] int _nextKind;

    [NonSerialized] float _lastWarnSoundAt = float.NegativeInfinity;

    /// <summary>While set, the next press in the box picks a ball (for the pop) instead of dragging.</summary>
    [NonSerialized] Action<BlockBall?>? _onPick;

    /// <summary>The ball the player holds, if any.</summary>
    public BlockBall? heldBall => _curDragBlock as BlockBall;

    /// <summary>The kind of the ball after the held one.</summary>
    public int nextKind => _nextKind;

    /// <summary>True while a resting ball's top is within <see cref="WarnBelowLine"/> of the dashed line.</summary>
    public bool isWarning { get; private set; }

    /// <summary>The ball that crossed the line and ended the game, once it has.</summary>
    public BlockBall? overflowBall { get; private set; }

    protected override float endDelaySeconds => OverflowBeatSeconds;

    /// <summary>A merge game has no win; whatever its end, it pays a tenth of its final score.</summary>
    protected override int EarnedCoins(bool isWin)
    {
        _levelCoin = _levelScore / ScorePerCoin;
        return _levelCoin;
    }

    protected override void Start()
    {
        game.msgManager.Add(GameMsg.MERGE_BALL, MergeBallEvent);
        _nextKind = DrawKind();
        base.Start();
    }

    protected override void OnDestroy()
    {
        game.msgManager.Remove(GameMsg.MERGE_BALL, MergeBallEvent);
        base.OnDestroy();
    }

    /// <summary>The kind of the next ball: 0 first, then up to one above the best merge, with kind 4 rare.</summary>
    public int DrawKind()
    {
        int n;
        if (_ballIndex < 3) n = _ballIndex + 1;
        else n = GameRandom.value < 0.8f ? 4 : _ballIndex + 1;
        return GameRandom.Range(0, n);
    }

    public override void AddBlock()
    {
        var k = _nextKind;
        _nextKind = DrawKind();
        if (k >= m_blockTemplates.Count || m_blockTemplates[k] is not BlockBall template) return;
        var ball = Instantiate(template, transform);
        ball.gameObject.layer = LayerMask.NameToLayer(DragLayer);
        ball.InitScale();
        var line = m_dashedLine!.position;
        ball.position = new Vector3(line.X, line.Y + HoldAboveLine + ball.size.Y * 0.5f, line.Z);
        if (ball.body is { } b)
        {
            b.useGravity = false;
            b.constraints = RigidbodyConstraints.FreezeRotation;
        }
        if (k < m_blockColors.Count) ball.SetColor(m_blockColors[k], 2);
        if (m_line is not null) ball.SetRayLine(m_line);
        _curDragBlock = ball;
    }

    /// <summary>Moves the held ball by its velocity, so the physics keeps it inside the container's walls.</summary>
    public override void OnDragBlock()
    {
        if (_curDragBlock is null || _curDragBlock.body is not { useGravity: false } b) return;
        var delta = PointerDelta(_curDragBlock.transform.position, DragGain);
        var move = ViewMove(delta, RoundedViewYaw());
        b.velocity = new Vector3(move.X, 0f, move.Y);
    }

    /// <summary>Steers the held ball at <paramref name="screenVelocity"/> (screen x right, y up, units per second) through the drag's yaw mapping.</summary>
    public void SteerHeldBall(Vector2 screenVelocity)
    {
        if (_curDragBlock is null || _curDragBlock.body is not { useGravity: false } b) return;
        var move = ViewMove(ScreenStepInWorld(screenVelocity), RoundedViewYaw());
        b.velocity = new Vector3(move.X, 0f, move.Y);
    }

    public override bool DropHeldByKey()
    {
        if (_curDragBlock is null || _curDragBlock.body is not { useGravity: false }) return false;
        OnDragUpBlock();
        PlaySound(App.instance?.audioList?.mouseUpSound);
        return true;
    }

    public override void OnDragUpBlock()
    {
        if (_curDragBlock is null) return;
        var ball = _curDragBlock;
        _blocks.Add(ball);
        _curDragBlock = null;
        ball.gameObject.layer = LayerMask.NameToLayer(ContainerLayer);
        if (ball.body is { } b)
        {
            b.velocity = Vector3.Zero;
            b.useGravity = true;
            b.constraints = RigidbodyConstraints.None;
        }
        ball.Drop();
        game.msgManager.Send(new GameMsg(GameMsg.BLOCK_ON_DROP, null));
    }

    /// <summary>
    /// False once the controller has let this level go (a retry or the title): it goes at the end of
    /// the frame, and until then it must not end the game that the next level starts.
    /// </summary>
    bool isLive => ReferenceEquals(game.level, this);

    public override void BlockDropEvent(GameMsg msg)
    {
        if (!isLive) return;
        var last = LastLiveBall();
        if (last is null || last.top.Y < _dashedLineY)
        {
            AddBlock();
            return;
        }
        Log.Info("==============gameover");
        EndWith(last as BlockBall);
    }

    void EndWith(BlockBall? crossed)
    {
        if (crossed is not null)
        {
            overflowBall = crossed;
            crossed.gameObject.AddComponent<OverflowMark>();
        }
        game.GameFailed();
    }

    /// <summary>The last entry of the list, passing over balls a merge has already taken away.</summary>
    Block? LastLiveBall()
    {
        for (var i = _blocks.Count - 1; i >= 0; i--)
            if (_blocks[i]) return _blocks[i];
        return null;
    }

    public override void CameraRotate(int dir) => base.CameraRotate(dir);

    /// <summary>The mover reached <paramref name="msg"/>'s partner: score the old kind + 1 and put the next kind in its place.</summary>
    public void MergeBallEvent(GameMsg msg)
    {
        if (msg.info is not BlockBall partner || !partner) return;
        var k = partner.index;
        levelScore = levelScore + k + 1;
        var at = partner.transform.position;
        var angles = partner.transform.eulerAngles;
        var scale = partner.transform.localScale;
        Destroy(partner.gameObject);

        if (k + 1 >= m_blockTemplates.Count || m_blockTemplates[k + 1] is not BlockBall template) return;
        var ball = Instantiate(template, transform);
        ball.gameObject.layer = LayerMask.NameToLayer(ContainerLayer);
        ball.transform.position = at;
        ball.transform.localScale = scale;
        ball.transform.eulerAngles = angles;
        if (k + 1 < m_blockColors.Count) ball.SetColor(m_blockColors[k + 1], 2);
        ball.isFinish = true;
        _blocks.Add(ball);
        _ballIndex = Math.Min(Math.Max(_ballIndex, k + 1), MaxHandedKind);
        App.instance?.audioManager?.PlayEffect(App.instance.audioList?.mergeSound, m_mainCamera, 1f, MergePitchOffset(k + 1));
    }

    /// <summary>Each bigger ball pops a semitone higher than the last, up to an octave over the smallest.</summary>
    internal static float MergePitchOffset(int kind) => MathF.Pow(2f, Math.Clamp(kind - 1, 0, 12) / 12f) - 1f;

    protected override void Update()
    {
        if (_onPick is not null) PickOnPress();
        else base.Update();
        CheckOverflow();
        CheckWarning();
    }

    // ---- the helps bought with coins ----

    /// <summary>True while the level waits for the player to point at a ball.</summary>
    public bool isPicking => _onPick is not null;

    /// <summary>The next press in the box names a ball (or none, a press beside every ball) to <paramref name="onPick"/>.</summary>
    public void PickBall(Action<BlockBall?> onPick) => _onPick = onPick;

    public void CancelPick() => _onPick = null;

    bool playing => isLive && !game.isLeveEnd && !game.IsPause;

    void PickOnPress()
    {
        if (!Input.GetMouseButtonDown(0) || !playing) return;
        // A press on the HUD (the pop button again, to change one's mind) belongs to the HUD.
        if (EventSystem.current.currentSelectedGameObject is not null) return;
        var pick = _onPick!;
        _onPick = null;
        pick(BallAt(Input.mousePosition));
    }

    BlockBall? BallAt(Vector3 screen)
    {
        if (m_mainCamera?.GetComponent<Camera>() is not { } camera) return null;
        var mask = 1 << LayerMask.NameToLayer(ContainerLayer);
        return Physics.Raycast(camera.ScreenPointToRay(screen), out var hit, 200f, mask) ? hit.collider.GetComponent<BlockBall>() : null;
    }

    /// <summary>A ball lying in the box (not falling, not paired for a merge) can be popped or shaken.</summary>
    bool Settled(Block block) => block && block is BlockBall { isFinish: true, otherBall: null };

    /// <summary>Takes one lying ball out of the box with a burst; false when it cannot go.</summary>
    public bool PopBall(BlockBall? ball)
    {
        if (!playing || ball is null || !_blocks.Contains(ball) || !Settled(ball)) return false;
        GetComponent<MergeBurst>()?.Burst(ball.transform.position, ball.index, ball.localScale * 0.5f);
        _blocks.Remove(ball);
        Destroy(ball.gameObject);
        PlaySound(App.instance?.audioList?.hitSound);
        return true;
    }

    /// <summary>Tosses every lying ball up and about, so a jammed pile settles anew; false when the box is empty.</summary>
    public bool ShakeBox()
    {
        if (!playing) return false;
        var shaken = false;
        foreach (var block in _blocks)
        {
            if (!Settled(block) || block.body is not { } b) continue;
            b.WakeUp();
            b.velocity += new Vector3(GameRandom.Range(-2.5f, 2.5f), GameRandom.Range(3.5f, 5.5f), GameRandom.Range(-2f, 2f));
            shaken = true;
        }
        if (shaken) PlaySound(App.instance?.audioList?.hitSound);
        return shaken;
    }

    /// <summary>
    /// The base undo: the last ball in the box goes. Only between drops: a falling ball taken away
    /// would never report its rest, and the next ball would never come.
    /// </summary>
    public bool UndoLastDrop()
    {
        if (!playing || heldBall is null) return false;
        while (_blocks.Count > 0 && !_blocks[^1]) _blocks.RemoveAt(_blocks.Count - 1);
        if (_blocks.Count == 0) return false;
        StepBack();
        return true;
    }

    /// <summary>Warns once the resting pile nears the line: the line pulses (its own component reads this) and a sound plays.</summary>
    void CheckWarning()
    {
        if (game.isLeveEnd || game.IsPause || !isLive) return;
        var near = false;
        var warnFrom = _dashedLineY - WarnBelowLine;
        for (var i = 0; i < _blocks.Count && !near; i++)
            near = _blocks[i] is BlockBall { isFinish: true, otherBall: null } ball && ball && ball.top.Y >= warnFrom;
        if (near && !isWarning && Time.time - _lastWarnSoundAt >= WarnSoundGapSeconds)
        {
            _lastWarnSoundAt = Time.time;
            PlaySound(App.instance?.audioList?.warnSound);
        }
        isWarning = near;
    }

    /// <summary>A resting ball whose top reaches the dashed line ends the level, unless it is paired for a merge.</summary>
    void CheckOverflow()
    {
        if (game.isLeveEnd || game.IsPause || !isLive) return;
        for (var i = _blocks.Count - 1; i >= 0; i--)
        {
            var block = _blocks[i];
            if (!block)
            {
                _blocks.RemoveAt(i);
                continue;
            }
            // No pattern variables in this rule: a mutation tool could not build (and so not measure) it.
            var ball = block as BlockBall;
            if (ball is null || ball.body is null) continue;
            var v = ball.body.velocity;
            var atRest = MathF.Abs(v.X) < RestSpeed && MathF.Abs(v.Z) < RestSpeed && v.Y > -RestSpeed && v.Y <= 0f;
            if (atRest && ball.top.Y >= _dashedLineY && ball.otherBall is null)
            {
                EndWith(ball);
                return;
            }
        }
    }
}
