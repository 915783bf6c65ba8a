namespace PinPup.Engine.Platform;

using System.Net.NetworkInformation;

/// <summary>
/// The engine's "is any network reachable" test. It only says whether the machine has a network to try;
/// whether a server answers is the game's own probe. <c>--offline</c> forces it off, and then no web request
/// or download leaves the machine either.
/// </summary>
public sealed class NetworkReachability
{
    private readonly Func<bool> _probe;

    public NetworkReachability(bool forcedOffline = false, Func<bool>? probe = null)
    {
        ForcedOffline = forcedOffline;
        _probe = probe ?? NetworkInterface.GetIsNetworkAvailable;
    }

    /// <summary>Counts the loopback network as reachable: used when every server address is on this machine.</summary>
    public static NetworkReachability ForLoopbackServer(bool forcedOffline) => new(forcedOffline, () => true);

    public bool ForcedOffline { get; }

    public bool IsReachable
    {
        get
        {
            if (ForcedOffline)
            {
                return false;
            }

            try
            {
                return _probe();
            }
            catch (NetworkInformationException)
            {
                return false;
            }
        }
    }
}
