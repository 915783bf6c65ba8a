/*
 * Measures the bytes allocated while an entity with children is switched off and on, and counts
 * the hooks to show that none was skipped. A few warm-up toggles come first, then the counters are
 * zeroed and three measured runs follow. In the second case the hooks of the toggled entity switch
 * another entity on and off, so one walk over components starts inside another.
 */
namespace PinPup.Engine.Tests.Core;

using PinPup.Engine.Core;
using PinPup.TestSupport;

/// <summary>
/// Parts are switched on and off in play (a clip showing a part, a page opening). Once every hook has run once,
/// switching makes no garbage, and hooks that switch other objects on meanwhile still see every component.
/// </summary>
public class ActivationAllocationTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Switching_an_object_on_and_off_again_allocates_nothing_and_calls_every_hook_down_its_tree(bool enableSwitchesAnother)
    {
        var world = new MotionWorld();
        var other = world.Create("Other");
        var otherCounter = other.AddComponent<EnableCounter>();
        // A second component, so that switching this entity on walks several components while the
        // walk over the outer entity is still under way.
        other.AddComponent<EnableCounter>();
        other.SetActive(false);
        var thing = world.Create("Thing");
        var first = thing.AddComponent<EnableCounter>();
        first.SwitchOn = enableSwitchesAnother ? other : null;
        // Added after the first counter, so the other entity goes on in the first hook and off
        // again in this one, within a single activation.
        var last = thing.AddComponent<EnableCounter>();
        last.SwitchOff = enableSwitchesAnother ? other : null;
        var part = world.Create("Part", world.Create("Arm", thing)).AddComponent<EnableCounter>();
        world.Frames(2);
        // Warm-up: the hooks run and one-time work is done before measuring. The reset below
        // removes these counts.
        Toggle(thing, 3);
        (first.Enables, first.Disables, last.Enables, otherCounter.Enables, part.Enables) = (0, 0, 0, 0, 0);

        var allocated = Garbage.QuietestOf(3, _ => Toggle(thing, 50));

        Assert.Equal(0, allocated);
        // Three runs of 50 toggles give 150 calls per hook, also for the part two levels down.
        Assert.Equal((150, 150, 150, 150), (first.Enables, last.Enables, first.Disables, part.Enables));
        Assert.Equal(enableSwitchesAnother ? 150 : 0, otherCounter.Enables);
        Assert.False(other.ActiveSelf);
    }

    private static void Toggle(Entity entity, int times)
    {
        for (var i = 0; i < times; i++)
        {
            entity.SetActive(false);
            entity.SetActive(true);
        }
    }

    private sealed class EnableCounter : Component
    {
        public int Enables;
        public int Disables;
        public Entity? SwitchOn;
        public Entity? SwitchOff;

        protected internal override void OnEnable()
        {
            Enables++;
            SwitchOn?.SetActive(true);
            SwitchOff?.SetActive(false);
        }

        protected internal override void OnDisable() => Disables++;
    }
}
