/*
 * Checks the friends page without its scene: signing in, asking friends, filing incoming requests
 * and turning a friends list into rows. A SignInWorld supplies the page with its social service,
 * settings, facade and log, and a test scripts the service first, acts on the page, then calls
 * Answer so that the outcome arrives. The list tests skip the sign-in and raise the friends-loaded
 * event themselves. Both classes build a new world for each test and dispose it afterwards.
 */
namespace PinPup.Game.Tests.Social;

using PinPup.Engine.Sdk.Social;
using PinPup.Game.Services.Social;

public sealed class FriendsPageTests : IDisposable
{
    private readonly SignInWorld _world = new();

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// Failure and cancelling hide the sign-in button just as success does, so the two buttons are
    /// not simply opposites: after a failure neither is shown.
    /// </summary>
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
        // The stored type must be written before the page is created, because the page decides at
        // its start whether to sign in. With 1 it logs in without a click; with 0 no "log in" call
        // is made.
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

        // The first ask finds nobody selected and toasts, the second finds "42" and stays silent.
        // Comparing the whole toast list with one message proves both halves at once.
        page.AskSelected();
        page.selectedFriends.Add("42");
        page.AskSelected();

        Assert.Equal(new[] { FacebookRequestFriendsHandler.NoFriendSelectedMessage }, _world.Facade.Toasts);
    }

    [Fact]
    public void Requests_are_filed_by_sender_and_kind_and_a_request_without_sender_is_skipped_with_a_log_line()
    {
        var page = _world.FriendsPage();
        // Sender "a" has one request of each kind, where null data counts as empty. Of the two
        // from "b", with "" and "other", one is filed as empty and the other in none of the three
        // lists. The last two have no usable sender, once because the sender is missing and once
        // because its id is, which gives the two log lines expected below.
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

        // Sorted first, because the order of the keys is not part of what is checked.
        Assert.Equal(new[] { "a", "b" }, page.AppRequestsByFriend.Keys.Order());
        var a = page.AppRequestsByFriend["a"];
        Assert.Equal((1, 1, 1), (a.asks.Count, a.gives.Count, a.empty.Count));
        var b = page.AppRequestsByFriend["b"];
        Assert.Equal((0, 0, 1), (b.asks.Count, b.gives.Count, b.empty.Count));
        Assert.Equal(2, _world.Logs.Count(l => l.Contains("without a sender", StringComparison.Ordinal)));
    }

    private static AppRequest Request(string from, string? data) => new() { from = new User { id = from }, data = data, id = $"{from}-{data}" };
}

/// <summary>
/// The page is created before a test raises the friends-loaded event, which is static and names no
/// page, so the page has to exist by then to receive it.
/// </summary>
public sealed class FriendsListTests : IDisposable
{
    private readonly SignInWorld _world = new();
    private readonly FacebookRequestFriendsHandler _page;

    public FriendsListTests() => _page = _world.FriendsPage();

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// Ids and names may be null, so a test can pass incomplete friends, and a call with no
    /// arguments gives an empty list, not a missing one.
    /// </summary>
    private static FacebookFriends Friends(params (string? Id, string? Name)[] friends) =>
        new() { data = friends.Select(f => new User { id = f.Id, name = f.Name }).ToList() };

    [Fact]
    public void A_friends_list_fills_one_row_per_friend_in_order_and_opens_the_select_all_and_ask_controls()
    {
        // The pending ask is filed before the list arrives, because the rows are set up from these
        // requests. Friend 2 has one ask and no gives, so its send button opens and its receive
        // button stays shut.
        _page.AppRequestsByFriend["2"] = new AppRequestsAskGet { asks = { new AppRequest() } };

        FacebookRequestFriendsHandler.RaiseFriendsLoaded(Friends(("1", "Ann"), ("2", "Bo"), (null, "No id"), ("3", null)));

        var rows = _world.Rows;
        // The index is the friend's place in the incoming list, not the row's place on the page.
        // The entry at index 2 has no id and is skipped, so the third row carries index 3. A
        // missing name is shown as empty text.
        Assert.Equal(new[] { ("1", "Ann", 0), ("2", "Bo", 1), ("3", "", 3) }, rows.Select(r => (r.userID, r.Name!.Value, r.itemIndex)));
        Assert.True(_page.SelectAll!.Interactable);
        Assert.True(_page.AskSelectedButton!.Interactable);
        Assert.True(rows[1].SendButton!.Interactable);
        Assert.False(rows[1].ReceiveButton!.Interactable);
        // The 2 in this line is the zero-based place of the skipped entry, not the id of friend
        // "2".
        Assert.Contains(_world.Logs, l => l.Contains("friend 2 has no id", StringComparison.Ordinal));
    }

    [Fact]
    public void An_empty_or_missing_list_makes_no_rows_and_keeps_the_controls_shut()
    {
        // The first call passes an object whose data was never set, the second one whose data is
        // an empty list.
        FacebookRequestFriendsHandler.RaiseFriendsLoaded(new FacebookFriends());
        FacebookRequestFriendsHandler.RaiseFriendsLoaded(Friends());

        Assert.Empty(_world.Rows);
        Assert.False(_page.SelectAll!.Interactable);
    }

    [Fact]
    public void A_huge_list_is_cut_at_the_row_cap_with_a_log_line()
    {
        // Twenty friends more than the cap, all with ids and names, so the cap is the one reason
        // for a row to be missing.
        var many = Enumerable.Range(0, FacebookFriendsHandler.MaxRows + 20).Select(i => ((string?)$"{i}", (string?)$"F{i}")).ToArray();

        FacebookRequestFriendsHandler.RaiseFriendsLoaded(Friends(many));

        Assert.Equal(FacebookFriendsHandler.MaxRows, _world.Rows.Length);
        Assert.Contains(_world.Logs, l => l.Contains($"only the first {FacebookFriendsHandler.MaxRows}", StringComparison.Ordinal));
    }

    [Fact]
    public void Ticking_rows_and_select_all_keep_the_ticked_friends_and_ticking_twice_over_leaves_none()
    {
        FacebookRequestFriendsHandler.RaiseFriendsLoaded(Friends(("1", "Ann"), ("2", "Bo")));
        _world.Tick();
        var rows = _world.Rows;

        // Four clicks tick and untick the row twice. A tick that was not taken back, or an id
        // added twice and removed once, would leave "1" in the selection.
        rows[0].checkBox!.PerformClick();
        rows[0].checkBox!.PerformClick();
        rows[0].checkBox!.PerformClick();
        rows[0].checkBox!.PerformClick();
        Assert.Empty(_page.selectedFriends);

        // The first click selects everyone in list order, so the ask that follows raises no toast.
        // The second click clears the selection again.
        _page.SelectAll!.PerformClick();
        Assert.Equal(new[] { "1", "2" }, _page.selectedFriends);
        _page.AskSelected();
        Assert.Empty(_world.Facade.Toasts);

        _page.SelectAll.PerformClick();
        Assert.Empty(_page.selectedFriends);
    }
}
