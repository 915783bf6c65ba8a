/*
 * Changes one value of a shipped level in memory, parses the result and expects
 * LevelValidator.Check to answer with exactly one message about it. The file on disk is only read,
 * so the cases don't affect each other. A second test leaves the check out and switches on an
 * oversized LiquidFill directly, which shows that the component has a limit of its own.
 */
namespace PinPup.Game.Tests.Gameplay;

using Newtonsoft.Json.Linq;
using PinPup.Engine.Content;
using PinPup.Engine.Diagnostics;
using PinPup.Game.Gameplay;

/// <summary>
/// A level file edited into sizes and places the play area cannot hold is refused by the level check, naming
/// the file, the object and the field, instead of hanging the load (a liquid fill of millions of drops) or
/// playing with objects nobody can see.
/// </summary>
public sealed class LevelPlaceTests
{
    private const string File = "levels/Level03.json";

    /// <summary>
    /// Each row gives the object's name, the field, the new value and a piece of the expected
    /// message. "Component.Member" means a field of that component; a name without a dot means a
    /// field of the object itself.
    /// </summary>
    public static TheoryData<string, string, object, string> Edits => new()
    {
        { "Lava", "LiquidFill.Size", new[] { 100000, 100000 }, "does not fit the play area" },
        { "Water", "LiquidFill.Spacing", 0.001, "more than the 2000 drops" },
        { "Water Pin", "MoveThePin.Xpos", 5000, "the pin slides to (5000, 1.9)" },
        { "Ramp", "position", new[] { 1.65, 1e6 }, "outside the play area" },
    };

    [Theory]
    [MemberData(nameof(Edits))]
    public void A_size_or_place_beyond_the_play_area_is_refused_naming_the_file_object_and_field(string name, string field, object value, string problem)
    {
        // System.IO.File is written out because the constant File hides the class name here.
        var level = JObject.Parse(System.IO.File.ReadAllText(Path.Combine(ResourceStore.LocateDefaultRoot(), File)));
        var target = level.Descendants().OfType<JObject>().First(o => (string?)o["name"] == name);
        // "LiquidFill.Size" splits into two pieces and matches, so the component is edited;
        // "position" gives one piece and falls to the else branch.
        if (field.Split('.') is [var type, var member])
        {
            var component = ((JArray)target["components"]!).OfType<JObject>().First(c => (string?)c["type"] == type);
            component[member] = JToken.FromObject(value);
        }
        else
        {
            target[field] = JToken.FromObject(value);
        }

        var runtime = LevelVerifier.CreateRuntime(ResourceStore.LocateDefaultRoot(), new Log(new MemoryLogSink()));
        var root = new ContentLoader(runtime).ParseObjects(level.ToString(), File)[0];

        var found = LevelValidator.Check(root, File, backgroundCount: 4);

        var message = Assert.Single(found);
        Assert.StartsWith($"{File}: object \"Level03/{name}\"", message, StringComparison.Ordinal);
        Assert.Contains($"field \"{field}\"", message, StringComparison.Ordinal);
        Assert.Contains(problem, message, StringComparison.Ordinal);
    }

    [Fact]
    public void A_liquid_fill_asking_for_too_many_drops_makes_none_rather_than_hanging()
    {
        var sink = new MemoryLogSink();
        var runtime = LevelVerifier.CreateRuntime(ResourceStore.LocateDefaultRoot(), new Log(sink));
        var flood = runtime.CreateEntity("Flood");
        // Kept inactive until Drop and Size are set, since activation is what sets off the fill.
        flood.SetActive(false);
        var big = flood.AddComponent<LiquidFill>();
        big.Drop = runtime.CreateEntity("Drop");
        big.Size = new(100000f, 100000f);

        flood.SetActive(true);

        Assert.Equal(0, big.Count);
        Assert.Contains(sink.Lines, l => l.Level == LogLevel.Error && l.Message.Contains("more than 2000 drops", StringComparison.Ordinal));
    }
}
