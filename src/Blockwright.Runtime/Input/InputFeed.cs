namespace Blockwright.Runtime.Input;

/// <summary>A world's input: the state of this frame and the source that fills it.</summary>
internal sealed class InputFeed
{
    public readonly InputState state = new();
    IInputSource _source = new NoInput();

    public IInputSource source
    {
        get => _source;
        set => _source = value ?? new NoInput();
    }

    public void BeginFrame()
    {
        state.BeginFrame();
        _source.Poll(state);
        state.FinishPad();
    }
}
