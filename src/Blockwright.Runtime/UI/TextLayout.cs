namespace Blockwright.Runtime.UI;

/// <summary>Widths of characters in some unit (a font atlas's pixels, say).</summary>
internal interface IGlyphMetrics
{
    /// <summary>Called before a text is measured, so metrics that load glyphs on demand can load its characters.</summary>
    void Cover(string text);

    float Advance(int codepoint);
}

/// <summary>
/// Breaks a text into lines that fit a width: at spaces, and between Chinese characters (never
/// before closing punctuation), or inside a word that is wider than the line. Kept between frames
/// and rebuilt only when the text or its box changes.
/// </summary>
internal sealed class TextLayout
{
    public readonly record struct Line(int start, int length, float width);

    readonly List<Line> _lines = new();
    string? _text;
    float _maxWidth = float.NaN;
    bool _wrap;
    object? _metrics;

    public IReadOnlyList<Line> lines => _lines;

    /// <summary>Lays the text out again unless nothing changed since the last call.</summary>
    public void Update(string text, float maxWidth, bool wrap, IGlyphMetrics metrics)
    {
        if (ReferenceEquals(text, _text) && maxWidth == _maxWidth && wrap == _wrap && ReferenceEquals(metrics, _metrics)) return;
        _text = text;
        _maxWidth = maxWidth;
        _wrap = wrap;
        _metrics = metrics;
        metrics.Cover(text);
        Build(text, wrap ? maxWidth : float.PositiveInfinity, metrics);
    }

    void Build(string text, float maxWidth, IGlyphMetrics metrics)
    {
        _lines.Clear();
        var lineStart = 0;
        var width = 0f;
        var breakAt = -1; // where the next line would start at the last chance to break
        var i = 0;
        while (i < text.Length)
        {
            var cp = CodepointAt(text, i, out var units);
            if (cp == '\n')
            {
                AddLine(text, lineStart, i, metrics);
                i += units;
                lineStart = i;
                width = 0f;
                breakAt = -1;
                continue;
            }
            var advance = cp < ' ' ? 0f : metrics.Advance(cp);
            if (width + advance > maxWidth && i > lineStart && cp != ' ')
            {
                if (IsWide(cp) && !IsClosing(cp))
                {
                    // Break right before this character.
                    AddLine(text, lineStart, i, metrics);
                    lineStart = i;
                    width = 0f;
                    breakAt = -1;
                }
                else if (breakAt > lineStart)
                {
                    AddLine(text, lineStart, breakAt, metrics);
                    lineStart = SkipSpaces(text, breakAt);
                    width = Measure(text, lineStart, i, metrics);
                    breakAt = -1;
                }
                else
                {
                    AddLine(text, lineStart, i, metrics);
                    lineStart = i;
                    width = 0f;
                    breakAt = -1;
                }
            }
            width += advance;
            i += units;
            if (cp == ' ' || IsWide(cp) && (i >= text.Length || !IsClosing(CodepointAt(text, i, out _))))
                breakAt = i;
        }
        AddLine(text, lineStart, text.Length, metrics);
    }

    void AddLine(string text, int start, int end, IGlyphMetrics metrics)
    {
        while (end > start && (text[end - 1] == ' ' || text[end - 1] == '\r')) end--;
        _lines.Add(new Line(start, end - start, Measure(text, start, end, metrics)));
    }

    static int SkipSpaces(string text, int at)
    {
        while (at < text.Length && text[at] == ' ') at++;
        return at;
    }

    internal static float Measure(string text, int start, int end, IGlyphMetrics metrics)
    {
        var w = 0f;
        for (var i = start; i < end;)
        {
            var cp = CodepointAt(text, i, out var units);
            if (cp >= ' ') w += metrics.Advance(cp);
            i += units;
        }
        return w;
    }

    internal static int CodepointAt(string text, int i, out int units)
    {
        if (char.IsHighSurrogate(text[i]) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
        {
            units = 2;
            return char.ConvertToUtf32(text[i], text[i + 1]);
        }
        units = 1;
        return text[i];
    }

    /// <summary>Chinese characters and full-width forms: a line may break beside any of them.</summary>
    static bool IsWide(int cp) => cp is >= 0x2E80 and <= 0x9FFF or >= 0xF900 and <= 0xFAFF or >= 0xFF00 and <= 0xFFEF or >= 0x20000 and <= 0x2FFFF;

    static bool IsClosing(int cp) => cp is '，' or '。' or '！' or '？' or '；' or '：' or '、' or '）' or '》' or '”' or '’' or '…' or ',' or '.' or '!' or '?' or ')';
}
