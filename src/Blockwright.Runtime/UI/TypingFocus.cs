namespace Blockwright.Runtime.UI;

/// <summary>The text field that takes a world's typing, for <see cref="TextField.typing"/>.</summary>
internal sealed class TypingFocus
{
    public TextField? field;
}
