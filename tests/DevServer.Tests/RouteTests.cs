/*
 * Checks what the dev server answers when no failure is set: the content type of its routes, the
 * 404 for other paths, the time text, the install count and the two JSON records. The tests go
 * through Client and read the server's own state only for the install count. The last two tests
 * tie the records to the routes: the addresses in them must point at the running server, and
 * following them must find a file.
 */
namespace PinPup.DevServer.Tests;

using System.Text.Json;

public sealed class RouteTests : DevServerFixture
{
    /// <summary>
    /// The test compares sequences, so the order of the names counts as well as their presence: a
    /// field that is added, dropped or moved in the record fails it.
    /// </summary>
    private static readonly string[] s_commonDataKeys = { "MenuAd", "ExitPage", "MoreGames", "MiniMoreGames", "GifAd" };

    private static readonly string[] s_baseDataKeys =
    {
        "InterstitialAdsShowingType", "RewardedAdsShowingType", "BackupRotationalInterstitialAdsCount", "BackupRotationalRewardedAdsCount",
        "MenuAds", "VideoAds", "RewardVideoAds", "InterstitialAds", "Promo", "Share", "RatePopUp", "SharePopUp", "AdsDelay",
        "isBannerAdAvailable", "isMiniBannerAdAvailable", "isAdaptiveBannerAdAvailable", "version", "isalterAds", "ExitGame", "exitPageAdType",
    };

    [Theory]
    [InlineData("/", "text/html")]
    [InlineData("/config/CommonData.json", "application/json")]
    [InlineData("/config/BaseData.json", "application/json")]
    [InlineData("/time.php", "text/plain")]
    [InlineData("/gamedownload/installcount.php?gamesid=com.pinpup.game", "text/plain")]
    [InlineData("/ads/menu_portrait.jpg", "image/jpeg")]
    [InlineData("/ads/menu_landscape.jpg", "image/jpeg")]
    [InlineData("/ads/exit_game.jpg", "image/jpeg")]
    [InlineData("/ads/video_ad.mp4", "video/mp4")]
    [InlineData("/minigames/rocketraft.jpg", "image/jpeg")]
    [InlineData("/minigames/rocketraft_L.jpg", "image/jpeg")]
    [InlineData("/minigames/rocketraft_I.png", "image/png")]
    [InlineData("/privacypolicy.html", "text/html")]
    [InlineData("/useragreement.html", "text/html")]
    [InlineData("/exitpage_portrait.html", "text/html")]
    [InlineData("/exitpage_landscape.html", "text/html")]
    [InlineData("/share/facebook.html", "text/html")]
    public async Task Every_route_answers_with_its_kind_of_content(string path, string mediaType)
    {
        var reply = await Client.GetAsync(path);

        Assert.Equal(200, (int)reply.StatusCode);
        Assert.Equal(mediaType, reply.Content.Headers.ContentType?.MediaType);
        Assert.NotEmpty(await reply.Content.ReadAsByteArrayAsync());
    }

    /// <summary>
    /// The slashes are written as %2F so that the client does not resolve the ".." itself before
    /// sending. Those rows point out of the route's folder at names like privacypolicy.html, which
    /// has a route of its own but must not be found through /share.
    /// </summary>
    [Theory]
    [InlineData("/config/Secret.json")]
    [InlineData("/ads/..%2F..%2Fcontent%2Fconfig%2FBaseData.json")]
    [InlineData("/ads/missing.jpg")]
    [InlineData("/ads/menu_portrait.exe")]
    [InlineData("/share/..%2Fprivacypolicy.html")]
    [InlineData("/nothing-here")]
    public async Task Anything_else_is_not_found(string path)
    {
        Assert.Equal(404, (int)(await Client.GetAsync(path)).StatusCode);
    }

    [Fact]
    public async Task The_time_service_answers_day_month_year_hash_time()
    {
        // The fixture's clock stands at 2026-12-20 07:05:09 with UTC as local time. Day 20 cannot
        // be mistaken for a month, and 07, 05 and 09 show that the hour, minute and second keep
        // their leading zeros.
        Assert.Equal("20-12-2026#07:05:09", await Client.GetStringAsync("/time.php"));
    }

