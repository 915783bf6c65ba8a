/*
 * Checks that LabelObserver.Write shows a key's translated text followed by a suffix, and that a
 * later switch retranslates the label but leaves the suffix alone. A text without a LabelObserver
 * receives the same write and must stay English.
 */
namespace PinPup.Game.Tests.Localisation;

using PinPup.Engine.UI;
using PinPup.Game.Services.Localisation;
using PinPup.Game.Tests.Services;

public sealed class LabelObserverTests
{
    /// <summary>
    /// The space belongs to key and texts alike, so "STUFE " plus "3" gives "STUFE 3".
    /// </summary>
    private const string Table = "KEY\tEnglish\tGerman\nLEVEL \tLEVEL \tSTUFE \n";

    [Theory]
    [InlineData(true, 1, "STUFE 3")]
    [InlineData(true, 0, "LEVEL 3")]
    [InlineData(false, 1, "LEVEL 3")]
    public void A_label_written_by_the_game_shows_its_key_s_text_and_suffix_and_reads_english_without_a_table(bool withTable, int language, string expected)
    {
        using var host = new LanguageHost(Table, withTable);
        host.Runtime.Scenes.Register("First", runtime => host.AddServices(on: runtime.CreateEntity("PluginManager")));
        host.Runtime.Scenes.LoadSceneNow("First");
        host.Tick();
        var observed = host.Runtime.CreateEntity("Observed").AddComponent<Text>();
        observed.Entity.AddComponent<LabelObserver>();
        var plain = host.Runtime.CreateEntity("Plain").AddComponent<Text>();

        LabelObserver.Write(observed, "LEVEL ", "3");
        LabelObserver.Write(plain, "LEVEL ", "3");
        LanguageHandler.Instance!.SetLanguageIndex(language);

        Assert.Equal(expected, observed.Value);
        Assert.Equal("LEVEL 3", plain.Value);
    }
}
