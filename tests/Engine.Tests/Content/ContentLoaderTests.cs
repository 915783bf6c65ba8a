/*
 * Checks how JSON content becomes entities: field values, references, templates and their
 * instances, and the messages for broken files. The constructor writes a scene and the template it
 * refers to into a runtime's content root, and tests add further files of their own before
 * loading. Files are written with the .json ending but loaded without it. Linker receives the
 * field values and Recorder shows which callbacks ran, so most checks read these two components
 * after a load or an Instantiate.
 */
namespace PinPup.Engine.Tests.Content;

using System.Numerics;
using PinPup.Engine.Content;
using PinPup.Engine.Core;
using PinPup.Engine.Mathematics;
using PinPup.Engine.Tests.Core;

public class ContentLoaderTests
{
    private readonly TestRuntime _t = new();

    /// <summary>
    /// Covers the reference forms: "#" looks up an id, "/" follows a path of names from a root, and
    /// "@" names a template file. The Linker refers to "#pin" before the pin appears in the file,
    /// so references can only be resolved once the objects exist. The pin is also inactive, which
    /// must not hide it from the lookup.
    /// </summary>
    private const string Level = """
        {
          "objects": [
            {
              "name": "Level", "id": "level", "tag": "level", "layer": "Water", "position": [1, 2], "rotation": 90, "scale": 2,
              "components": [
                { "type": "Linker", "Count": 3, "Speed": 1.5, "Label": "hi", "Flag": true, "Mood": "Angry",
                  "Point": [1, 2], "Place": { "x": 1, "y": 2, "z": 3 }, "Tint": "#ff000080", "Mask": ["Default", "Water"],
                  "Target": "#pin", "TargetTransform": "/Level/Pins/Pin", "TargetRecorder": "#pin",
                  "Template": "@templates/bomb", "Items": ["#pin", "/Level"], "Weights": [0.5, 1],
                  "Settings": { "Speed": 2, "Steps": [1, 2, 3] }, "_secret": 42 }
              ],
              "children": [
                { "name": "Pins", "children": [ { "name": "Pin", "id": "pin", "active": false, "components": [ { "type": "Recorder", "Label": "pin" } ] } ] }
              ]
            }
          ]
        }
        """;

    /// <summary>
    /// The paths start at the template's own root name. They must still lead to the fuse of each
    /// copy, even when an instance gives its root another name.
    /// </summary>
    private const string Bomb = """
        { "name": "Bomb", "tag": "bomb",
          "components": [ { "type": "Linker", "Target": "/Bomb/Fuse", "TargetRecorder": "/Bomb/Fuse" } ],
          "children": [ { "name": "Fuse", "components": [ { "type": "Recorder", "Label": "fuse" } ] } ] }
        """;

    public ContentLoaderTests()
    {
        // The level refers to this template, so both files must exist before the scene is loaded.
        _t.WriteContent("templates/bomb.json", Bomb);
        _t.WriteContent("scenes/level.json", Level);
    }

    [Fact]
    public void A_scene_file_sets_every_kind_of_field_and_resolves_references()
    {
        var roots = new ContentLoader(_t.Runtime).LoadSceneFile("scenes/level");
        var level = Assert.Single(roots);
        var linker = level.GetComponent<Linker>()!;
        var pin = level.Transform.Find("Pins/Pin")!.Entity;

        // The layer name "Water" becomes number 4, which also gives its bit in the mask below.
        Assert.Equal(("level", 4), (level.Tag, level.Layer));
        // Two numbers leave z at 0, while the single scale of 2 applies to x and y and leaves z at
        // 1.
        Assert.Equal(new Vector3(1, 2, 0), level.Transform.LocalPosition);
        Assert.Equal(90f, level.Transform.LocalEulerAngles.Z);
        Assert.Equal(new Vector3(2, 2, 1), level.Transform.LocalScale);
        Assert.Equal((3, 1.5f, "hi", true, Mood.Angry), (linker.Count, linker.Speed, linker.Label, linker.Flag, linker.Mood));
        Assert.Equal(new Vector2(1, 2), linker.Point);
        Assert.Equal(new Vector3(1, 2, 3), linker.Place);
        // The last pair of digits is alpha: hexadecimal 80 is 128.
        Assert.Equal(Color.FromBytes(255, 0, 0, 128), linker.Tint);
        // Default is bit 0 and Water is bit 4, so the mask is 1 + 16 = 17.
        Assert.Equal((1 << 0) | (1 << 4), linker.Mask.Value);
        Assert.Same(pin, linker.Target);
        // The same "#pin" target gives an entity, its transform or its Recorder, depending on the
        // type of the field.
        Assert.Same(pin.Transform, linker.TargetTransform);
        Assert.Same(pin.GetComponent<Recorder>(), linker.TargetRecorder);
        Assert.Equal("Bomb", linker.Template!.Name);
        // A template reference holds the prototype itself; no copy of it is placed in the scene,
        // which still has a single root.
        Assert.True(linker.Template.IsPrototype);
        Assert.Equal(new[] { pin, level }, linker.Items);
        Assert.Equal(new[] { 0.5f, 1f }, linker.Weights);
        Assert.Equal(2f, linker.Settings.Speed);
        Assert.Equal(new[] { 1, 2, 3 }, linker.Settings.Steps);
        // The JSON key is the name of the private field, "_secret"; the property only reads it
        // back.
        Assert.Equal(42, linker.Secret);
        Assert.False(pin.ActiveSelf);
    }

