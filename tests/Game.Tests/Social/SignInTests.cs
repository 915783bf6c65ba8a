/*
 * Covers LoginHandler and the Facebook handler behind it: which events each login type raises and
 * in what order, what gets stored, and which profile pictures are accepted. The evidence is
 * SignInWorld's event list, its log and the fake service's call list. Replies wait in a
 * main-thread queue until Answer drains it, so whatever is asserted before Answer happened inside
 * the Login call itself.
 */
namespace PinPup.Game.Tests.Social;

using PinPup.Engine.Sdk.Social;
using PinPup.Game.Services.Social;

public sealed class SignInTests : IDisposable
{
    private readonly SignInWorld _world = new();

    public void Dispose() => _world.Dispose();

    [Fact]
    public void A_guest_sign_in_raises_authenticated_then_the_guest_name_then_no_picture_and_stores_no_type()
    {
        _world.Login.Login(LoginHandler.LoginType.GUEST);

        // No Answer is needed, so all three events come from within Login. The "authenticated"
        // event and isAuthenticated() differ here: a guest raises the first but leaves the second
        // false, because no type is stored.
        Assert.Equal(new[] { "authenticated", "name Guest", "picture none" }, _world.Events);
        Assert.False(_world.Login.isAuthenticated());
        Assert.Empty(_world.Social.Calls);
    }

    /// <summary>
    /// Columns are: already signed in, the scripted login outcome, the expected events in exact
    /// order, and whether the login type is stored. The picture is expected before the name.
    /// </summary>
    public static TheoryData<bool, SocialOutcome, string[], bool> SocialSignIns => new()
    {
        // Already signed in from an earlier run: no dialog, authenticated and share at once, name and picture later.
        { true, SocialOutcome.Success, new[] { "authenticated", "share", "picture 128x128", "name Test Player" }, true },
        { false, SocialOutcome.Success, new[] { "authenticated", "share", "picture 128x128", "name Test Player" }, true },
        { false, SocialOutcome.Cancelled, new[] { "failed" }, false },
        { false, SocialOutcome.Failed, new[] { "failed" }, false },
    };

    [Theory]
    [MemberData(nameof(SocialSignIns))]
    public void A_social_sign_in_raises_its_outcome_and_stores_the_type_only_on_success(bool alreadySignedIn, SocialOutcome outcome, string[] expected, bool stored)
    {
        _world.Social.IsLoggedIn = alreadySignedIn;
        _world.Social.LoginOutcome = outcome;

        _world.Login.Login(LoginHandler.LoginType.FACEBOOK);
        if (alreadySignedIn)
        {
            Assert.Equal(new[] { "authenticated", "share" }, _world.Events);
            Assert.DoesNotContain(_world.Social.Calls, c => c.StartsWith("log in", StringComparison.Ordinal));
        }

        _world.Answer();

        Assert.Equal(expected, _world.Events);
        Assert.Equal(stored, _world.Login.isAuthenticated());
        // The stored number is 1 after a Facebook sign-in and 0 when nothing was stored.
        Assert.Equal(stored ? 1 : 0, _world.Login.getAuthenticatedType());
        Assert.Equal(stored ? "Test Player" : string.Empty, _world.Facebook.userName);
    }

    [Fact]
    public void A_sign_in_asks_for_the_read_permissions_and_uses_the_web_share_dialog_without_the_social_app()
    {
        _world.Login.Login(LoginHandler.LoginType.FACEBOOK);

        // The whole call list is compared, so the share dialog mode must be set before the login
        // request, and both must happen without waiting for a reply.
        Assert.Equal(new[] { "share dialog web mode", "log in public_profile,email,user_friends" }, _world.Social.Calls);
    }

    [Fact]
    public void Offline_a_social_sign_in_shows_the_network_toast_and_raises_nothing()
    {
        _world.SetOnline(false);

        _world.Login.Login(LoginHandler.LoginType.FACEBOOK);
        _world.Answer();

        Assert.Equal(new[] { "Network Not Available" }, _world.Facade.Toasts);
        Assert.Empty(_world.Events);
        // Only "log in" entries are ruled out; other calls to the service would pass this check.
        Assert.DoesNotContain(_world.Social.Calls, c => c.StartsWith("log in", StringComparison.Ordinal));
    }

