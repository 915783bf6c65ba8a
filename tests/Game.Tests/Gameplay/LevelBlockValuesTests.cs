/*
 * Puts one bad number at a time into a shipped level and expects LevelValidator.Check to answer
 * with exactly one message. Negative numbers are written into the JSON before loading; NaN,
 * infinities and some negatives are set on the loaded components instead. Both ways go through
 * Load, which builds a new runtime for each case, so the file on disk is never changed. The last
 * test covers the values that look wrong but must be accepted.
 */
namespace PinPup.Game.Tests.Gameplay;

using System.Numerics;
using Newtonsoft.Json.Linq;
using PinPup.Engine.Content;
using PinPup.Engine.Core;
using PinPup.Engine.Diagnostics;
using PinPup.Game.Gameplay;
using PinPup.Game.Physics;

/// <summary>
/// Life, damage and mass numbers of blocks, balloons, fragment spawners and mass calculators that are not numbers,
/// infinite or negative are refused by the level check, naming the file, the object and the field, so they never
/// reach the physics.
/// </summary>
public sealed class LevelBlockValuesTests
{
    /// <summary>
    /// The path below the content root, which is also the text each message starts with. Inside
    /// this class the name hides System.IO.File, so file reads have to spell out the full type
    /// name.
    /// </summary>
    private const string File = "levels/Level63.json";

    /// <summary>Negative values as a level file can hold them.</summary>
    public static TheoryData<string, string, string, double> Written => new()
    {
        { "Rock Wall", "Block", "m_maxLife", -5 },
        { "Rock Wall", "Block", "m_defense", -1 },
        { "Bully Shelf", "BlockGlass", "m_minDamageToShowCollisionEffect", -0.3 },
        { "Boulder Balloon", "BlockMaterial", "m_attack", -2 },
        { "Boulder Balloon", "BalloonProperty", "m_extraThrust", -3.5 },
        { "Boulder Balloon", "BalloonProperty", "m_ballonForceScale", -1 },
        { "Boulder Balloon", "FragmentSpawner", "m_fragmentMass", -0.02 },
    };

    /// <summary>Values no file can hold (the loader refuses them) but a running edit or a stored copy could.</summary>
    public static TheoryData<string, string, float> Set => new()
    {
        { "Rock Wall", "Block.m_maxLife", float.NaN },
        { "Rock Wall", "Block._currentLife", float.PositiveInfinity },
        { "Bully Shelf", "BlockGlass.m_attack", float.NegativeInfinity },
        { "Boulder Balloon", "BalloonProperty.m_ropeForceScale", float.NaN },
        { "Boulder Balloon", "BalloonProperty.m_indirectRopeForceScale", float.PositiveInfinity },
        { "Boulder Balloon", "FragmentSpawner.m_fragmentMass", float.NaN },
        { "Rock Wall", "MassCalculator._density", float.NaN },
        { "Rock Wall", "MassCalculator._resistence", -0.001f },
        { "Rock Wall", "MassCalculator._size", float.PositiveInfinity },
        { "Rock Wall", "MassCalculator._size", -100f },
    };

    /// <summary>
    /// Each row gives the object, component type, field and bad value. The edit is made in memory
    /// on the parsed JSON, and the changed text is then loaded like a normal level.
    /// </summary>
    [Theory]
    [MemberData(nameof(Written))]
    public void A_negative_value_in_the_file_is_refused_naming_the_object_and_field(string name, string type, string member, double value)
    {
        var level = JObject.Parse(System.IO.File.ReadAllText(Path.Combine(ResourceStore.LocateDefaultRoot(), File)));
        // Takes the first object of that name in document order, and throws when the level no
        // longer has one.
        var target = level.Descendants().OfType<JObject>().First(o => (string?)o["name"] == name);
        if (target["components"] is not JArray components)
        {
            // An object without components gets an empty array that is attached to it at once, so
            // what is added below ends up in the level text.
            target["components"] = components = new JArray();
        }

        // A component of that type already on the object is reused; adding a second one would
        // leave the good original beside the bad copy.
        var component = components.OfType<JObject>().FirstOrDefault(c => (string?)c["type"] == type);
        if (component is null)
        {
            component = new JObject { ["type"] = type };
            components.Add(component);
        }

        component[member] = value;
        var (root, _) = Load(level.ToString());

        // Exactly one message also proves that the rest of the level passes, so the shipped file
        // must itself stay free of errors.
        var message = Assert.Single(LevelValidator.Check(root, File, backgroundCount: 4));

        // The object is named by its path from the root, for example "Level63/Rock Wall", so the
        // edited objects have to stay direct children of the root.
        Assert.StartsWith($"{File}: object \"Level63/{name}\"", message, StringComparison.Ordinal);
        Assert.Contains($"field \"{type}.{member}\"", message, StringComparison.Ordinal);
        Assert.Contains("not a usable", message, StringComparison.Ordinal);
    }

