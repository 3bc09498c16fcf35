using System.Globalization;
using Blockwright.Runtime.Hosting;

namespace Blockwright;

/// <summary>
/// Writes one log line each time its screen comes up, numbered within the run ("Title screen
/// shown, visit 2"), so a script or a bug report can tell one return to the screen from another.
/// </summary>
public sealed class ScreenShownLog : Component
{
    public string m_screen = "";

    static readonly Dictionary<string, int> _visits = new();
    static GameHost? _run;

    protected override void Start()
    {
        if (_run != GameHost.Current)
        {
            _run = GameHost.Current;
            _visits.Clear();
        }
        var visit = _visits.GetValueOrDefault(m_screen) + 1;
        _visits[m_screen] = visit;
        Log.Info($"{m_screen} screen shown, visit {visit.ToString(CultureInfo.InvariantCulture)}");
    }
}
