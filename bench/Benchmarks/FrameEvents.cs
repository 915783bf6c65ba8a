namespace PinPup.Benchmarks;

using PinPup.Engine.Core;

/// <summary>What made a frame an event frame rather than a steady one; none for a steady frame.</summary>
[Flags]
internal enum FrameEvents
{
    None = 0,

    /// <summary>A pointer button or key went down (a pin pull starts here).</summary>
    Press = 1 << 0,

    /// <summary>A pointer button or key went up.</summary>
    Release = 1 << 1,

    /// <summary>An entity was put into the world (made from a template, or a scene's).</summary>
    Made = 1 << 2,

    /// <summary>A component was switched on (an entity or page shown, an object made).</summary>
    SwitchedOn = 1 << 3,

    /// <summary>A component was switched off (an entity or page hidden).</summary>
    SwitchedOff = 1 << 4,

    /// <summary>A component or entity was destroyed.</summary>
    Destroyed = 1 << 5,

    /// <summary>A collider's shapes were rebuilt.</summary>
    Rebuilt = 1 << 6,

    /// <summary>A pair of colliders was set to pass through each other, or to touch again (their shapes are rebuilt next).</summary>
    Ignored = 1 << 7,

    /// <summary>A body was taken out of the simulation or put back.</summary>
    BodySwitched = 1 << 11,

    /// <summary>A scene was loaded.</summary>
    SceneLoaded = 1 << 8,

    /// <summary>The level ended: its win or lose page is up.</summary>
    LevelEnded = 1 << 9,

    /// <summary>The level was decided, won or lost (its end presentation starts).</summary>
    Decided = 1 << 10,
}

/// <summary>Reads a frame's events from the runtime's own counters and input, between two readings.</summary>
internal static class FrameEventReader
{
    private const int Buttons = 3;

    public static FrameEvents Of(Runtime runtime, ChangeCounts before, ChangeCounts after)
    {
        var events = FrameEvents.None;
        var input = runtime.Input;
        for (var button = 0; button < Buttons; button++)
        {
            events |= input.GetMouseButtonDown(button) ? FrameEvents.Press : 0;
            events |= input.GetMouseButtonUp(button) ? FrameEvents.Release : 0;
        }

        events |= input.AnyKeyDown ? FrameEvents.Press : 0;
        var changes = after - before;
        events |= changes.EntitiesRegistered > 0 ? FrameEvents.Made : 0;
        events |= changes.ComponentsEnabled > 0 ? FrameEvents.SwitchedOn : 0;
        events |= changes.ComponentsDisabled > 0 ? FrameEvents.SwitchedOff : 0;
        events |= changes.ComponentsDestroyed > 0 ? FrameEvents.Destroyed : 0;
        events |= changes.CollidersRebuilt > 0 ? FrameEvents.Rebuilt : 0;
        events |= changes.CollisionsIgnoredOrRestored > 0 ? FrameEvents.Ignored : 0;
        events |= changes.BodiesSwitched > 0 ? FrameEvents.BodySwitched : 0;
        return events;
    }
}
