using System.Collections;
using System.Numerics;

namespace Blockwright;

/// <summary>
/// The building mode: one block per blueprint step, of that step's kind and rotation in a random
/// colour. A landing starts the next step unless the pile reached the dashed line (the block
/// that crossed it is marked, and the level is lost); after the last step the placed blocks are
/// matched against the blueprint. A full match burns a fire, spins the camera and wins; anything
/// less freezes the pile, marks the misplaced blocks and the empty places, and loses.
/// </summary>
public class LevelBuilding : Level
{
    const float DragGain = 100f;
    const float SpinDegreesPerStep = 2f;
    const float SpinSeconds = 2.5f;

    /// <summary>How long the marks of a failed building show before the end sequence starts.</summary>
    internal const float OopsSeconds = 1.5f;

    /// <summary>Placed blocks closer than this to a blueprint block of their kind match it.</summary>
    const float MatchDistance = 0.1f;

    public List<LevelBuildingManager> m_buildingManagers = new();
    public ParticleSystemAnim? m_fireEffect;

    [NonSerialized] protected LevelBuildingManager _curManager = null!;

    /// <summary>Undos taken in this play of the level; fewer earn more stars.</summary>
    [NonSerialized] int _stepBacks;

    /// <summary>The stars this play earns if it is won.</summary>
    public int stars => LevelStars.For(_stepBacks);

    protected override void Awake()
    {
        base.Awake();
        InitBuildingManagers();
    }

    protected override void Start()
    {
        base.Start();
        if (m_fireEffect is not null) m_fireEffect.stopCallback = FireStopRotateCamera;
        _levelMaxScore = _curManager.blocks.Count;
    }

    /// <summary>A played design comes with its one blueprint; the twelve levels with all of theirs.</summary>
    public void InitBuildingManagers()
    {
        var current = game.playedDesign is null ? game.gameLevel : 0;
        for (var i = 0; i < m_buildingManagers.Count; i++)
            m_buildingManagers[i].gameObject.SetActive(i == current);
        _curManager = m_buildingManagers[current];
    }

    public override void CameraRotate(int dir) => base.CameraRotate(dir);

    /// <summary>The held block of the current step, hovering at its template's height; always the last entry of the list.</summary>
    public override void AddBlock()
    {
        var b = _curManager.GetCurBlock();
        var block = Instantiate(m_blockTemplates[b.index], transform);
        if (block.body is not null) block.body.useGravity = false;
        block.transform.eulerAngles = b.transform.eulerAngles;
        if (m_blockColors.Count > 0) block.SetColor(m_blockColors[GameRandom.Range(0, m_blockColors.Count)], 0);
        if (m_line is not null) block.SetRayLine(m_line);
        _blocks.Add(block);
    }

    public override void OnDragBlock()
    {
        if (_blocks.Count == 0) return;
        var block = _blocks[^1];
        if (!block || block.body is { useGravity: true }) return;
        var delta = PointerDelta(block.transform.position, DragGain);
        var move = ViewMove(delta, TruncatedViewYaw());
        block.position += new Vector3(move.X, delta.Y, move.Y);
    }

    /// <summary>
    /// Moves the held block one grid cell the way <paramref name="screenStep"/> points on the
    /// screen, through the same yaw mapping as a drag; the grid move keeps it on the stage.
    /// </summary>
    public void StepHeldBlock(Vector2 screenStep)
    {
        if (HeldBlock() is not { } block) return;
        var move = ViewMove(ScreenStepInWorld(screenStep), TruncatedViewYaw());
        var p = block.position;
        // From the cell it shows, so a fraction left by a drag cannot make one key press jump two cells.
        block.position = new Vector3(Mathf.Round(p.X) + Mathf.Round(move.X), p.Y, Mathf.Round(p.Z) + Mathf.Round(move.Y));
    }

    public override bool DropHeldByKey()
    {
        if (HeldBlock() is null) return false;
        OnDragUpBlock();
        PlaySound(App.instance?.audioList?.mouseUpSound);
        return true;
    }

    /// <summary>The last block while it still hovers, or null once it was let go.</summary>
    Block? HeldBlock()
    {
        if (_blocks.Count == 0) return null;
        var block = _blocks[^1];
        return block && block.body is { useGravity: false } ? block : null;
    }

    /// <summary>Releases the last block, held or not: a release while it still falls zeroes its speed and drops it again.</summary>
    public override void OnDragUpBlock()
    {
        if (_blocks.Count == 0) return;
        var block = _blocks[^1];
        if (!block) return;
        if (block.body is { } body)
        {
            body.velocity = Vector3.Zero;
            body.useGravity = true;
        }
        block.Drop();
        game.msgManager.Send(new GameMsg(GameMsg.BLOCK_ON_DROP, null));
    }

