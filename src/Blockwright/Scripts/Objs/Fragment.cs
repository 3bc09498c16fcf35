namespace Blockwright;

/// <summary>A trigger-aware 2D piece with no reactions of its own.</summary>
public class Fragment : BaseObj
{
    /// <summary>Nothing to set up before the first frame.</summary>
    protected override void Start() { }
}
