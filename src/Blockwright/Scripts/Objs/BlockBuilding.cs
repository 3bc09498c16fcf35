using System.Numerics;
using Blockwright.Runtime;

namespace Blockwright;

/// <summary>
/// The block the player drags and drops in the building mode. While held it snaps to the stage's
/// placement grid and marks the blueprint block right under it red; once released it plays a
/// landing sound once and reports when it has come to rest or has fallen off the world.
/// </summary>
public class BlockBuilding : Block
{
    /// <summary>Below this height a block has left the stage for good.</summary>
    internal const float FallOutY = -8f;

    /// <summary>Vertical speed at or under which a released block counts as resting.</summary>
    internal const float RestSpeed = 0.02f;

    /// <summary>Centre-to-centre distance under which the held block stands over a blueprint block.</summary>
    const float OverTolerance = 0.005f;

    /// <summary>
    /// The knock plays at full volume: its level is set in the clip. At 0.3 a knock short and sharp
    /// enough to sound like wood could not come within 6 dB of the win without clipping.
    /// </summary>
    internal const float HitVolume = 1f;

    static readonly Color Highlight = new(1, 0, 0, 1);
    static readonly Color Plain = new(1, 1, 1, 1);

    [NonSerialized] bool _isFinish;
    [NonSerialized] bool _hitPlaySound;
    [NonSerialized] Block? _raycastHitBlock;

    protected override void Start()
    {
        base.Start();
        position = new Vector3(2, 0, 2);
    }

    /// <summary>
    /// Grid coordinates in, snapped world position out. The fraction stays in the stored value,
    /// so small drag steps add up until the block jumps a whole unit; the height is kept.
    /// </summary>
    public override Vector3 position
    {
        get => _position;
        set
        {
            var x = Math.Clamp(value.X, 0f, _moveNumVec.X);
            var z = Math.Clamp(value.Z, 0f, _moveNumVec.Z);
            _position = new Vector3(x, value.Y, z);
            transform.position = new Vector3(
                Mathf.Round(x) + _offsetPosVec.X - _initPosVec.X,
                transform.position.Y,
                Mathf.Round(z) + _offsetPosVec.Z - _initPosVec.Z);
        }
    }

    public override void Drop()
    {
        base.Drop();
        ClearHighlight();
    }

    /// <summary>The guide line, and the red mark on the blueprint block exactly under the held block.</summary>
    public override void DrawRayLine()
    {
        if (!CastRayLine(out var hit)) return;
        var h = hit.collider.GetComponent<Block>();
        if (h is not null && h is not BlockBuilding && StandsOver(h))
        {
            if (_raycastHitBlock == h) return;
            _raycastHitBlock?.SetColor(Plain, 0);
            h.SetColor(Highlight, 0);
            _raycastHitBlock = h;
        }
        else
        {
            ClearHighlight();
        }
    }

    bool StandsOver(Block other)
    {
        var mine = transform.position;
        var theirs = other.transform.position;
        return MathF.Abs(mine.X - theirs.X) < OverTolerance && MathF.Abs(mine.Z - theirs.Z) < OverTolerance;
    }

    void ClearHighlight()
    {
        if (_raycastHitBlock is null) return;
        _raycastHitBlock.SetColor(Plain, 0);
        _raycastHitBlock = null;
    }

    /// <summary>An undo takes the held block away mid-highlight; the blueprint block must not stay red for its next turn.</summary>
    protected override void OnDestroy()
    {
        ClearHighlight();
        base.OnDestroy();
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        if (body is not { useGravity: true } || _hitPlaySound) return;
        _hitPlaySound = true;
        var app = App.instance;
        app?.audioManager?.PlayEffect(app.audioList?.hitSound, Camera.main?.transform, HitVolume, 0f);
    }

    /// <summary>Watches the released block: fallen out, or come to rest.</summary>
    protected override void Update()
    {
        if (transform.position.Y < FallOutY)
        {
            Destroy(gameObject);
            // A block that already reported its landing has had its step; reporting again would
            // skip the next blueprint step and leave the held block floating.
            if (!_isFinish) SendDropFinish();
        }
        if (_isFinish) return;
        DrawRayLine();
        if (body is { useGravity: true } b && MathF.Abs(b.velocity.Y) <= RestSpeed)
        {
            _isFinish = true;
            SendDropFinish();
        }
    }

    void SendDropFinish() => game?.msgManager.Send(new GameMsg(GameMsg.BLOCK_DROP_FINISH, null));
}
