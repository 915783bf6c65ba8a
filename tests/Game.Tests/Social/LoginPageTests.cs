/*
 * Exercises the login page by calling its button handlers directly and observing the result
 * through SignInWorld: toasts, sign-in events, the recorded login type, opened addresses and scene
 * loads. xUnit creates a new instance for each case, so no state carries over between worlds. A
 * test presets the two agreement boxes, presses a button, then calls Answer where queued replies
 * from the social service matter.
 */
namespace PinPup.Game.Tests.Social;

using PinPup.Engine.UI;
using PinPup.Game.Services.Social;

public sealed class LoginPageTests : IDisposable
{
    private readonly SignInWorld _world = new();

    public void Dispose() => _world.Dispose();

    [Theory]
    [InlineData(false, false, "Please Agree Privacy Policy")]
    [InlineData(false, true, "Please Agree Privacy Policy")]
    [InlineData(true, false, "Please Agree User Agreement")]
    [InlineData(true, true, null)]
    public void The_buttons_sign_in_only_when_both_agreements_are_ticked(bool privacy, bool agreement, string? toast)
    {
        var page = _world.Page(privacy, agreement);

        page.Guest();

        // Only toasts starting with "Please" are compared, so other messages do not disturb the
        // check. With neither box ticked just the privacy text is expected, so that box is tested
        // first and ends the attempt.
        Assert.Equal(toast is null ? Array.Empty<string>() : new[] { toast }, _world.Facade.Toasts.Where(t => t.StartsWith("Please", StringComparison.Ordinal)));
        Assert.Equal(toast is null, _world.Events.Contains("authenticated"));
    }

    [Fact]
    public void A_sign_in_shows_the_loading_object_and_goes_on_to_the_next_scene()
    {
        var page = _world.Page(true, true);

        page.Guest();
        _world.Answer();

        Assert.True(page.Loading!.ActiveSelf);
        // The attempted load is read from the log line for a scene missing from the build list, so
        // no scene really changes.
        Assert.True(_world.TriedToLoadNextScene);
    }

    [Fact]
    public void A_failed_social_sign_in_toasts_and_still_goes_on_to_the_next_scene()
    {
        _world.Social.LoginOutcome = Engine.Sdk.Social.SocialOutcome.Failed;
        var page = _world.Page(true, true);

        page.Facebook();
        _world.Answer();

        Assert.Equal(new[] { "Authentication Failed" }, _world.Facade.Toasts);
        Assert.True(_world.TriedToLoadNextScene);
    }

    [Fact]
    public void Twitter_records_the_choice_and_goes_nowhere()
    {
        var page = _world.Page(true, true);

        page.Twitter();
        _world.Answer();

        Assert.Equal(LoginHandler.LoginType.TWITTER, _world.Login.loginType);
        Assert.False(_world.TriedToLoadNextScene);
    }

    [Fact]
    public void The_agreement_pages_open_at_the_servers_addresses_and_the_language_button_opens_its_page()
    {
        var page = _world.Page(false, false);

        page.PrivacyPolicy();
        page.UserAgreements();
        page.OnLanguageSelectionClick();

        // Only the paths are compared, in the order pressed; the host part is left open.
        Assert.Equal(new[] { "/privacypolicy.html", "/useragreement.html" }, _world.Opener.Opened.Select(u => new Uri(u).AbsolutePath));
        Assert.True(page.LanguageSelection!.ActiveSelf);
    }
}
