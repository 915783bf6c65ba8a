/*
 * Checks how configuration records are read from and written to JSON, and which identifiers and
 * addresses in them are accepted. The TryParse methods return whether the text was accepted and
 * also hand out a record and an error. An accepted document has its gaps filled with defaults, and
 * a refused one still yields a usable default record. The last two theories call RemoteValue
 * alone, without parsing a document.
 */
namespace PinPup.Game.Tests.Services;

using PinPup.Game.Services.Config;

public sealed class ConfigJsonTests
{
    [Fact]
    public void Unknown_keys_are_ignored_and_missing_keys_keep_the_defaults()
    {
        // The unknown key holds an object with an array inside, so its whole value has to be
        // skipped. The isalterAds member after it shows that reading resumes at the right place.
        Assert.True(ConfigJson.TryParseBaseData("{ \"exitPageAdType\": 2, \"someNewKey\": { \"x\": [1, 2] }, \"isalterAds\": true }", out var record, out _));

        Assert.Equal(2, record.exitPageAdType);
        Assert.True(record.isalterAds);
        Assert.Equal(ADSHOWINGTYPE.ROTATIONAL, record.InterstitialAdsShowingType);
        Assert.Equal(ADSHOWINGTYPE.ROTATIONAL, record.RewardedAdsShowingType);
        Assert.Empty(record.MenuAds);
        Assert.Empty(record.RatePopUp.levelNumbers);
        Assert.Equal(string.Empty, record.ExitGame.gameLink);
        Assert.Equal(string.Empty, record.version.armv7);
    }

    [Fact]
    public void Enumerations_are_integers_and_values_outside_the_list_are_kept_without_harm()
    {
        // An enum variable in C# can hold any number of its underlying type, so 7 and 99 survive
        // as unnamed values and the list keeps its three entries in order. Code that switches on
        // these enums must expect values without a name.
        Assert.True(ConfigJson.TryParseBaseData("{ \"InterstitialAdsShowingType\": 0, \"RewardedAdsShowingType\": 7, \"MenuAds\": [0, 99, 2] }", out var record, out _));

        Assert.Equal(ADSHOWINGTYPE.NORMAL, record.InterstitialAdsShowingType);
        Assert.Equal((ADSHOWINGTYPE)7, record.RewardedAdsShowingType);
        Assert.Equal(new[] { ADS.TAMSEL, (ADS)99, ADS.ADMOB }, record.MenuAds);
    }

    [Fact]
    public void Nested_records_and_lists_written_as_null_read_as_present_defaults()
    {
        // Nulls appear at two depths: whole records such as Promo, and members of a record that is
        // present, such as RatePopUp.levelNumbers. Both must read as defaults, so callers can
        // follow nested members without null checks.
        const string Base = "{ \"Promo\": null, \"Share\": null, \"RatePopUp\": { \"levelNumbers\": null, \"message\": null }, \"SharePopUp\": null, \"AdsDelay\": null, \"version\": null, \"ExitGame\": null, \"MenuAds\": null, \"InterstitialAds\": null, \"RewardVideoAds\": null, \"VideoAds\": null }";
        const string Common = "{ \"MenuAd\": { \"excludeMenuAds\": [\"com.a.b\", null], \"TamselAd\": null }, \"ExitPage\": null, \"MoreGames\": null, \"MiniMoreGames\": { \"miniGamesPkg\": null }, \"GifAd\": null }";

        Assert.True(ConfigJson.TryParseBaseData(Base, out var based, out _));
        Assert.True(ConfigJson.TryParseCommonData(Common, out var common, out _));

        Assert.NotNull(based.Promo.PromoCode);
        Assert.NotNull(based.Share.TwitterShare);
        Assert.Empty(based.RatePopUp.levelNumbers);
        Assert.Equal(string.Empty, based.RatePopUp.message);
        Assert.Empty(based.SharePopUp.levelNumbers);
        Assert.Equal(0f, based.AdsDelay.LevelCompletedDelay);
        Assert.Equal(string.Empty, based.version.armv7);
        Assert.Equal(string.Empty, based.ExitGame.gamePackage);
        Assert.Empty(based.MenuAds);
        Assert.Empty(based.InterstitialAds);
        // The null element is dropped and does not become an empty string, so two written entries
        // read back as one.
        Assert.Equal(new[] { "com.a.b" }, common.MenuAd.excludeMenuAds);
        Assert.Equal(string.Empty, common.MenuAd.TamselAd.Portrait_Link);
        Assert.Equal(string.Empty, common.ExitPage.Landscape_Link);
        Assert.Equal(string.Empty, common.MoreGames);
        Assert.Empty(common.MiniMoreGames.miniGamesPkg);
        Assert.Equal(string.Empty, common.GifAd.gameGifLink);
    }