    [Fact]
    public async Task The_install_ping_counts_by_package_and_refuses_a_malformed_one()
    {
        // The first request has no gamesid, the second one holds angle brackets once decoded; both
        // are refused with 400.
        Assert.Equal(400, (int)(await Client.GetAsync("/gamedownload/installcount.php")).StatusCode);
        Assert.Equal(400, (int)(await Client.GetAsync("/gamedownload/installcount.php?gamesid=%3Cscript%3E")).StatusCode);

        await Client.GetAsync("/gamedownload/installcount.php?gamesid=com.pinpup.game");
        await Client.GetAsync("/gamedownload/installcount.php?gamesid=com.pinpup.game");

        Assert.Equal(2, Server.Installs.Count("com.pinpup.game"));
    }

    [Fact]
    public async Task The_records_hold_every_field_and_point_back_at_this_server()
    {
        using var common = JsonDocument.Parse(await Client.GetStringAsync("/config/CommonData.json"));
        using var based = JsonDocument.Parse(await Client.GetStringAsync("/config/BaseData.json"));

        Assert.Equal(s_commonDataKeys, common.RootElement.EnumerateObject().Select(p => p.Name));
        Assert.Equal(s_baseDataKeys, based.RootElement.EnumerateObject().Select(p => p.Name));
        var text = common.RootElement.GetRawText() + based.RootElement.GetRawText();
        Assert.DoesNotContain(DevServerOptions.CanonicalBase, text, StringComparison.Ordinal);
        // The authority includes the port, which is ephemeral, so the addresses have to be written
        // for the server that is running and cannot be fixed text in the record.
        Assert.Contains(Server.BaseAddress.GetLeftPart(UriPartial.Authority), text, StringComparison.Ordinal);
    }

    [Fact]
    public async Task Every_address_in_the_records_and_every_mini_game_file_the_game_builds_is_served()
    {
        using var common = JsonDocument.Parse(await Client.GetStringAsync("/config/CommonData.json"));
        using var based = JsonDocument.Parse(await Client.GetStringAsync("/config/BaseData.json"));
        var root = common.RootElement;
        // GetProperty throws when a field is missing, so a renamed field ends the test here,
        // before any address is requested.
        var addresses = new List<string>
        {
            root.GetProperty("MenuAd").GetProperty("TamselAd").GetProperty("Landscape_Link").GetString()!,
            root.GetProperty("MenuAd").GetProperty("TamselAd").GetProperty("Portrait_Link").GetString()!,
            root.GetProperty("ExitPage").GetProperty("Landscape_Link").GetString()!,
            root.GetProperty("ExitPage").GetProperty("Portrait_Link").GetString()!,
            root.GetProperty("GifAd").GetProperty("gameGifLink").GetString()!,
            based.RootElement.GetProperty("ExitGame").GetProperty("gameLink").GetString()!,
        };
        // Share is read by its values and not by name, so a further link there is checked without
        // a change here. Each value has to be a string, or GetString throws.
        addresses.AddRange(based.RootElement.GetProperty("Share").EnumerateObject().Select(p => p.Value.GetString()!));

        // The game names mini-game files by the last part of the package: banner, landscape banner, icon.
        var folder = root.GetProperty("MiniMoreGames").GetProperty("folderLocation").GetString()!;
        foreach (var package in root.GetProperty("MiniMoreGames").GetProperty("miniGamesPkg").EnumerateArray().Select(p => p.GetString()!))
        {
            // A package ending in ".rocketraft" gives "rocketraft", then rocketraft.jpg,
            // rocketraft_L.jpg and rocketraft_I.png. Without a dot LastIndexOf returns -1, so the
            // slice starts at 0 and takes the whole name. The folder is joined directly, so it
            // must bring its own closing slash.
            var last = package[(package.LastIndexOf('.') + 1)..];
            addresses.AddRange(new[] { folder + last + ".jpg", folder + last + "_L.jpg", folder + last + "_I.png" });
        }

        foreach (var address in addresses)
        {
            // HttpClient uses an absolute address as it stands and ignores BaseAddress, so an
            // address naming another host would really be requested there. The address serves as
            // the failure message, because the loop would otherwise not show which one was
            // missing.
            var reply = await Client.GetAsync(address);
            Assert.True(200 == (int)reply.StatusCode, address);
        }
    }
}
