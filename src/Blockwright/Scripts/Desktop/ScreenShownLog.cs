using System.Globalization;

namespace Blockwright;

/// <summary>
/// Writes one log line each time its screen comes up, numbered within the run ("Title screen
/// shown, visit 2"), so a script or a bug report can tell one return to the screen from another.
/// </summary>
public sealed class ScreenShownLog : Component
{
    public string m_screen = "";

    /// <summary>Each screen's visits in this run; a new run is a new world.</summary>
    sealed class Visits
    {
        public readonly Dictionary<string, int> count = new();
    }

    protected override void Start()
    {
        var visits = GameWorld.Current.Part<Visits>().count;
        var visit = visits.GetValueOrDefault(m_screen) + 1;
        visits[m_screen] = visit;
        Log.Info($"{m_screen} screen shown, visit {visit.ToString(CultureInfo.InvariantCulture)}");
    }
}