    public override void BlockDropEvent(GameMsg msg)
    {
        _curManager.step = _curManager.step + 1;
        if (_curManager.step < _curManager.blocks.Count)
        {
            var t = _blocks[^1].top;
            if (t.Y < _dashedLineY)
            {
                AddBlock();
            }
            else
            {
                Log.Info("==============gameover");
                MarkCrossing(_blocks[^1]);
                Lose();
            }
        }
        else
        {
            Log.Info("=========levelend");
            Finish();
        }
    }

    /// <summary>Takes away the held block and the one placed before it, and hands out that step's block again.</summary>
    public override void StepBack()
    {
        for (var i = 0; i < 2 && _blocks.Count > 0; i++)
        {
            var last = _blocks[^1];
            if (last)
            {
                // Out of the physics world at once: the new held block appears where the old one
                // hovers, and a push from it in this frame's steps would set the new one drifting.
                last.gameObject.SetActive(false);
                Destroy(last.gameObject);
            }
            _blocks.RemoveAt(_blocks.Count - 1);
        }
        _curManager.step = _curManager.step - 1;
        _stepBacks++;
        AddBlock();
    }

    /// <summary>Placed blocks standing where the blueprint has a block of their kind; rotation and colour do not count.</summary>
    public int CheckAllBlocksPos()
    {
        var count = 0;
        foreach (var b in _curManager.blocks)
        {
            foreach (var p in _blocks)
            {
                if (p && IsAt(b, p)) count++;
            }
        }
        return count;
    }

    public void Finish()
    {
        levelScore = CheckAllBlocksPos();
        m_controlUI?.SetActive(false);
        m_dashedLine?.gameObject.SetActive(false);
        if (_levelScore < _levelMaxScore)
        {
            Oops();
            return;
        }
        _curManager.gameObject.SetActive(false);
        m_fireEffect?.gameObject.SetActive(true);
        PlaySound(App.instance?.audioList?.fireSound);
    }

    /// <summary>
    /// The building does not match: no fire and no spin. The pile is frozen where it stands, every
    /// block that matches no place and every place left empty is marked, and the loss follows.
    /// </summary>
    void Oops()
    {
        FreezePile();
        foreach (var p in _blocks)
            if (p && !Matches(p)) FailureMark.Put(p.gameObject, BlockKind.All[p.index]);
        foreach (var b in _curManager.blocks)
        {
            if (Matched(b)) continue;
            b.gameObject.SetActive(true);
            FailureMark.Put(b.gameObject, BlockKind.All[b.index]);
        }
        PlaySound(App.instance?.audioList?.warnSound);
        StartCoroutine(DelayOops());
    }

    IEnumerator DelayOops()
    {
        yield return new WaitForSeconds(OopsSeconds);
        Lose();
    }

    /// <summary>A lost level pays none of its coins: the failure panel's multiplier has nothing to multiply.</summary>
    void Lose()
    {
        _levelCoin = 0;
        game.GameFailed();
    }

    /// <summary>The block whose top reached the dashed line: frozen and marked, the line left showing.</summary>
    void MarkCrossing(Block block)
    {
        if (!block) return;
        FreezePile();
        FailureMark.Put(block.gameObject, BlockKind.All[block.index]);
        PlaySound(App.instance?.audioList?.warnSound);
    }

    /// <summary>The level is over: the pile stays as the player left it, and the shaking marks push nothing.</summary>
    void FreezePile()
    {
        foreach (var p in _blocks)
            if (p && p.body is { } body) body.isKinematic = true;
    }

    bool Matches(Block placed)
    {
        foreach (var b in _curManager.blocks)
            if (IsAt(b, placed)) return true;
        return false;
    }

    bool Matched(Block place)
    {
        foreach (var p in _blocks)
            if (p && IsAt(place, p)) return true;
        return false;
    }

    static bool IsAt(Block place, Block placed)
        => place.index == placed.index && Vector3.Distance(place.transform.localPosition, placed.transform.localPosition) < MatchDistance;

    public void FireStopRotateCamera()
    {
        if (cameraFollow is { } follow)
        {
            follow.alwaysRotate = true;
            follow.mAngle = SpinDegreesPerStep;
        }
        StartCoroutine(DelayRotate());
    }

    public IEnumerator DelayRotate()
    {
        yield return new WaitForSeconds(SpinSeconds);
        if (_levelMaxScore == _levelScore)
        {
            if (game.playedDesign is { } design) design.won?.Invoke(stars);
            else LevelStars.Record(game.gameMode, game.gameLevel, stars);
            m_levelWinUI?.GetComponentInChildren<StarRow>(includeInactive: true)?.Show(stars);
            game.GameWin();
        }
        else
        {
            Lose();
        }
    }
}
