namespace Blockwright;

/// <summary>
/// A pile of free-turning blocks needs more solver passes than the world's default to stand
/// still: 48 passes on the usual two sub-steps keep a correct building within a hundredth of a
/// unit of its places. Passes cost only where bodies touch and are awake, so a settled pile
/// (asleep) under a hovering block costs what it did. The building level asks for it while it
/// lives and gives the defaults back when it goes.
/// </summary>
public sealed class StackingPhysics : Component
{
    public static readonly (int substeps, int iterations) Solver = (2, 48);

    protected override void OnEnable() => Physics.solver = Solver;

    protected override void OnDisable() => Physics.solver = Physics.defaultSolver;
}
