/*
 * Checks that reachability needs both a working network and no forced offline mode, using a
 * delegate in place of the real network query.
 */
namespace PinPup.Engine.Tests.Platform;

using System.Net.NetworkInformation;
using PinPup.Engine.Platform;

public sealed class NetworkReachabilityTests
{
    [Theory]
    [InlineData(false, true, true)]
    [InlineData(false, false, false)]
    [InlineData(true, true, false)]
    [InlineData(true, false, false)]
    public void Forced_offline_wins_over_the_network(bool forcedOffline, bool networkUp, bool reachable)
    {
        Assert.Equal(reachable, new NetworkReachability(forcedOffline, () => networkUp).IsReachable);
    }

    [Fact]
    public void A_failing_network_query_reads_as_unreachable()
    {
        // The exception must not reach the caller; a failed query simply reads as false.
        Assert.False(new NetworkReachability(false, () => throw new NetworkInformationException()).IsReachable);
    }
}
