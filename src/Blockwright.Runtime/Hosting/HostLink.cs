namespace Blockwright.Runtime.Hosting;

/// <summary>The host that runs a world, for <see cref="GameHost.Current"/>.</summary>
internal sealed class HostLink
{
    public GameHost? host;
}