    [Fact]
    public void Instantiating_a_template_points_internal_references_at_the_copy_and_copies_lists()
    {
        var template = _t.Runtime.Assets.LoadTemplate("templates/bomb");
        var a = _t.Runtime.Instantiate(template);
        var b = _t.Runtime.Instantiate(template);
        var la = a.GetComponent<Linker>()!;
        var lb = b.GetComponent<Linker>()!;

        // A plain copy of the field would still point at the template's fuse. Instantiate has to
        // redirect references that stay inside the template to the matching object in the copy.
        Assert.Same(a.Transform.Find("Fuse")!.Entity, la.Target);
        Assert.Same(a.Transform.Find("Fuse")!.Entity.GetComponent<Recorder>(), la.TargetRecorder);
        Assert.NotSame(la.Target, lb.Target);
        Assert.NotSame(la.Settings, lb.Settings);
        // Adding to one copy's list must not show in the other, so both the settings object and
        // the list inside it have to be separate.
        la.Settings.Steps.Add(9);
        Assert.Empty(lb.Settings.Steps);
        // The prototype's children do not count as active, whereas the same child in a copy does.
        Assert.False(template.Transform.Find("Fuse")!.Entity.ActiveInHierarchy);
        Assert.True(a.Transform.Find("Fuse")!.Entity.ActiveInHierarchy);
    }

    [Fact]
    public void Instantiate_runs_awake_and_enable_of_the_whole_copy_before_returning_but_not_stored_state()
    {
        var template = _t.Runtime.Assets.LoadTemplate("templates/bomb");
        template.GetComponent<Linker>()!.NotStoredCounter = 5;
        template.GetComponent<Linker>()!.Transient = 5;
        var copy = _t.Runtime.Instantiate(template);
        var fuse = copy.Transform.Find("Fuse")!.Entity.GetComponent<Recorder>()!;
        // No Tick has run since Instantiate, so these callbacks must have happened inside the
        // call.
        Assert.True(fuse._awoken && fuse._enableCalled);
        // Despite its name, this public field carries no NonSerialized attribute, so the copy
        // takes the template's 5. Transient is marked, so it starts again at 0.
        Assert.Equal(5, copy.GetComponent<Linker>()!.NotStoredCounter);
        Assert.Equal(0, copy.GetComponent<Linker>()!.Transient);
    }

    [Fact]
    public void A_template_instance_overrides_fields_and_merges_children_by_name()
    {
        _t.WriteContent("scenes/two.json", """
            { "objects": [
              { "template": "templates/bomb", "name": "BigBomb", "position": [5, 0],
                "components": [ { "type": "Linker", "Count": 7 } ],
                "children": [ { "name": "Fuse", "active": false }, { "name": "Spark" } ] }
            ] }
            """);
        var root = Assert.Single(new ContentLoader(_t.Runtime).LoadSceneFile("scenes/two"));
        Assert.Equal("BigBomb", root.Name);
        // The instance's Linker entry is laid over the template's Linker instead of adding a
        // second one. Count becomes 7, and Target, which the entry does not mention, keeps its
        // link to the fuse.
        Assert.Equal(7, root.GetComponent<Linker>()!.Count);
        Assert.Same(root.Transform.Find("Fuse")!.Entity, root.GetComponent<Linker>()!.Target);
        Assert.False(root.Transform.Find("Fuse")!.Entity.ActiveSelf);
        // Children are matched by name: "Fuse" changes the existing child and "Spark" matches
        // nothing and is added, which makes two.
        Assert.Equal(2, root.Transform.ChildCount);
        Assert.Single(root.GetComponents<Linker>());
    }