    [Theory]
    [MemberData(nameof(Set))]
    public void A_value_that_is_not_a_finite_number_is_refused_naming_the_object_and_field(string name, string field, float value)
    {
        var (root, runtime) = Load(System.IO.File.ReadAllText(Path.Combine(ResourceStore.LocateDefaultRoot(), File)));
        var target = LevelValidator.Descendants(root).First(e => e.Name == name);
        // Maps each field name of the Set rows to the property that holds it. A new row needs a
        // case here, or the default branch throws with the field's name.
        switch (field)
        {
            case "Block.m_maxLife": target.GetComponent<Block>()!.MaxLife = value; break;
            case "Block._currentLife": target.GetComponent<Block>()!.CurrentLife = value; break;
            // The component is fetched as Block, yet the message must say BlockGlass: the reported
            // type is the component's own, not the one used to look it up.
            case "BlockGlass.m_attack": target.GetComponent<Block>()!.Attack = value; break;
            case "BalloonProperty.m_ropeForceScale": target.GetComponent<BalloonProperty>()!.RopeForceScale = value; break;
            case "BalloonProperty.m_indirectRopeForceScale": target.GetComponent<BalloonProperty>()!.IndirectRopeForceScale = value; break;
            case "FragmentSpawner.m_fragmentMass": target.GetComponent<FragmentSpawner>()!.FragmentMass = value; break;
            // The mass calculator is added by the test, with only the field under test changed.
            case "MassCalculator._density": target.AddComponent<MassCalculator>().Density = value; break;
            case "MassCalculator._resistence": target.AddComponent<MassCalculator>().Resistence = value; break;
            // Only the second part is bad while the first stays at a valid 100, so a check that
            // read the width alone would miss it.
            case "MassCalculator._size": target.AddComponent<MassCalculator>().Size = new Vector2(100f, value); break;
            default: throw new ArgumentException(field);
        }

        var message = Assert.Single(LevelValidator.Check(root, File, backgroundCount: 4));

        Assert.StartsWith($"{File}: object \"Level63/{name}\"", message, StringComparison.Ordinal);
        Assert.Contains($"field \"{field}\"", message, StringComparison.Ordinal);
        // Keeps the runtime reachable until the check and the assertions are done with its
        // entities.
        GC.KeepAlive(runtime);
    }

    /// <summary>
    /// The counterpart to the refusals: a current life of -1 and a maximum of 0 give no message,
    /// while a maximum of -5 is refused above. Tightening the check to refuse everything below or
    /// at zero would break this.
    /// </summary>
    [Fact]
    public void A_stored_life_of_zero_or_below_means_full_life_and_is_kept()
    {
        var (root, _) = Load(System.IO.File.ReadAllText(Path.Combine(ResourceStore.LocateDefaultRoot(), File)));
        var rock = LevelValidator.Descendants(root).First(e => e.Name == "Rock Wall").GetComponent<Block>()!;
        rock.CurrentLife = -1f;
        rock.MaxLife = 0f;

        Assert.Empty(LevelValidator.Check(root, File, backgroundCount: 4));
    }

    /// <summary>
    /// Parses the text in a new runtime over the shipped content root and returns its first
    /// top-level object. The runtime is returned as well, so a caller can keep it alive.
    /// </summary>
    private static (Entity Root, Runtime Runtime) Load(string json)
    {
        var runtime = LevelVerifier.CreateRuntime(ResourceStore.LocateDefaultRoot(), new Log(new MemoryLogSink()));
        return (new ContentLoader(runtime).ParseObjects(json, File)[0], runtime);
    }
}
