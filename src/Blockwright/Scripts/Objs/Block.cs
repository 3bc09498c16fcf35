using System.Numerics;

namespace Blockwright;

/// <summary>
/// Every piece a level handles: building blocks, balls and blueprint blocks. Holds the kind, the
/// body, the paint and its blinking transparency, the measured size, the guide line down to the
/// surface below, the release step and the placement grid. Goes when the level says "destroy".
/// </summary>
public class Block : Component
{
    internal const float RayLength = 15f;

    /// <summary>Downward speed a release adds, so a block released from rest is not at rest.</summary>
    const float DropSpeed = 0.06f;
    const float BlingLow = 0.3f;
    const float BlingHigh = 0.6f;

    /// <summary>The block's kind; set in its template. Picks the template and colour in the levels.</summary>
    internal int m_index;

    protected Game? game;

    [NonSerialized] List<Material>? _materials;
    [NonSerialized] MeshRenderer? _renderer;

    /// <summary>Balls only: came to rest, or was made by a merge.</summary>
    [NonSerialized] public bool isFinish;

    [NonSerialized] protected Transform? _line;
    [NonSerialized] protected LineRenderer? _lineRenderer;
    [NonSerialized] protected Ray _ray;
    [NonSerialized] Rigidbody? _body;
    [NonSerialized] Vector3 _size;
    [NonSerialized] protected Vector3 _position;
    [NonSerialized] internal Vector3 _offsetPosVec;
    [NonSerialized] internal Vector3 _moveNumVec;
    [NonSerialized] internal Vector3 _initPosVec;

    /// <summary>−1 blinking just started, 1 alpha rising, 0 alpha falling (and not blinking).</summary>
    [NonSerialized] int _blingDir;

    public int index => m_index;

    public Rigidbody? body => _body;

    /// <summary>The renderer's full size now; follows scale changes, unlike the size measured at the start.</summary>
    public Vector3 size => Renderer?.bounds.size ?? Vector3.Zero;

    /// <summary>Centre of the top face, from the size measured before the first frame.</summary>
    public Vector3 top => transform.position + new Vector3(0, _size.Y * 0.5f, 0);

    public float alpha
    {
        get => Materials is { Count: > 0 } m ? m[0].color.a : 0f;
        set
        {
            if (Materials is not { Count: > 0 } m) return;
            var c = m[0].color;
            c.a = Math.Clamp(value, 0f, 1f);
            m[0].color = c;
        }
    }

    public bool isBling
    {
        get => _blingDir != 0;
        set
        {
            _blingDir = value ? -1 : 0;
            alpha = 1f;
        }
    }

    public virtual Vector3 position
    {
        get => _position;
        set
        {
            _position = value;
            transform.position = value;
        }
    }

    /// <summary>The world x and z of the grid cell that <see cref="position"/> holds; meaningful for building blocks.</summary>
    public Vector3 gridPosition => new(
        Mathf.Round(_position.X) + _offsetPosVec.X - _initPosVec.X,
        _position.Y,
        Mathf.Round(_position.Z) + _offsetPosVec.Z - _initPosVec.Z);

    MeshRenderer? Renderer => _renderer ??= GetComponentInChildren<MeshRenderer>(includeInactive: true);

    // Blueprint blocks are painted and set blinking while still inactive, before they ever woke.
    List<Material>? Materials => _materials ??= Renderer?.materials;

    protected override void Awake()
    {
        game = App.instance?.game;
        _body = GetComponent<Rigidbody>();
        _materials = Renderer?.materials;
    }

    protected override void Start()
    {
        game?.msgManager.Add(GameMsg.DESTROY, DestroySelf);
        _size = Renderer?.bounds.size ?? Vector3.Zero;
        InitGrid();
        _position = transform.position;
    }

    protected override void OnDestroy() => game?.msgManager.Remove(GameMsg.DESTROY, DestroySelf);

    /// <summary>An odd width moves the centre half a unit so the block's sides still lie on whole-unit lines.</summary>
    void InitGrid()
    {
        _offsetPosVec = Vector3.Zero;
        _moveNumVec = new Vector3(4, 0, 4);
        _initPosVec = new Vector3(2, 0, 2);
        if (IsOdd(_size.X))
        {
            _offsetPosVec.X = 0.5f;
            _moveNumVec.X = 5;
            _initPosVec.X = 3;
        }
        if (IsOdd(_size.Z))
        {
            _offsetPosVec.Z = 0.5f;
            _moveNumVec.Z = 5;
            _initPosVec.Z = 3;
        }
    }

    static bool IsOdd(float width) => Mathf.RoundToInt(width) % 2 != 0;

    public void SetColor(Color color, int elementID)
    {
        if (Materials is { } m) m[elementID].color = color;
    }

    public void SetRayLine(Transform line)
    {
        _line = line;
        line.gameObject.SetActive(true);
        _lineRenderer = line.GetComponent<LineRenderer>();
        _ray = new Ray(transform.position, -Vector3.UnitY);
    }

    public virtual void Drop()
    {
        _line?.gameObject.SetActive(false);
        _line = null;
        if (_body is not null) _body.velocity += new Vector3(0, -DropSpeed, 0);
    }

    public virtual void DrawRayLine() => _ = CastRayLine(out _);

    /// <summary>Moves the guide line to the block and casts it down; on a hit the line ends at the surface below.</summary>
    protected bool CastRayLine(out RaycastHit hit)
    {
        hit = default;
        if (_line is null) return false;
        var at = transform.position;
        _line.position = at;
        _ray = new Ray(at, -Vector3.UnitY);
        if (!Physics.Raycast(_ray, out hit, RayLength)) return false;
        _lineRenderer?.SetPosition(1, new Vector3(0, hit.point.Y - _line.position.Y, 0));
        return true;
    }

    /// <summary>Blueprint blocks fade to 0.3, then swing between 0.3 and 0.6, on game time.</summary>
    protected override void Update()
    {
        if (_blingDir > 0)
        {
            alpha += Time.deltaTime;
            if (alpha >= BlingHigh) _blingDir = 0;
        }
        else
        {
            alpha -= Time.deltaTime;
            if (alpha <= BlingLow) _blingDir = 1;
        }
    }

    public void DestroySelf(GameMsg msg) => Destroy(gameObject);
}