    [Fact]
    public void Two_components_of_one_type_on_an_object_stay_two_and_instances_override_them_in_order()
    {
        _t.WriteContent("templates/pair.json", """{ "name": "Pair", "components": [ { "type": "Linker", "Count": 1 }, { "type": "Linker", "Count": 2 } ] }""");
        _t.WriteContent("scenes/pairs.json", """
            { "objects": [ { "template": "templates/pair", "components": [ { "type": "Linker" }, { "type": "Linker", "Count": 20 }, { "type": "Linker", "Count": 3 } ] } ] }
            """);
        var root = Assert.Single(new ContentLoader(_t.Runtime).LoadSceneFile("scenes/pairs"));
        // Entries of one type are paired by position. The first sets nothing and keeps 1, the
        // second turns 2 into 20, and the third has no partner in the template, so it is added
        // with 3.
        Assert.Equal(new[] { 1, 20, 3 }, root.GetComponents<Linker>().Select(l => l.Count));
    }

    /// <summary>
    /// Each row gives a scene and the pieces of text its error must contain. Nested objects are
    /// named by path, as in "A/B". The number rows fail at different points: 1e999 is too large
    /// even for a double, while 1e39 fits a double but not a float, whose limit is about 3.4e38.
    /// NaN and Infinity are not JSON, yet the error must still name the field, so the reader has to
    /// get past them. The layer 99999999999 does not fit an int and must still give the range
    /// message.
    /// </summary>
    public static TheoryData<string, string[]> BrokenFiles => new()
    {
        { """{ "objects": [ { "name": "A", "components": [ { "type": "NoSuchThing" } ] } ] }""", new[] { "object \"A\"", "unknown component type \"NoSuchThing\"" } },
        { """{ "objects": [ { "name": "A", "components": [ { "type": "linker" } ] } ] }""", new[] { "did you mean \"Linker\"" } },
        { """{ "objects": [ { "name": "A", "children": [ { "name": "B", "components": [ { "type": "Linker", "Spede": 1 } ] } ] } ] }""", new[] { "object \"A/B\"", "field \"Linker.Spede\"", "unknown field" } },
        { """{ "objects": [ { "name": "A", "components": [ { "type": "Linker", "Count": "three" } ] } ] }""", new[] { "field \"Linker.Count\"", "expected a whole number" } },
        { """{ "objects": [ { "name": "A", "components": [ { "type": "Linker", "Target": "#ghost" } ] } ] }""", new[] { "field \"Linker.Target\"", "\"#ghost\" names nothing" } },
        { """{ "objects": [ { "name": "A", "components": [ { "type": "Linker", "TargetRecorder": "/A" } ] } ] }""", new[] { "\"A\" has no Recorder" } },
        { """{ "objects": [ { "name": "A", "colour": 1 } ] }""", new[] { "field \"colour\"", "unknown object key" } },
        { """{ "objects": [ { "name": "A", "layer": "Lava" } ] }""", new[] { "no layer is named \"Lava\"" } },
        { """{ "objects": [ { "name": "A", "layer": 99999999999 } ] }""", new[] { "field \"layer\"", "layers are numbered 0 to 31" } },
        { """{ "objects": [ { "name": "A", "template": "templates/missing" } ] }""", new[] { "field \"template\"", "no such content file" } },
        { """{ "objects": [ { "name": "A" ] }""", new[] { "not valid JSON" } },
        { """{ "objects": [ { "name": "A", "components": [ { "type": "Linker", "Mood": "Sleepy" } ] } ] }""", new[] { "\"Sleepy\" is not one of Calm, Angry" } },
        { """{ "objects": [ { "name": "A", "position": [NaN, 0] } ] }""", new[] { "object \"A\"", "field \"position\"", "expected a finite number" } },
        { """{ "objects": [ { "name": "A", "children": [ { "name": "B", "position": [0, 1e999] } ] } ] }""", new[] { "object \"A/B\"", "field \"position\"", "expected a finite number" } },
        { """{ "objects": [ { "name": "A", "rotation": -Infinity } ] }""", new[] { "field \"rotation\"", "expected a finite number" } },
        { """{ "objects": [ { "name": "A", "components": [ { "type": "Linker", "Speed": 1e39 } ] } ] }""", new[] { "field \"Linker.Speed\"", "expected a finite number" } },
        { """{ "objects": [ { "name": "A", "components": [ { "type": "Linker", "Point": [Infinity, 0] } ] } ] }""", new[] { "field \"Linker.Point\"", "expected a finite number" } },
    };

    [Theory]
    [MemberData(nameof(BrokenFiles))]
    public void Broken_content_is_refused_with_the_file_object_and_field_named(string json, string[] fragments)
    {
        // Written under one fixed name, so the message can be required to begin with that file
        // whatever the row.
        _t.WriteContent("scenes/broken.json", json);
        var e = Assert.Throws<ContentException>(() => new ContentLoader(_t.Runtime).LoadSceneFile("scenes/broken"));
        Assert.StartsWith("scenes/broken.json", e.Message, StringComparison.Ordinal);
        foreach (var fragment in fragments)
        {
            Assert.Contains(fragment, e.Message, StringComparison.Ordinal);
        }
    }
}
