/*
 * Checks which entity hears a pointer press and its release, by calling PressAt and ReleasePress
 * on the physics world without any real input. Recording components on the entities note each
 * hook: PressLog writes to a journal shared by the whole test, which shows order across entities,
 * and PressCount only counts, so it can run while allocations are measured. The physics world
 * remembers the pressed entity between the two calls, so the order of calls in each test matters.
 */
namespace PinPup.Engine.Tests.Physics;

using System.Numerics;
using PinPup.Engine.Core;
using PinPup.Engine.Physics;
using PinPup.TestSupport;

public class PointerPressTests
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so the world and the journal start
    /// empty every time.
    /// </summary>
    private readonly PhysicsTestWorld _t = new();
    private readonly List<string> _journal = new();

    /// <summary>Journals presses.</summary>
    public sealed class PressLog : Component
    {
        public string Label = "";

        /// <summary>
        /// Press swaps this for the test's shared list, so that entries of different components
        /// fall into one sequence.
        /// </summary>
        public List<string> Journal = new();

        protected internal override void OnPointerDown() => Journal.Add($"{Label}:down");

        protected internal override void OnPointerUp() => Journal.Add($"{Label}:up");
    }

    [Fact]
    public void A_press_reaches_the_enabled_components_of_the_collider_under_it_and_the_release_the_same_entity()
    {
        var pin = _t.StaticBox("pin", Vector2.Zero, new Vector2(1f, 1f));
        Press(pin.Entity, "pin");
        Press(pin.Entity, "off").Enabled = false;
        Press(_t.StaticBox("other", new Vector2(5f, 0f), Vector2.One).Entity, "other");

        Assert.Same(pin, _t.Physics.PressAt(new Vector2(0.3f, 0.3f)));
        Assert.Equal(new[] { "pin:down" }, _journal);

        // Released anywhere: the entity that took the press hears it.
        _t.Physics.ReleasePress();
        Assert.Equal(new[] { "pin:down", "pin:up" }, _journal);
        // With the press already released, a second release must reach nobody.
        _t.Physics.ReleasePress();
        Assert.Equal(2, _journal.Count);

        Assert.Null(_t.Physics.PressAt(new Vector2(3f, 3f)));
        Assert.Equal(2, _journal.Count);
    }

    [Fact]
    public void Overlapping_colliders_give_the_press_to_the_one_nearest_the_camera_then_the_newest_and_triggers_count()
    {
        var back = _t.StaticBox("back", Vector2.Zero, new Vector2(3f, 3f));
        // StaticBox puts everything at z = 0, so depth is set afterwards. Lower z is nearer the
        // camera: this box lies behind the others.
        back.Transform.Position = new Vector3(0f, 0f, 1f);
        Press(back.Entity, "back");
        var older = _t.StaticBox("older", Vector2.Zero, Vector2.One);
        Press(older.Entity, "older");
        var trigger = _t.StaticBox("trigger", Vector2.Zero, Vector2.One);
        trigger.IsTrigger = true;
        Press(trigger.Entity, "trigger");
        var ignored = _t.StaticBox("ignored", Vector2.Zero, Vector2.One);
        // At z = -5 this box is the nearest and also the newest, so only its layer can keep it
        // from taking the press.
        ignored.Entity.Layer = Layers.IgnoreRaycast;
        ignored.Transform.Position = new Vector3(0f, 0f, -5f);
        Press(ignored.Entity, "ignored");

        // Turning triggers off for queries must not affect presses: the trigger still wins below.
        _t.Physics.QueriesHitTriggers = false;
        _t.Physics.PressAt(Vector2.Zero);
        // No release comes between the two presses, so the journal shows the second press
        // releasing the first. The point (1.2, 0) is outside the unit boxes but inside the back
        // one, which reaches to 1.5.
        _t.Physics.PressAt(new Vector2(1.2f, 0f));
        _t.Physics.ReleasePress();
        Assert.Equal(new[] { "trigger:down", "trigger:up", "back:down", "back:up" }, _journal);
    }

    [Fact]
    public void A_pressed_entity_destroyed_before_the_release_hears_nothing_more()
    {
        var pin = _t.StaticBox("pin", Vector2.Zero, Vector2.One);
        Press(pin.Entity, "pin");
        _t.Physics.PressAt(Vector2.Zero);
        _t.Runtime.DestroyImmediate(pin.Entity);
        _t.Physics.ReleasePress();
        Assert.Equal(new[] { "pin:down" }, _journal);
    }

    /// <summary>Counts presses, making no garbage of its own; told to, it adds another counter to its entity at its next press.</summary>
    public sealed class PressCount : Component
    {
        public bool AddsAnother;

        public int Downs;

        public int Ups;

        protected internal override void OnPointerDown()
        {
            Downs++;
            if (AddsAnother)
            {
                // Cleared before the add, so just one counter is added; the new one starts with
                // the flag false and adds none.
                AddsAnother = false;
                Entity.AddComponent<PressCount>();
            }
        }

        protected internal override void OnPointerUp() => Ups++;
    }

    [Fact]
    public void Presses_and_releases_make_no_garbage_and_a_component_added_by_a_hook_hears_from_the_next_press()
    {
        var pin = _t.StaticBox("pin", Vector2.Zero, Vector2.One);
        var first = pin.Entity.AddComponent<PressCount>();
        first.AddsAnother = true;
        _t.Physics.PressAt(Vector2.Zero);
        _t.Physics.ReleasePress();
        var added = pin.Entity.GetComponents<PressCount>()[1];
        // It missed the press it was added in, not the release that followed.
        Assert.Equal((0, 1), (added.Downs, added.Ups));

        var allocated = Garbage.QuietestOf(3, _ =>
        {
            for (var i = 0; i < 20; i++)
            {
                // The points 0, 0.1 and 0.2 all lie within the pin's half width of 0.5, so every
                // press lands.
                _t.Physics.PressAt(new Vector2(0.1f * (i % 3), 0f));
                _t.Physics.ReleasePress();
            }
        });
        // One earlier press plus 3 rounds of 20 gives 61; the added counter missed that first
        // press, so it has 60 downs. The counts prove the measured presses really reached both
        // components.
        Assert.Equal((61, 61, 60, 61), (first.Downs, first.Ups, added.Downs, added.Ups));
        Assert.Equal(0, allocated);
    }

    private PressLog Press(Entity entity, string label)
    {
        var log = entity.AddComponent<PressLog>();
        log.Label = label;
        log.Journal = _journal;
        return log;
    }
}
