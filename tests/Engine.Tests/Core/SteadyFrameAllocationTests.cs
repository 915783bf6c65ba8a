/*
 * Measures that a running scene allocates nothing per frame once it has settled. The test writes a
 * clip file, loads an empty scene, adds a frame hook, instantiates an animated object parsed from
 * JSON, lets the world run, and only then counts garbage.
 */
namespace PinPup.Engine.Tests.Core;

using PinPup.Engine.Content;
using PinPup.Engine.Core;
using PinPup.TestSupport;

/// <summary>A frame in which nothing is created makes no garbage, so play never pauses for a collection.</summary>
public class SteadyFrameAllocationTests
{
    /// <summary>
    /// Moves the child named Art up by 0.1 at half a second and back by one second; the path must
    /// match a child name in Objects.
    /// </summary>
    private const string Clips = """
        { "clips": [ { "name": "bob", "channels": [ { "path": "Art", "property": "positionY", "keys": [[0, 0], [0.5, 0.1], [1, 0]] } ] } ] }
        """;

    // An animator whose transitions are looked at on every frame without firing.
    private const string Objects = """
        [ { "name": "Key", "components": [ { "type": "Animator", "Clips": "anim/objects",
              "Parameters": [ { "Name": "Collected" } ],
              "States": [ { "Name": "Waiting", "Clip": "bob" }, { "Name": "Gone", "Clip": "bob" } ],
              "Transitions": [ { "From": "Waiting", "To": "Gone", "When": "True", "Parameter": "Collected" },
                               { "From": "*", "To": "Waiting", "When": "False", "Parameter": "Collected" } ] } ],
            "children": [ { "name": "Art" } ] } ]
        """;

    [Fact]
    public void Frames_of_a_loaded_scene_with_an_animator_and_engine_systems_allocate_nothing()
    {
        var world = new MotionWorld();
        world.WriteContent("anim/objects.json", Clips);
        world.Runtime.Scenes.Register("Empty", _ => { });
        world.Runtime.AddFrameHook(FramePhase.AfterUpdate, () => { });
        Assert.True(world.Runtime.Scenes.LoadSceneNow("Empty"));
        var prototypes = new ContentLoader(world.Runtime).ParseObjects(Objects, "level");
        world.Runtime.Instantiate(prototypes[0]);
        // Warm-up: first-time costs such as JIT compiling fall in these frames and not in the
        // measured ones.
        world.Frames(20);

        Assert.Equal(0, Garbage.QuietestOf(3, _ => world.Frames(60)));
    }
}
