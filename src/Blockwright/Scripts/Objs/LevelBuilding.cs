using System.Collections;
using System.Numerics;
using Blockwright.Runtime;

namespace Blockwright;

/// <summary>
/// The building mode: one block per blueprint step, of that step's kind and rotation in a random
/// colour. A landing starts the next step unless the pile reached the dashed line; after the last
/// step the placed blocks are matched against the blueprint, a fire burns, the camera spins, and
/// the level is won when every blueprint block was matched.
/// </summary>
public class LevelBuilding : Level
{
    const float DragGain = 100f;
    const float SpinDegreesPerStep = 2f;
    const float SpinSeconds = 2.5f;

    /// <summary>Placed blocks closer than this to a blueprint block of their kind match it.</summary>
    const float MatchDistance = 0.1f;

    public List<LevelBuildingManager> m_buildingManagers = new();
    public ParticleSystemAnim? m_fireEffect;

    /// <summary>The coins a win of this level pays (scene data, from its blueprint).</summary>
    public int m_levelCoin;

    [NonSerialized] protected LevelBuildingManager _curManager = null!;

    protected override void Awake()
    {
        base.Awake();
        _levelCoin = m_levelCoin;
        InitBuildingManagers();
    }

    protected override void Start()
    {
        base.Start();
        if (m_fireEffect is not null) m_fireEffect.stopCallback = FireStopRotateCamera;
        _levelMaxScore = _curManager.blocks.Count;
    }

    public void InitBuildingManagers()
    {
        for (var i = 0; i < m_buildingManagers.Count; i++)
            m_buildingManagers[i].gameObject.SetActive(i == game.gameLevel);
        _curManager = m_buildingManagers[game.gameLevel];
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
                game.GameFailed();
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
        AddBlock();
    }

    /// <summary>Placed blocks standing where the blueprint has a block of their kind; rotation and colour do not count.</summary>
    public int CheckAllBlocksPos()
    {
        var count = 0;
        foreach (var b in _curManager.blocks)
        {
            var at = b.transform.localPosition;
            foreach (var p in _blocks)
            {
                if (p && b.index == p.index && Vector3.Distance(at, p.transform.localPosition) < MatchDistance) count++;
            }
        }
        return count;
    }

    public void Finish()
    {
        levelScore = CheckAllBlocksPos();
        m_controlUI?.SetActive(false);
        m_dashedLine?.gameObject.SetActive(false);
        _curManager.gameObject.SetActive(false);
        m_fireEffect?.gameObject.SetActive(true);
        PlaySound(App.instance?.audioList?.fireSound);
    }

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
        if (_levelMaxScore == _levelScore) game.GameWin();
        else game.GameFailed();
    }
}
