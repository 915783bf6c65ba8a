/*
 * Checks that every server address is derived from a single base, that unusable bases are refused,
 * and that only local hosts count as loopback.
 */
namespace PinPup.Engine.Tests.Platform;

using PinPup.Engine.Platform;

public sealed class ServerSettingsTests
{
    /// <summary>
    /// A trailing slash is dropped but a path is kept, so appending "/time.php" never doubles the
    /// slash and works below a subfolder too.
    /// </summary>
    [Theory]
    [InlineData("http://127.0.0.1:5080", "http://127.0.0.1:5080")]
    [InlineData("http://127.0.0.1:5080/", "http://127.0.0.1:5080")]
    [InlineData("https://games.example.org/pinpup/", "https://games.example.org/pinpup")]
    public void One_base_points_every_address_at_it(string given, string expectedBase)
    {
        var settings = ServerSettings.ForBase(given);

        Assert.Equal(expectedBase, settings.BaseAddress);
        Assert.Equal(expectedBase + "/config/CommonData.json", settings.CommonDataUrl);
        Assert.Equal(expectedBase + "/config/BaseData.json", settings.BaseDataUrl);
        Assert.Equal(expectedBase + "/time.php", settings.TimeUrl);
        Assert.Equal(expectedBase, settings.TrackServer);
        // The probe address alone gets the slash back, since it asks for the root itself.
        Assert.Equal(expectedBase + "/", settings.ProbeUrl);
        Assert.Equal(expectedBase + "/privacypolicy.html", settings.PrivacyPolicyUrl);
        Assert.Equal(expectedBase + "/useragreement.html", settings.UserAgreementUrl);
    }

    /// <summary>
    /// In turn: another scheme, no scheme, a query, a user name, and nothing at all. A query would
    /// end up in the middle of every address built from the base.
    /// </summary>
    [Theory]
    [InlineData("ftp://127.0.0.1")]
    [InlineData("127.0.0.1:5080")]
    [InlineData("http://127.0.0.1:5080/?debug=1")]
    [InlineData("http://user@127.0.0.1:5080")]
    [InlineData("")]
    public void A_base_that_is_not_plain_http_or_https_is_refused_with_a_reason(string given)
    {
        Assert.False(ServerSettings.TryNormaliseBase(given, out _, out var error));
        Assert.NotEmpty(error);
        // Both ways in must agree: one reports the refusal as a result, the other throws.
        Assert.Throws<ArgumentException>(() => ServerSettings.ForBase(given));
    }

    [Fact]
    public void The_defaults_sit_on_a_host_that_never_resolves_and_only_a_local_base_counts_as_loopback()
    {
        // The .invalid ending is reserved and never resolves, so unconfigured settings reach no
        // real server.
        Assert.EndsWith(".invalid", new Uri(ServerSettings.Default.CommonDataUrl).Host, StringComparison.Ordinal);
        Assert.False(ServerSettings.Default.IsLoopback);
        Assert.True(ServerSettings.ForBase("http://127.0.0.1:5080").IsLoopback);
        Assert.True(ServerSettings.ForBase("http://localhost:5080").IsLoopback);
    }
}
