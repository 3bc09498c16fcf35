using System.Numerics;

namespace Blockwright;

/// <summary>
/// A ball of the merge mode: its size follows its kind. Two balls of one kind that touch pair up;
/// the upper one flies into the lower one and is gone, and the level puts a ball of the next kind
/// in the lower one's place, which grows to full size and may pair again. Reports rest, a merge
/// before rest, or a fall off the world.
/// </summary>
public class BlockBall : Block, ICollisionHandler
{
    /// <summary>The largest kind; it never merges.</summary>
    public const int MaxKind = 10;

    const float FallOutY = -8f;
    const float GrowthPerFrame = 0.02f;
    const float FlightRate = 10f;
    const float ArrivalDistance = 0.1f;
    const float RestSpeed = 0.05f;

    [NonSerialized] BlockBall? _otherBall;
    [NonSerialized] bool _isHit;
    [NonSerialized] float _maxScale;
    [NonSerialized] SphereCollider? _mCollider;

    public BlockBall? otherBall => _otherBall;

    /// <summary>This ball is the one flying into its partner.</summary>
    public bool isHit => _isHit;

    public float maxScale => _maxScale;

    /// <summary>Uniform scale, never above the kind's full size.</summary>
    public float localScale
    {
        get => transform.localScale.X;
        set => transform.localScale = new Vector3(MathF.Min(value, _maxScale));
    }

    /// <summary>Full size of a kind: 1.0 for kind 0 up to 4.0 for kind 10.</summary>
    public static float FullSize(int kind) => kind * 0.3f + 1f;

    protected override void Awake()
    {
        base.Awake();
        _maxScale = FullSize(index);
    }

    protected override void Start()
    {
        base.Start();
        _mCollider = GetComponent<SphereCollider>();
    }

    public void InitScale()
    {
        _maxScale = FullSize(index);
        localScale = _maxScale;
    }

    /// <summary>Pairs this ball with <paramref name="otherBall"/>; the upper one of the two becomes the mover.</summary>
    public void HitOtherBall(BlockBall otherBall, bool isUnderBall)
    {
        _otherBall = otherBall;
        if (!isUnderBall)
        {
            _isHit = true;
            if (body is not null) body.useGravity = false;
            if (_mCollider is not null) _mCollider.enabled = false;
        }
        if (otherBall.body is not null) otherBall.body.velocity = Vector3.Zero;
    }

    public void OnCollisionEnter(Collision collision)
    {
        if (localScale < _maxScale) return;
        if (_otherBall is not null) return;
        var o = collision.rigidbody?.GetComponent<BlockBall>() ?? collision.gameObject.GetComponent<BlockBall>();
        if (o is null) return;
        if (o.index == MaxKind || o.index != index || o._otherBall is not null) return;
        var under = transform.position.Y < o.transform.position.Y;
        HitOtherBall(o, under);
        o.HitOtherBall(this, !under);
    }

    protected override void Update()
    {
        if (transform.position.Y < FallOutY)
        {
            Destroy(gameObject);
            game?.msgManager.Send(new GameMsg(GameMsg.BLOCK_DROP_FINISH, null));
            return;
        }
        if (_isHit)
        {
            FlyToPartner();
            return;
        }
        if (isFinish)
        {
            Grow();
            return;
        }
        DrawRayLine();
        if (body is { useGravity: true } b && MathF.Abs(b.velocity.Y) <= RestSpeed)
        {
            isFinish = true;
            game?.msgManager.Send(new GameMsg(GameMsg.BLOCK_DROP_FINISH, null));
        }
    }

    void FlyToPartner()
    {
        if (!_otherBall)
        {
            DropPairing();
            return;
        }
        var p = transform.position;
        var q = _otherBall!.transform.position;
        var d = Vector3.Distance(p, q);
        var direction = d > 0.00001f ? (q - p) / d : Vector3.Zero;
        var next = p + direction * d * Time.deltaTime * FlightRate;
        transform.position = next;
        if (Vector3.Distance(next, q) < ArrivalDistance)
        {
            Destroy(gameObject);
            // A partner caught while falling may not have reported rest yet; it never will now.
            var unreported = !isFinish || !_otherBall!.isFinish;
            game?.msgManager.Send(new GameMsg(GameMsg.MERGE_BALL, _otherBall));
            if (unreported) game?.msgManager.Send(new GameMsg(GameMsg.BLOCK_DROP_FINISH, null));
        }
    }

    /// <summary>
    /// The partner went before this ball reached it (an undo, say): the pair is void, so the ball
    /// falls back into play as an ordinary ball and may pair again.
    /// </summary>
    void DropPairing()
    {
        _otherBall = null;
        _isHit = false;
        if (_mCollider is not null) _mCollider.enabled = true;
        if (body is { } b)
        {
            b.useGravity = true;
            b.WakeUp();
        }
    }

    void Grow()
    {
        if (localScale >= _maxScale) return;
        localScale += GrowthPerFrame;
        if (localScale != _maxScale || _mCollider is null) return;
        // Touches that began while growing were ignored; report them again now the ball is full size.
        _mCollider.enabled = false;
        _mCollider.enabled = true;
    }
}
