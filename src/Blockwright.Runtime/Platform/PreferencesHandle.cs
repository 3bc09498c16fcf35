
namespace Blockwright.Runtime.Platform;

/// <summary>A world's preferences store behind <see cref="Preferences"/>, and whether the use of none was already told.</summary>
internal sealed class PreferencesHandle
{
    public PreferencesStore? store;
    public bool warnedUnopened;
}
