using System.Numerics;

namespace Blockwright;

/// <summary>
/// The block the player drags and drops in the building mode. While held it snaps to the stage's
/// placement grid and marks the blueprint block right under it red; once released it plays a
/// landing sound once and reports when it has come to rest or has fallen off the world.
/// </summary>
public class BlockBuilding : Block, ICollisionHandler
{
    /// <summary>Below this height a block has left the stage for good.</summary>
    internal const float FallOutY = -8f;

    /// <summary>Vertical speed at or under which a released block counts as resting.</summary>
    internal const float RestSpeed = 0.02f;

    /// <summary>
    /// Turning speed (radians per second) at or under which it counts as resting. Blocks turn
    /// freely, so a lintel landing with one end over nothing stops falling for an instant before
    /// it tips; only a block that has also stopped turning, for a moment, has come to rest.
    /// </summary>
    internal const float RestSpin = 0.05f;

    /// <summary>
    /// Fastest fall of a released block. A block dropped from its hover height would hit the pile
    /// hard enough to jolt the blocks under it off their places; falling no faster than this it
    /// lands firmly but leaves a correct building standing still.
    /// </summary>
    internal const float MaxFallSpeed = 5f;

    /// <summary>Game time a block must stay still before it counts as resting.</summary>
    internal const float RestSeconds = 0.2f;

    /// <summary>Centre-to-centre distance under which the held block stands over a blueprint block.</summary>
    const float OverTolerance = 0.005f;

    /// <summary>
    /// The knock plays at full volume: its level is set in the clip. At 0.3 a knock short and sharp
    /// enough to sound like wood could not come within 6 dB of the win without clipping.
    /// </summary>
    internal const float HitVolume = 1f;

    /// <summary>The footprint floats this far over the surface so it never flickers into it.</summary>
    const float LandingMarkLift = 0.015f;

    /// <summary>Where the footprint looks down: the centre and four points near the corners (as fractions of the half size).</summary>
    static readonly Vector2[] FootprintProbes = [Vector2.Zero, new(-1, -1), new(1, -1), new(-1, 1), new(1, 1)];

    /// <summary>The corner probes stay this far inside the block's sides, clear of its neighbours' edges.</summary>
    const float FootprintInset = 0.15f;

    static readonly Color Highlight = new(1, 0, 0, 1);
    static readonly Color Plain = new(1, 1, 1, 1);

    [NonSerialized] bool _isFinish;
    [NonSerialized] bool _hitPlaySound;
    [NonSerialized] Block? _raycastHitBlock;
    [NonSerialized] float _stillFor;
    [NonSerialized] Transform? _landingMark;
    [NonSerialized] Vector3 _footprintFor = new(float.NaN);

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
        PlaceLandingMark();
        var h = hit.collider.GetComponent<Block>();
        if (h is not null && h is not BlockBuilding && StandsOver(h))
        {
            if (_raycastHitBlock == h) return;
            ClearHighlight();
            h.SetColor(Highlight, 0);
            if (h.GetComponent<GhostEdges>() is { } edges) edges.here = true;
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
        if (_raycastHitBlock.GetComponent<GhostEdges>() is { } edges) edges.here = false;
        _raycastHitBlock = null;
    }

    /// <summary>
    /// The block's footprint on what it would land on: the highest solid surface under its centre
    /// or its corners (ghosts let falling blocks through, so they are looked through too; the
    /// centre alone may fall through the seam between two blocks it will rest on).
    /// </summary>
    void PlaceLandingMark()
    {
        if (_line is null) return;
        _landingMark ??= _line.Find(BuildingGuides.LandingMarkName);
        if (_landingMark is null) return;
        var at = transform.position;
        // The pile under a held block only changes when the block moves or a block lands, and
        // then the block has moved to a new step; unmoved, the footprint stays where it lies.
        if (_landingMark.gameObject.activeSelf && at == _footprintFor) return;
        _footprintFor = at;
        var footprint = size;
        var reach = new Vector2(footprint.X, footprint.Z) * 0.5f - new Vector2(FootprintInset);
        var surface = float.NegativeInfinity;
        for (var i = 0; i < FootprintProbes.Length; i++)
        {
            var probe = at + new Vector3(FootprintProbes[i].X * reach.X, 0, FootprintProbes[i].Y * reach.Y);
            if (Physics.Raycast(new Ray(probe, -Vector3.UnitY), out var ground, RayLength, LayerMask.DefaultRaycastLayers, queryTriggers: false))
                surface = MathF.Max(surface, ground.point.Y);
        }
        var found = !float.IsNegativeInfinity(surface);
        if (_landingMark.gameObject.activeSelf != found) _landingMark.gameObject.SetActive(found);
        if (!found) return;
        _landingMark.localPosition = new Vector3(0, surface + LandingMarkLift - _line.position.Y, 0);
        _landingMark.localScale = new Vector3(footprint.X - BlockTemplates.SideClearance, 1f, footprint.Z - BlockTemplates.SideClearance);
    }

    /// <summary>An undo takes the held block away mid-highlight; the blueprint block must not stay red for its next turn.</summary>
    protected override void OnDestroy()
    {
        ClearHighlight();
        base.OnDestroy();
    }

    public void OnCollisionEnter(Collision collision)
    {
        if (body is not { useGravity: true } || _hitPlaySound) return;
        _hitPlaySound = true;
        var app = App.instance;
        app?.audioManager?.PlayEffect(app.audioList?.hitSound, Camera.main?.transform, HitVolume, 0f);
    }

    protected override void FixedUpdate()
    {
        if (_isFinish || body is not { useGravity: true } b) return;
        var v = b.velocity;
        if (v.Y < -MaxFallSpeed) b.velocity = new Vector3(v.X, -MaxFallSpeed, v.Z);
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
        if (body is not { useGravity: true } b) return;
        _stillFor = IsStill(b) ? _stillFor + Time.deltaTime : 0f;
        if (_stillFor >= RestSeconds)
        {
            _isFinish = true;
            SendDropFinish();
        }
    }

    static bool IsStill(Rigidbody b) => MathF.Abs(b.velocity.Y) <= RestSpeed && b.angularVelocity.LengthSquared() <= RestSpin * RestSpin;

    void SendDropFinish() => game?.msgManager.Send(new GameMsg(GameMsg.BLOCK_DROP_FINISH, null));
}
