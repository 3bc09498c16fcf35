using Blockwright.Runtime;

namespace Blockwright;

/// <summary>
/// A pile of free-turning blocks needs a finer solver than the world's default to stand still:
/// four sub-steps with 32 passes each keep a correct building within a fiftieth of a unit of its
/// places. The building level asks for it while it lives and gives the defaults back when it goes.
/// </summary>
public sealed class StackingPhysics : Component
{
    public static readonly (int substeps, int iterations) Solver = (4, 32);

    protected override void OnEnable() => Physics.solver = Solver;

    protected override void OnDisable() => Physics.solver = Physics.defaultSolver;
}
