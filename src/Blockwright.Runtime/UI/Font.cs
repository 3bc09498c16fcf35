namespace Blockwright.Runtime.UI;

using Blockwright.Runtime.Core;

/// <summary>
/// A font file and the characters it holds. The default is the game's bundled Noto Sans SC subset,
/// next to the executable under Assets/Fonts; a game may point <see cref="defaultPath"/> elsewhere.
/// </summary>
public sealed class Font
{
    static Font? _default;
    static string _defaultPath = Path.Combine(AppContext.BaseDirectory, "Assets", "Fonts", "NotoSansSC-Subset.otf");
    IReadOnlySet<int>? _codepoints;
    float _lineHeightEm;

    public Font(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        this.path = path;
    }

    public string path { get; }

    public static string defaultPath
    {
        get => _defaultPath;
        set
        {
            _defaultPath = value ?? throw new ArgumentNullException(nameof(value));
            _default = null;
        }
    }

    public static Font defaultFont => _default ??= new Font(_defaultPath);

    /// <summary>The characters the file maps to glyphs; empty (with a warning) when it cannot be read.</summary>
    public IReadOnlySet<int> codepoints => _codepoints ??= ReadCodepoints();

    public bool HasCharacter(int codepoint) => codepoints.Contains(codepoint);

    /// <summary>The natural line height in em (ascent plus descent); 1.2 when the file cannot be read.</summary>
    public float lineHeightEm
    {
        get
        {
            if (_lineHeightEm > 0f) return _lineHeightEm;
            try
            {
                _lineHeightEm = OpenTypeFile.ReadLineHeightEm(Bytes());
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
            {
                Log.Warning($"Font {path} could not be read: {e.Message}");
                _lineHeightEm = 1.2f;
            }
            return _lineHeightEm;
        }
    }

    byte[] Bytes() => File.ReadAllBytes(path);

    IReadOnlySet<int> ReadCodepoints()
    {
        try
        {
            return OpenTypeFile.ReadCodepoints(Bytes());
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            Log.Warning($"Font {path} could not be read: {e.Message}");
            return new HashSet<int>();
        }
    }
}
