using System.Globalization;

namespace Blockwright;

/// <summary>
/// The stars a building level was won with, one to three, kept per level in the preferences
/// store ("stars" + mode + "_" + level index); the best win counts. A clean build (no step back)
/// earns three, one or two steps back two, more one.
/// </summary>
public static class LevelStars
{
    public const int Most = 3;

    public static int For(int stepBacks) => stepBacks <= 0 ? 3 : stepBacks <= 2 ? 2 : 1;

    static string Key(GameMode mode, int level) => "stars" + mode + "_" + level.ToString(CultureInfo.InvariantCulture);

    /// <summary>0 for a level never won; a stored value out of range is read as the nearest sound one.</summary>
    public static int Get(GameMode mode, int level) => Math.Clamp(Preferences.GetInt(Key(mode, level), 0), 0, Most);

    /// <summary>Keeps the better of the stored stars and this win's.</summary>
    public static void Record(GameMode mode, int level, int stars)
    {
        stars = Math.Clamp(stars, 1, Most);
        if (stars > Get(mode, level)) Preferences.SetInt(Key(mode, level), stars);
    }
}
