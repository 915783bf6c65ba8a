/*
 * Checks that a share press leads to one share once sign-in succeeds, and that a press whose
 * sign-in ends otherwise leaves nothing waiting. The tests script the fake service, call
 * Facade.Share and run the replies with Answer. Two of them then sign in again directly through
 * Login, which would expose a leftover subscription as an extra share.
 */
namespace PinPup.Game.Tests.Social;

using PinPup.Engine.Sdk.Social;
using PinPup.Game.Services.Social;

public sealed class SharingTests : IDisposable
{
    private readonly SignInWorld _world = new();

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// Recounted from the fake's call log on each read; a share of any other link would not match.
    /// </summary>
    private int Shares => _world.Social.Calls.Count(c => c == $"share {SignInWorld.SharedLink}");

    [Theory]
    [InlineData(SocialOutcome.Success, true)]
    [InlineData(SocialOutcome.Cancelled, false)]
    [InlineData(SocialOutcome.Failed, false)]
    public void The_facade_shares_the_configured_link_once_sign_in_is_through_and_only_a_success_reaches_the_hook(SocialOutcome outcome, bool done)
    {
        _world.Social.ShareOutcome = outcome;

        _world.Facade.Share(LoginHandler.LoginType.FACEBOOK);
        _world.Answer();

        Assert.Equal(1, Shares);
        Assert.Equal(done, _world.Logs.Contains("Facebook share done."));
        // A cancelled or failed share must still log some other "Facebook share " line, while a
        // success must log none besides the done line.
        Assert.Equal(!done, _world.Logs.Any(l => l.StartsWith("Facebook share ", StringComparison.Ordinal) && l != "Facebook share done."));

        // Nothing stays subscribed: a later sign-in elsewhere shares nothing.
        _world.Login.Login(LoginHandler.LoginType.FACEBOOK);
        _world.Answer();
        Assert.Equal(1, Shares);
    }

    [Fact]
    public void Repeated_share_presses_share_once()
    {
        _world.Facade.Share(LoginHandler.LoginType.FACEBOOK);
        // The second press arrives before Answer, while the first sign-in is still pending.
        _world.Facade.Share(LoginHandler.LoginType.FACEBOOK);
        _world.Answer();

        Assert.Equal(1, Shares);
    }

    public static TheoryData<string> SignInsThatEndWithoutSharing => new() { "offline", "cancelled", "failed", "twitter" };

    [Theory]
    [MemberData(nameof(SignInsThatEndWithoutSharing))]
    public void A_share_whose_sign_in_ends_without_one_is_dropped_so_a_later_sign_in_opens_no_unasked_share(string road)
    {
        var type = LoginHandler.LoginType.FACEBOOK;
        switch (road)
        {
            case "offline": _world.SetOnline(false); break;
            case "cancelled": _world.Social.LoginOutcome = SocialOutcome.Cancelled; break;
            case "failed": _world.Social.LoginOutcome = SocialOutcome.Failed; break;
            case "twitter": type = LoginHandler.LoginType.TWITTER; break;
        }

        _world.Facade.Share(type);
        _world.Answer();
        // Both obstacles are lifted for every road so that the second sign-in can succeed; without
        // the "authenticated" check below, zero shares would prove nothing.
        _world.SetOnline(true);
        _world.Social.LoginOutcome = SocialOutcome.Success;

        _world.Login.Login(LoginHandler.LoginType.FACEBOOK);
        _world.Answer();

        Assert.Contains("authenticated", _world.Events);
        Assert.Equal(0, Shares);
    }
}