    /// <summary>
    /// The rows cover absent or empty text, text that is not JSON, JSON cut short, a root that is
    /// not an object, and a member of the wrong type. One wrong member refuses the whole document:
    /// a name in place of an enum number, a string in place of a list, or 1.5 where a whole number
    /// is needed.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("<!DOCTYPE html>\n<html><body>Service temporarily unavailable</body></html>")]
    [InlineData("{ \"InterstitialAdsShowingType\": 1, ")]
    [InlineData("[1, 2, 3]")]
    [InlineData("null")]
    [InlineData("\"text\"")]
    [InlineData("{ \"InterstitialAdsShowingType\": \"ROTATIONAL\" }")]
    [InlineData("{ \"MenuAds\": \"0\" }")]
    [InlineData("{ \"exitPageAdType\": 1.5 }")]
    public void A_reply_that_is_not_a_document_of_the_record_is_refused_and_defaults_stand_in(string? text)
    {
        Assert.False(ConfigJson.TryParseBaseData(text, out var record, out var error));

        Assert.NotEmpty(error);
        // The record is read although parsing failed, because callers go on with it. It must be
        // complete down to its nested lists.
        Assert.NotNull(record.RatePopUp.levelNumbers);
        Assert.Equal(ADSHOWINGTYPE.ROTATIONAL, record.InterstitialAdsShowingType);
    }

    [Fact]
    public void A_written_record_reads_back_the_same()
    {
        var record = new BaseData { exitPageAdType = 1, MenuAds = { ADS.ADMOB, ADS.TAMSEL }, RatePopUp = { levelNumbers = { 3, 7 }, isEnabled = true }, version = { armv7 = "2.0" } };

        Assert.True(ConfigJson.TryParseBaseData(ConfigJson.Write(record), out var back, out _));

        // Comparing the two written texts compares all written members at once, without needing an
        // equality defined on the record.
        Assert.Equal(ConfigJson.Write(record), ConfigJson.Write(back));
        using var written = System.Text.Json.JsonDocument.Parse(ConfigJson.Write(record));
        // ADMOB is 2 and TAMSEL is 0, so the list is written as numbers in the order they were
        // added. Spaces and line endings are removed so that indentation does not affect the
        // comparison.
        Assert.Equal("[2,0]", written.RootElement.GetProperty("MenuAds").GetRawText().Replace(" ", string.Empty, StringComparison.Ordinal).ReplaceLineEndings(string.Empty));
        // This member was not set above, yet it is written: 1 is the number of its default,
        // ROTATIONAL.
        Assert.Equal(1, written.RootElement.GetProperty("InterstitialAdsShowingType").GetInt32());
    }

    /// <summary>
    /// Needs at least two segments separated by dots, each starting with a letter: "com" has one,
    /// "com.example." ends with an empty one, and "com.1example" starts one with a digit. The row
    /// ending in a line break matters because $ in a .NET pattern also matches just before a final
    /// line break.
    /// </summary>
    [Theory]
    [InlineData("com.example.puzzle", true)]
    [InlineData("com.pinpup.game", true)]
    [InlineData("a_b.c1", true)]
    [InlineData("Example Studio", false)]
    [InlineData("com", false)]
    [InlineData("com.example.", false)]
    [InlineData(".com.example", false)]
    [InlineData("com.1example", false)]
    [InlineData("com.example.puzzle\n", false)]
    [InlineData("com.example;rm -rf", false)]
    [InlineData("com.example/../x", false)]
    public void Package_identifiers_from_the_records_are_checked(string text, bool valid)
    {
        Assert.Equal(valid, RemoteValue.IsPackageIdentifier(text));
    }

    /// <summary>
    /// Only absolute http and https addresses pass. On Unix, .NET parses a path with a leading
    /// slash as an absolute file address, so the scheme has to be checked as well as the absolute
    /// form.
    /// </summary>
    [Theory]
    [InlineData("https://services.pinpup.invalid/ads/exit_game.jpg", true)]
    [InlineData("http://127.0.0.1:5080/ads/exit_game.jpg", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("market://details?id=com.x.y", false)]
    [InlineData("/ads/exit_game.jpg", false)]
    [InlineData("", false)]
    public void Addresses_from_the_records_must_be_web_addresses(string text, bool valid)
    {
        Assert.Equal(valid, RemoteValue.IsWebAddress(text));
    }
}
