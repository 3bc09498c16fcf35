namespace Blockwright;

/// <summary>
/// The font size at which a design's name fills its place without running out of it. Judged in
/// em without laying the text out: a Chinese character is one, a Latin capital at most 0.66 and
/// any other Latin character at most 0.56, so the guess errs on the small side.
/// </summary>
public static class NameFit
{
    public static float Ems(string text)
    {
        var em = 0f;
        foreach (var c in text) em += c >= 0x2E80 ? 1f : char.IsUpper(c) ? 0.66f : 0.56f;
        return em;
    }

    /// <summary>
    /// The largest size from <paramref name="largest"/> down to <paramref name="smallest"/>, in steps
    /// of two, at which the name fits <paramref name="lines"/> lines of <paramref name="width"/>; a
    /// word-wrapped line loses up to a word at its end, so each line past the first counts for 0.8.
    /// </summary>
    public static int FontSize(string text, float width, int largest, int smallest, int lines = 1)
    {
        var room = width * (1f + 0.8f * (lines - 1));
        var em = Ems(text);
        for (var size = largest; size > smallest; size -= 2)
            if (em * size <= room) return size;
        return smallest;
    }
}
