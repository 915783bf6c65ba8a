namespace PinPup.Game.Tests.Social;

using PinPup.Engine.Sdk.Social;
using PinPup.Game.Services.Social;

public sealed class FriendsPageTests : IDisposable
{
    private readonly SignInWorld _world = new();

    public void Dispose() => _world.Dispose();

    [Theory]
    [InlineData(SocialOutcome.Success, true)]
    [InlineData(SocialOutcome.Failed, false)]
    [InlineData(SocialOutcome.Cancelled, false)]
    public void The_sign_in_button_hides_after_any_outcome_and_the_request_button_shows_only_on_success(SocialOutcome outcome, bool requestShown)
    {
        _world.Social.LoginOutcome = outcome;
        var page = _world.FriendsPage();

        page.LoginButton();
        _world.Answer();

        Assert.False(page.m_FacebookLoginButton!.ActiveSelf);
        Assert.Equal(requestShown, page.m_FacebookRequestButton!.ActiveSelf);
    }

    [Theory]
    [InlineData(1, true)]
    [InlineData(0, false)]
    public void The_page_signs_in_again_at_its_start_only_when_the_last_sign_in_was_social(int storedType, bool signsIn)
    {
        _world.Settings.SetInt(LoginHandler.AuthenticationTypeKey, storedType);

        var page = _world.FriendsPage();
        _world.Answer();

        Assert.Equal(signsIn, _world.Social.Calls.Any(c => c.StartsWith("log in", StringComparison.Ordinal)));
        Assert.Equal(signsIn, page.m_FacebookRequestButton!.ActiveSelf);
    }

    [Fact]
    public void An_ask_with_no_friend_ticked_toasts_and_with_one_ticked_does_nothing()
    {
        var page = _world.FriendsPage();

        page.AskSelected();
        page.selectedFriends.Add("42");
        page.AskSelected();

        Assert.Equal(new[] { FacebookRequestFriendsHandler.NoFriendSelectedMessage }, _world.Facade.Toasts);
    }

    [Fact]
    public void Requests_are_filed_by_sender_and_kind_and_a_request_without_sender_is_skipped_with_a_log_line()
    {
        var page = _world.FriendsPage();
        page.AppRequests = new AppRequests
        {
            data = new List<AppRequest>
            {
                Request("a", "ask"), Request("a", "give"), Request("a", null), Request("b", ""), Request("b", "other"),
                new AppRequest { id = "no sender", data = "ask" },
                new AppRequest { id = "no id", data = "ask", from = new User() },
            },
        };

        page.DivideAppRequestByFriend(page.AppRequests);

        Assert.Equal(new[] { "a", "b" }, page.AppRequestsByFriend.Keys.Order());
        var a = page.AppRequestsByFriend["a"];
        Assert.Equal((1, 1, 1), (a.asks.Count, a.gives.Count, a.empty.Count));
        var b = page.AppRequestsByFriend["b"];
        Assert.Equal((0, 0, 1), (b.asks.Count, b.gives.Count, b.empty.Count));
        Assert.Equal(2, _world.Logs.Count(l => l.Contains("without a sender", StringComparison.Ordinal)));
    }

    private static AppRequest Request(string from, string? data) => new() { from = new User { id = from }, data = data, id = $"{from}-{data}" };
}
