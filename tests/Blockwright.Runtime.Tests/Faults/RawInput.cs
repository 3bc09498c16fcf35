namespace Blockwright.Runtime.Tests.Faults;

/// <summary>
/// Device state written straight into the frame, as a misbehaving driver or a lost focus can
/// deliver it: a release edge with no press before it, a press and a release inside one frame.
/// Each queued write is one frame; with none queued the state stays as it is.
/// </summary>
sealed class RawInput : IInputSource
{
    readonly Queue<Action<InputState>> _frames = new();

    public RawInput Frame(Action<InputState> write)
    {
        _frames.Enqueue(write);
        return this;
    }

    public void Poll(InputState state)
    {
        if (_frames.TryDequeue(out var write)) write(state);
        state.AddPointerTouch();
    }
}
