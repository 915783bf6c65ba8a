/*
 * Checks how clip files in JSON become clips, both read directly by ClipSetReader.Parse and
 * through content that names a clip file for a ClipPlayer. Good files are checked by the clips and
 * values they give. Broken ones must end in a ContentException that leads an author to the place
 * of the mistake. Clip files are read while the objects are parsed, so a bad one shows up before
 * anything is instantiated.
 */
namespace PinPup.Engine.Tests.Animation;

using PinPup.Engine.Animation;
using PinPup.Engine.Content;
using PinPup.Engine.Tests.Tweening;
using PinPup.TestSupport;

public class ClipSetReaderTests
{
    /// <summary>
    /// Covers the optional forms: a colour as a hex string or as a list of numbers, a channel
    /// without an interpolation, and a clip with a comment or without a length.
    /// </summary>
    private const string DoorClips = """
        { "clips": [
            { "name": "open", "length": 0.5, "channels": [
                { "path": "Door", "property": "positionX", "interpolation": "smooth", "keys": [[0, 0], [0.5, 1.46]] },
                { "path": "Lamp", "property": "color", "keys": [[0, "#ff3030"], [0.5, [0.2, 1, 0.2]]] },
                { "path": "Lamp", "property": "active", "keys": [[0, 1], [0.4, 0]] } ] },
            { "name": "shut", "comment": "back where it was", "channels": [
                { "path": "Door", "property": "positionX", "keys": [[0, 1.46], [0.5, 0]] } ] } ] }
        """;

    [Fact]
    public void A_clip_file_reads_into_named_clips()
    {
        var set = ClipSetReader.Parse(DoorClips, "anim/door");

        // Sorted first, so the test does not depend on the order in which the set lists its names.
        Assert.Equal(new[] { "open", "shut" }, set.Names.OrderBy(n => n));
        var open = set.Find("open")!;
        Assert.Equal(0.5f, open.Length);
        Assert.Equal(3, open.Channels.Count);
        Assert.Equal(1.46f, open.Channels[0].Evaluate(0.5f).X, 5);
        // Channel 1 is the lamp's colour, where X is red. Time 1 lies past the last key at 0.5, so
        // its value [0.2, 1, 0.2] is held.
        Assert.Equal(0.2f, open.Channels[1].Evaluate(1f).X, 5);
        // The shut clip states no length and takes it from its last key, at 0.5.
        Assert.Equal(0.5f, set.Find("shut")!.Length);
    }

    [Fact]
    public void Content_can_give_a_player_its_clips_by_resource_path()
    {
        var world = new MotionWorld();
        // The file must be there before ParseObjects runs, and is named there without its .json
        // ending. ParseObjects accepts a single object, as here, as well as a list.
        world.WriteContent("anim/door.json", DoorClips);
        var prototypes = new ContentLoader(world.Runtime).ParseObjects("""
            { "name": "Gate", "components": [ { "type": "ClipPlayer", "Clips": "anim/door" } ],
              "children": [ { "name": "Door" } ] }
            """, "gate");
        var gate = world.Runtime.Instantiate(prototypes[0]);
        var player = gate.GetComponent<ClipPlayer>()!;

        Assert.True(player.Play("shut", loop: false));
        // 40 frames outlast the half-second clip, so the door rests exactly on the last key, 0.
        world.Frames(40);

        Assert.Equal(0f, gate.Transform.Find("Door")!.LocalPosition.X);
    }

    /// <summary>
    /// Each row gives the JSON, the place the message must name and a word from the reason. The
    /// place is the clip's name, its index such as clips[0] when it has no name, or just the file
    /// when there is no clip list to point into. An unknown field such as "speed" is refused, not
    /// ignored.
    /// </summary>
    [Theory]
    [InlineData("""{ "clips": [ { "name": "a", "channels": [ { "path": "X", "property": "wobble", "keys": [[0, 1]] } ] } ] }""", "clip a", "property")]
    [InlineData("""{ "clips": [ { "name": "a", "channels": [ { "path": "X", "property": "rotation", "keys": [] } ] } ] }""", "clip a", "keys")]
    [InlineData("""{ "clips": [ { "name": "a", "channels": [ { "path": "X", "property": "rotation", "keys": [[0]] } ] } ] }""", "clip a", "keys[0]")]
    [InlineData("""{ "clips": [ { "name": "a", "channels": [ { "path": "X", "property": "rotation", "keys": [[-1, 2]] } ] } ] }""", "clip a", "negative")]
    [InlineData("""{ "clips": [ { "name": "a", "channels": [ { "path": "X", "property": "color", "keys": [[0, "red"]] } ] } ] }""", "clip a", "colour")]
    [InlineData("""{ "clips": [ { "name": "a", "channels": [ { "path": "X", "property": "rotation", "interpolation": "cubic", "keys": [[0, 1]] } ] } ] }""", "clip a", "interpolation")]
    [InlineData("""{ "clips": [ { "name": "a", "speed": 2, "channels": [] } ] }""", "clip a", "speed")]
    [InlineData("""{ "clips": [ { "name": "a", "channels": [] }, { "name": "a", "channels": [] } ] }""", "clip a", "two clips")]
    [InlineData("""{ "clips": [ { "channels": [] } ] }""", "clips[0]", "name")]
    [InlineData("""{ "animations": [] }""", "anim/bad", "\"clips\"")]
    [InlineData("""{ "clips": [ """, "anim/bad", "not valid JSON")]
    public void A_broken_clip_file_names_the_file_the_clip_and_the_field(string json, string where, string what)
    {
        // Assert.Throws wants exactly this type, so a lower-level error must be turned into a
        // ContentException. The row with time -1 shows this, as ClipChannel itself throws
        // ArgumentOutOfRangeException for such a key.
        var e = Assert.Throws<ContentException>(() => ClipSetReader.Parse(json, "anim/bad"));

        Assert.StartsWith("anim/bad", e.Message, StringComparison.Ordinal);
        Assert.Contains(where, e.Message, StringComparison.Ordinal);
        Assert.Contains(what, e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void Content_naming_a_broken_clip_file_is_a_content_error_with_the_reason_logged()
    {
        var world = new MotionWorld();
        world.WriteContent("anim/bad.json", """{ "clips": [ { "name": "a", "channels": [ { "path": "X", "property": "wobble", "keys": [[0, 1]] } ] } ] }""");

        var e = Assert.Throws<ContentException>(() => new ContentLoader(world.Runtime).ParseObjects(
            """{ "name": "Gate", "components": [ { "type": "ClipPlayer", "Clips": "anim/bad" } ] }""", "gate"));

        // The exception names the clip file, while the detailed reason, the unknown property
        // "wobble", is looked for in the logged problems.
        Assert.Contains("anim/bad", e.Message, StringComparison.Ordinal);
        Assert.Contains(world.Problems, p => p.Contains("wobble", StringComparison.Ordinal));
    }
}
