using Microsoft.Extensions.Configuration;

namespace Blockwright.Runtime.Platform;

/// <summary>
/// A section of the run's settings, bound once per settings object: it is read again only when
/// <see cref="Settings.Current"/> is replaced (a new run in the same process), so each use costs
/// one reference comparison.
/// </summary>
public sealed class SettingsSection<T> where T : class
{
    readonly Func<IConfiguration, T> _bind;

    // The section with the settings it came from, as one object, so a reader on another thread never sees half of it.
    sealed record Bound(AppSettings source, T value);

    Bound? _bound;

    public SettingsSection(Func<IConfiguration, T> bind) => _bind = bind;

    public T value
    {
        get
        {
            var settings = Settings.Current;
            var bound = _bound;
            if (bound is not null && ReferenceEquals(bound.source, settings)) return bound.value;
            bound = new Bound(settings, _bind(settings.configuration));
            _bound = bound;
            return bound.value;
        }
    }

    /// <summary>Holds <paramref name="section"/> until the settings object is replaced; null binds the settings again.</summary>
    public void Override(T? section) => _bound = section is null ? null : new Bound(Settings.Current, section);
}
