/*
 * Holds the CommonData and BaseData documents of the game's default content root against their
 * record types in two ways. One test walks the raw JSON beside the types' public fields by
 * reflection, which finds misspelt, surplus and missing names. The other parses the same text with
 * ConfigJson and checks the values: links, package identifiers, lists, delays and the version. A
 * new field on a record type therefore needs a key in the packaged document too.
 */
namespace PinPup.Game.Tests.Services;

using System.Reflection;
using System.Text.Json;
using PinPup.Engine.Platform;
using PinPup.Game.Services.Config;

/// <summary>The packaged configuration copies, checked as strictly as code: every key is a field, every record the game reads is filled in.</summary>
public sealed class PackagedConfigurationTests
{
    public static TheoryData<string, Type> Documents => new()
    {
        { "CommonData", typeof(CommonData) },
        { "BaseData", typeof(BaseData) },
    };

    [Theory]
    [MemberData(nameof(Documents))]
    public void Every_key_of_a_packaged_copy_is_a_field_of_its_record_and_every_field_is_written(string record, Type type)
    {
        using var document = JsonDocument.Parse(ServedContent.GameDocument(record));

        // Mismatches are gathered in a list, so one failing run names them all instead of stopping
        // at the first.
        var problems = new List<string>();
        Compare(document.RootElement, type, record, problems);

        Assert.Empty(problems);
    }

    [Fact]
    public void The_packaged_records_hold_every_record_the_services_read()
    {
        // The parser's error text is passed as the assertion message, so a failed parse shows its
        // reason.
        Assert.True(ConfigJson.TryParseCommonData(ServedContent.GameDocument("CommonData"), out var common, out var error), error);
        Assert.True(ConfigJson.TryParseBaseData(ServedContent.GameDocument("BaseData"), out var based, out error), error);

        Assert.NotEmpty(common.MenuAd.excludeMenuAds);
        // Each link is also the assertion message, which tells which of the six is wrong.
        Assert.All(new[] { common.MenuAd.TamselAd.Portrait_Link, common.MenuAd.TamselAd.Landscape_Link, common.ExitPage.Portrait_Link, common.ExitPage.Landscape_Link, common.MiniMoreGames.folderLocation, common.GifAd.gameGifLink },
            link => Assert.True(RemoteValue.IsWebAddress(link), link));
        Assert.All(common.MenuAd.excludeMenuAds.Concat(common.MiniMoreGames.miniGamesPkg).Append(common.MenuAd.TamselAd.PackageName).Append(common.GifAd.gamePackage),
            package => Assert.True(RemoteValue.IsPackageIdentifier(package), package));
        Assert.False(string.IsNullOrWhiteSpace(common.MoreGames));
        Assert.NotEmpty(common.MiniMoreGames.miniGamesPkg);

        Assert.NotEmpty(based.MenuAds);
        Assert.NotEmpty(based.InterstitialAds);
        Assert.NotEmpty(based.RewardVideoAds);
        Assert.NotEmpty(based.RatePopUp.levelNumbers);
        Assert.NotEmpty(based.SharePopUp.levelNumbers);
        Assert.False(string.IsNullOrWhiteSpace(based.SharePopUp.message));
        Assert.True(based.AdsDelay.LevelCompletedDelay > 0 && based.AdsDelay.LevelFailedDelay > 0);
        Assert.False(string.IsNullOrWhiteSpace(based.Promo.PromoCode));
        Assert.All(new[] { based.Share.FacebookShare, based.Share.WhatsAppShare, based.Share.TwitterShare, based.ExitGame.gameLink }, link => Assert.True(RemoteValue.IsWebAddress(link), link));
        Assert.True(RemoteValue.IsPackageIdentifier(based.ExitGame.gamePackage));
        // The packaged version and the application's default version have to be changed together.
        Assert.Equal(ApplicationInfo.DefaultVersion, based.version.armv7);
        Assert.InRange(based.exitPageAdType, 0, 2);
    }

    /// <summary>
    /// Compares names in both directions at one level, then goes down into nested objects with the
    /// field's type as the next record type. Names must match in case. The path grows on the way,
    /// so a gap deep down reads like "CommonData.MenuAd.TamselAd.PackageName is missing".
    /// </summary>
    private static void Compare(JsonElement element, Type type, string path, List<string> problems)
    {
        var fields = type.GetFields(BindingFlags.Public | BindingFlags.Instance).ToDictionary(f => f.Name, StringComparer.Ordinal);
        var keys = element.EnumerateObject().Select(p => p.Name).ToHashSet(StringComparer.Ordinal);
        problems.AddRange(keys.Where(k => !fields.ContainsKey(k)).Select(k => $"{path}.{k} is not a field of {type.Name}"));
        problems.AddRange(fields.Keys.Where(f => !keys.Contains(f)).Select(f => $"{path}.{f} is missing"));
        foreach (var property in element.EnumerateObject())
        {
            // A key without a field was reported above and has no type to go down with. Arrays,
            // plain values and null count as present by their key alone; objects inside an array
            // are not entered.
            if (fields.TryGetValue(property.Name, out var field) && property.Value.ValueKind == JsonValueKind.Object)
            {
                Compare(property.Value, field.FieldType, $"{path}.{property.Name}", problems);
            }
        }
    }
}
