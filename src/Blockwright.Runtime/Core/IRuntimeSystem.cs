namespace Blockwright.Runtime.Core;

/// <summary>
/// An engine service that takes part in the frame (the event system, physics, audio, drawing).
/// Systems are made on first use through <see cref="Engine.GetSystem{T}"/>, one of each per world, and shut down when its host is disposed.
/// </summary>
public interface IRuntimeSystem
{
    /// <summary>Lower runs first within each hook.</summary>
    int Order => 0;

    /// <summary>After input is read, before any fixed step: pointer handling of the UI.</summary>
    void OnFrameStart() { }

    /// <summary>After every FixedUpdate of one fixed step: the physics step and its contact events.</summary>
    void OnFixedStep(float dt) { }

    /// <summary>After LateUpdate, before drawing: layout, audio clocks.</summary>
    void OnLateFrame() { }

    /// <summary>The host is going away or starting over.</summary>
    void OnShutdown() { }
}
