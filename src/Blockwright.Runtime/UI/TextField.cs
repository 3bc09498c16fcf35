using System.Text;

namespace Blockwright.Runtime.UI;

using Blockwright.Runtime.Core;
using Blockwright.Runtime.Input;

/// <summary>
/// A one-line text entry: what is typed (or pasted) goes in at the caret, Backspace and Delete
/// take out the character before or after it (held, they repeat), Left and Right move it. The
/// text shows in <see cref="textComponent"/> with a caret mark while the field takes the keys, and
/// <see cref="placeholder"/> shows while it is empty. Control characters and broken halves of
/// characters never get in, and the text never grows past <see cref="characterLimit"/> UTF-16
/// units. The field opened last takes the keys (<see cref="typing"/>); there is no pointer
/// selection inside the text.
/// </summary>
public sealed class TextField : Component
{
    const float RepeatDelay = 0.45f, RepeatEvery = 0.05f;
    const char Caret = '|';

    public Text? textComponent;
    public Text? placeholder;
    public int characterLimit = 40;

    /// <summary>Runs after every change of the text, with nothing: read <see cref="text"/>.</summary>
    public UiEvent onValueChanged = new();

    [NonSerialized] string _text = "";
    [NonSerialized] int _caret;
    [NonSerialized] KeyCode _held;
    [NonSerialized] float _repeatIn;
    [NonSerialized] readonly StringBuilder _edit = new(64);

    /// <summary>The field that takes the typing now, or null: the keyboard's Space and arrows belong to it then.</summary>
    public static TextField? typing => GameWorld.Current.Part<TypingFocus>().field is { } open && open.isActiveAndEnabled ? open : null;


    public string text
    {
        get => _text;
        set
        {
            _edit.Clear();
            Insert(_edit, 0, value ?? "", characterLimit);
            _text = _edit.ToString();
            _caret = _text.Length;
            Show();
        }
    }

    public int caretPosition => _caret;

    protected internal override void OnEnable()
    {
        var focus = GameWorld.Current.Part<TypingFocus>();
        var previous = focus.field;
        focus.field = this;
        // The field that had the typing shows its text without the caret now.
        if (previous is not null && previous != this) previous.Show();
        _held = KeyCode.None;
        Show();
    }

    protected internal override void OnDisable()
    {
        var focus = GameWorld.Current.Part<TypingFocus>();
        if (focus.field == this) focus.field = null;
        Show();
    }

    protected internal override void Update()
    {
        if (typing != this) return;
        var typed = Input.inputString;
        if (typed.Length > 0)
        {
            _edit.Clear().Append(_text);
            var added = Insert(_edit, _caret, typed, characterLimit);
            if (added > 0) Change(_edit.ToString(), _caret + added);
        }
        if (Input.GetKeyDown(KeyCode.Backspace)) Press(KeyCode.Backspace);
        else if (Input.GetKeyDown(KeyCode.Delete)) Press(KeyCode.Delete);
        else if (Input.GetKeyDown(KeyCode.LeftArrow)) Press(KeyCode.LeftArrow);
        else if (Input.GetKeyDown(KeyCode.RightArrow)) Press(KeyCode.RightArrow);
        else if (_held != KeyCode.None)
        {
            if (!Input.GetKey(_held))
            {
                _held = KeyCode.None;
                return;
            }
            _repeatIn -= Time.unscaledDeltaTime;
            if (_repeatIn > 0f) return;
            _repeatIn += RepeatEvery;
            Edit(_held);
        }
    }

    void Press(KeyCode key)
    {
        _held = key;
        _repeatIn = RepeatDelay;
        Edit(key);
    }

    void Edit(KeyCode key)
    {
        switch (key)
        {
            case KeyCode.Backspace when _caret > 0:
                var before = Step(_text, _caret, -1);
                Change(_text.Remove(before, _caret - before), before);
                break;
            case KeyCode.Delete when _caret < _text.Length:
                Change(_text.Remove(_caret, Step(_text, _caret, 1) - _caret), _caret);
                break;
            case KeyCode.LeftArrow:
                _caret = Step(_text, _caret, -1);
                Show();
                break;
            case KeyCode.RightArrow:
                _caret = Step(_text, _caret, 1);
                Show();
                break;
        }
    }

    void Change(string text, int caret)
    {
        _text = text;
        _caret = caret;
        Show();
        onValueChanged.Invoke();
    }

    void Show()
    {
        if (textComponent is not null)
            textComponent.text = typing == this ? string.Concat(_text.AsSpan(0, _caret), [Caret], _text.AsSpan(_caret)) : _text;
        if (placeholder is not null) placeholder.gameObject.SetActive(_text.Length == 0);
    }

    /// <summary>The caret's place one character on (a surrogate pair is one character), within the text.</summary>
    static int Step(string text, int at, int direction)
    {
        if (direction < 0)
        {
            if (at <= 0) return 0;
            return at >= 2 && char.IsLowSurrogate(text[at - 1]) && char.IsHighSurrogate(text[at - 2]) ? at - 2 : at - 1;
        }
        if (at >= text.Length) return text.Length;
        return at + 1 < text.Length && char.IsHighSurrogate(text[at]) && char.IsLowSurrogate(text[at + 1]) ? at + 2 : at + 1;
    }

    /// <summary>
    /// Puts the printable characters of <paramref name="typed"/> into <paramref name="into"/> at
    /// <paramref name="at"/> while they fit in <paramref name="limit"/>; control characters, line
    /// breaks and unpaired surrogates are left out. Returns the UTF-16 units put in.
    /// </summary>
    static int Insert(StringBuilder into, int at, ReadOnlySpan<char> typed, int limit)
    {
        var added = 0;
        for (var i = 0; i < typed.Length; i++)
        {
            var c = typed[i];
            if (char.IsHighSurrogate(c))
            {
                if (i + 1 >= typed.Length || !char.IsLowSurrogate(typed[i + 1])) continue;
                if (into.Length + 2 > limit) break;
                into.Insert(at + added, typed.Slice(i, 2));
                added += 2;
                i++;
                continue;
            }
            if (char.IsSurrogate(c) || char.IsControl(c)) continue;
            if (into.Length + 1 > limit) break;
            into.Insert(at + added, c);
            added++;
        }
        return added;
    }
}
