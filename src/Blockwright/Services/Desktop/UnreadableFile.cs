namespace Blockwright;

/// <summary>The desktop services' small state files that could not be read: kept beside the file, never replaced.</summary>
static class UnreadableFile
{
    /// <summary>
    /// Moves an unreadable file aside so the next write starts clean and the old one can still be
    /// looked at: name.bad, or name.bad-2 and on when earlier ones are there, never replacing one.
    /// </summary>
    public static void SetAside(string path, string why)
    {
        for (var n = 1; n <= 100; n++)
        {
            var aside = n == 1 ? path + ".bad" : $"{path}.bad-{n}";
            if (File.Exists(aside)) continue;
            try
            {
                File.Move(path, aside, overwrite: false);
                Log.Warning($"{Path.GetFileName(path)} could not be read ({why}); kept as {Path.GetFileName(aside)} and starting fresh.");
                return;
            }
            catch (IOException) when (File.Exists(aside))
            {
                // Taken between the check and the move: try the next number.
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Warning($"{Path.GetFileName(path)} could not be read ({why}) nor set aside: {e.Message}");
                return;
            }
        }
        Log.Warning($"{Path.GetFileName(path)} could not be read ({why}) and a hundred earlier copies are kept already; starting fresh beside them.");
    }
}
