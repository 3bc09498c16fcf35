namespace Blockwright;

/// <summary>One blueprint: its blocks in building order, of which only the current step's shows, blinking.</summary>
public class LevelBuildingManager : Component
{
    public List<Block> m_blocks = new();

    [NonSerialized] protected Game? game;
    [NonSerialized] int _step;

    public List<Block> blocks => m_blocks;

    /// <summary>At most the number of blocks (then none shows); no lower limit.</summary>
    public int step
    {
        get => _step;
        set
        {
            _step = Math.Min(value, m_blocks.Count);
            UpdateBlocks();
        }
    }

    public bool isFinish => _step >= m_blocks.Count;

    protected override void Awake() => game = App.instance?.game;

    protected override void Start() => step = 0;

    public void UpdateBlocks()
    {
        for (var i = 0; i < m_blocks.Count; i++)
        {
            var current = i == _step;
            m_blocks[i].gameObject.SetActive(current);
            m_blocks[i].isBling = current;
        }
    }

    /// <summary>Only asked while steps are left.</summary>
    public Block GetCurBlock() => m_blocks[_step];
}