    [Fact]
    public void Twitter_only_records_the_choice()
    {
        _world.Login.Login(LoginHandler.LoginType.TWITTER);
        _world.Answer();

        Assert.Equal(LoginHandler.LoginType.TWITTER, _world.Login.loginType);
        Assert.Empty(_world.Events);
        Assert.Empty(_world.Social.Calls);
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void Failed_name_or_picture_requests_are_logged_and_raise_nothing_of_their_own(bool nameFails, bool pictureFails)
    {
        _world.Social.ProfileNameFails = nameFails;
        _world.Social.ProfilePictureFails = pictureFails;

        _world.Login.Login(LoginHandler.LoginType.FACEBOOK);
        _world.Answer();

        // Each case fails one request only, so these two lines also show that the other request
        // still delivers its event.
        Assert.Equal(!nameFails, _world.Events.Contains("name Test Player"));
        Assert.Equal(!pictureFails, _world.Events.Contains("picture 128x128"));
        // Choosing the text by nameFails alone works because exactly one of the two flags is set
        // in each case.
        Assert.Contains(_world.Logs, l => l.Contains(nameFails ? "profile name" : "profile picture", StringComparison.Ordinal));
    }

    [Fact]
    public void Sign_out_after_a_social_sign_in_logs_out_and_forgets_the_type_and_the_choice_outlives_the_run_until_then()
    {
        _world.Login.Login(LoginHandler.LoginType.FACEBOOK);
        _world.Answer();
        // Confirms the type really was written, so that the missing key further down can be
        // credited to SignOut.
        Assert.Equal(1, _world.Settings.GetInt(LoginHandler.AuthenticationTypeKey));

        _world.Login.SignOut();

        Assert.Contains("log out", _world.Social.Calls);
        Assert.False(_world.Settings.HasKey(LoginHandler.AuthenticationTypeKey));
        Assert.False(_world.Social.IsLoggedIn);
    }

    [Fact]
    public void Sign_out_after_a_guest_sign_in_calls_no_social_operation()
    {
        _world.Login.Login(LoginHandler.LoginType.GUEST);

        _world.Login.SignOut();

        // The list spans the whole test, so neither the guest sign-in nor the sign-out may touch
        // the service.
        Assert.Empty(_world.Social.Calls);
        Assert.False(_world.Login.isAuthenticated());
    }

    /// <summary>
    /// Columns are width, height and byte count. 5000x1 comes with its full 20000 bytes, so only
    /// its size can refuse it. 128x128 would need 65536 bytes and gets 10. For -1x-1 the product is
    /// 1 pixel, or 4 bytes, which matches the data supplied, so each side has to be checked and not
    /// just the product.
    /// </summary>
    public static TheoryData<int, int, int> BadPictures => new()
    {
        { 0, 128, 0 },
        { 5000, 1, 5000 * 4 },
        { 128, 128, 10 },
        { -1, -1, 4 },
    };

    [Theory]
    [MemberData(nameof(BadPictures))]
    public void A_picture_from_the_service_outside_the_size_caps_or_short_of_pixels_is_refused(int width, int height, int bytes)
    {
        Assert.Null(FacebookHandler_Tamsel.ConvertToSprite(new ProfilePicture(width, height, new byte[bytes]), out var error));
        Assert.NotEmpty(error);

        // The same picture goes through the callback as well, where a refusal must become a log
        // line and raise no picture event, not even an empty one.
        _world.Facebook.MyPictureCallback(new ProfilePicture(width, height, new byte[bytes]));
        Assert.Empty(_world.Events);
        Assert.Contains(_world.Logs, l => l.Contains("profile picture refused", StringComparison.Ordinal));
    }

    [Fact]
    public void A_picture_becomes_a_sprite_of_the_whole_texture_pivoted_at_its_lower_left()
    {
        // 3 * 2 * 4 is 24 bytes, exactly four per pixel, so data of just the right length must be
        // accepted.
        var sprite = FacebookHandler_Tamsel.ConvertToSprite(new ProfilePicture(3, 2, new byte[3 * 2 * 4]), out _);

        Assert.NotNull(sprite);
        Assert.Equal((3, 2), (sprite.Texture.Width, sprite.Texture.Height));
        Assert.Equal(System.Numerics.Vector2.Zero, sprite.Pivot);
    }
}
