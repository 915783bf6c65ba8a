/*
 * Checks when a scene load asks for garbage collection, without running the real collector. The
 * constructor replaces the scene manager's Collector and CollectionCount with a journal and a
 * counter, then loads scene One and lets it settle. A kept entity with a Recorder writes its
 * callbacks into the same journal, so a test can compare the order of callbacks, load event and
 * collections as one list.
 */
namespace PinPup.Engine.Tests.Content;

using PinPup.Engine.Core;
using PinPup.Engine.Tests.Core;

/// <summary>
/// When a scene load's collections run: the full one (when asked for, and only when the collector ran on its own
/// since the last load settled) inside the load, before the load is announced; the small one once, after the new
/// scene's first frame; none while the scene plays on.
/// </summary>
public class LoadCollectionTests
{
    private readonly TestRuntime _t = new();
    private readonly List<string> _journal = new();
    /// <summary>
    /// Rises with each collection the scene manager asks for, and when a test raises it to act as
    /// if the collector had run on its own.
    /// </summary>
    private int _collections;

    public LoadCollectionTests()
    {
        _t.WriteContent("scenes/one.json", """{ "objects": [ { "name": "One" } ] }""");
        _t.WriteContent("scenes/two.json", """{ "objects": [ { "name": "Two" } ] }""");
        _t.WriteContent("scenes/broken.json", """{ "objects": [ { "name": "Bad", "components": [ { "type": "Nope" } ] } ] }""");
        _t.WriteContent("scenes/build.json", """{ "scenes": [ { "name": "One" , "file": "scenes/one" }, { "name": "Two", "file": "scenes/two" }, { "name": "Broken", "file": "scenes/broken" } ] }""");
        _t.Runtime.Scenes.LoadBuildList();
        _t.Runtime.Scenes.Collector = generation =>
        {
            _collections++;
            _journal.Add($"collect:{generation}");
        };
        _t.Runtime.Scenes.CollectionCount = () => _collections;
        _t.Runtime.Scenes.LoadSceneNow("One");
        var keeper = _t.Runtime.CreateEntity("Keeper");
        var recorder = keeper.AddComponent<Recorder>();
        recorder.Label = "keeper";
        _t.Runtime.KeepOnLoad(keeper);
        // Lets the first load run its collection after the first frame, so it does not turn up in
        // a test. The journal is cleared and attached only afterwards.
        _t.Runtime.Tick();
        _journal.Clear();
        recorder.Journal = _journal;
        _t.Runtime.Scenes.SceneLoaded += _ => _journal.Add("event:Loaded");
    }

    [Theory]
    [InlineData(true, true, true)]
    [InlineData(true, false, false)]
    [InlineData(false, true, false)]
    public void The_load_collects_before_it_is_announced_and_the_first_frame_after_it_ends_and_play_never(bool asked, bool collectedSince, bool fully)
    {
        _t.Runtime.Scenes.CollectFullyOnLoad = asked;
        if (collectedSince)
        {
            _collections++;
        }

        _t.Runtime.Scenes.LoadScene("Two");
        // The load takes place in the first of the four ticks, before that tick's updates. This
        // gives one update pair before the small collection and three after it, with no further
        // collections.
        Tick(4);

        var expected = new List<string> { "keeper:Unloaded(One)", "keeper:Loaded(Two)" };
        if (fully)
        {
            expected.Add($"collect:{GC.MaxGeneration}");
        }

        expected.Add("event:Loaded");
        expected.AddRange(new[] { "keeper:Update", "keeper:LateUpdate", "collect:0" });
        for (var i = 0; i < 3; i++)
        {
            expected.AddRange(new[] { "keeper:Update", "keeper:LateUpdate" });
        }

        Assert.Equal(expected, _journal);
    }

    [Fact]
    public void After_a_full_collection_the_next_load_with_none_between_is_left_to_the_small_one()
    {
        _t.Runtime.Scenes.CollectFullyOnLoad = true;
        // Meets the condition for a full collection on the first load. The collections that load
        // makes raise the counter too, but must not count as a reason for another full one on the
        // next.
        _collections++;
        _t.Runtime.Scenes.LoadScene("Two");
        Tick(2);
        _journal.Clear();

        _t.Runtime.Scenes.LoadScene("One");
        Tick(2);

        Assert.Equal(new[] { "collect:0" }, _journal.Where(line => line.StartsWith("collect:", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_load_that_fails_collects_nothing()
    {
        _t.Runtime.Scenes.CollectFullyOnLoad = true;
        _collections++;

        // The scene is in the build list, so the load gets as far as its content and fails on the
        // unknown component. Both conditions for a full collection hold, yet neither kind may run,
        // and scene One stays active.
        _t.Runtime.Scenes.LoadScene("Broken");
        Tick(3);

        Assert.Equal("One", _t.Runtime.Scenes.ActiveScene.Name);
        Assert.DoesNotContain(_journal, line => line.StartsWith("collect:", StringComparison.Ordinal));
    }

    private void Tick(int frames)
    {
        for (var i = 0; i < frames; i++)
        {
            _t.Runtime.Tick();
        }
    }
}
