using System.Net.NetworkInformation;

namespace Blockwright.Runtime.Platform;

using Blockwright.Runtime.Core;

/// <summary>
/// Whether any network interface other than loopback is up. Asking the system reads the
/// interface list, so the answer is kept for a second: callers may ask every frame.
/// </summary>
public static class NetworkCheck
{
    const long CacheMilliseconds = 1000;
    static long _refreshAt;
    static NetworkReachability _last;

    public static NetworkReachability Current
    {
        get
        {
            var now = Environment.TickCount64;
            if (now < _refreshAt) return _last;
            _refreshAt = now + CacheMilliseconds;
            return _last = Ask();
        }
    }

    static NetworkReachability Ask()
    {
        try
        {
            return NetworkInterface.GetIsNetworkAvailable()
                ? NetworkReachability.ReachableViaLocalAreaNetwork
                : NetworkReachability.NotReachable;
        }
        catch (NetworkInformationException e)
        {
            Log.Warning($"Network state unknown ({e.Message}); treating it as not reachable.");
            return NetworkReachability.NotReachable;
        }
    }
}
