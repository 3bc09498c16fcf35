namespace Blockwright;

/// <summary>
/// The best stars won on each of the player's designs, one key per design file in the preferences
/// store ("designStars_" and the file's name, which the levels folder keeps short and unique).
/// Deleting the design takes its key away, so keys never outnumber the designs.
/// </summary>
public static class DesignStars
{
    const string Prefix = "designStars_";

    static string Key(string path) => Prefix + System.IO.Path.GetFileNameWithoutExtension(path);

    public static int Get(string path) => Math.Clamp(Preferences.GetInt(Key(path), 0), 0, LevelStars.Most);

    /// <summary>Keeps the better of the stored stars and this win's.</summary>
    public static void Record(string path, int stars)
    {
        stars = Math.Clamp(stars, 1, LevelStars.Most);
        if (stars > Get(path)) Preferences.SetInt(Key(path), stars);
    }

    public static void Forget(string path)
    {
        if (Preferences.HasKey(Key(path))) Preferences.DeleteKey(Key(path));
    }
}
