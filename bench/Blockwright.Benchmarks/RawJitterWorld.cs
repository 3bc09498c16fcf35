using System.Numerics;
using Jitter2;

namespace Blockwright.Benchmarks;

/// <summary>A bare Jitter world set up the way the runtime sets up its own, for side-by-side runs.</summary>
static class RawJitterWorld
{
    public static World Create(bool allowSleep) => new()
    {
        SubstepCount = PhysicsWorld.Substeps,
        SolverIterations = (PhysicsWorld.SolverIterations, PhysicsWorld.RelaxationIterations),
        Gravity = new Vector3(0, -9.81f, 0),
        NarrowPhaseFilter = null,
        AllowDeactivation = allowSleep,
    };
}
