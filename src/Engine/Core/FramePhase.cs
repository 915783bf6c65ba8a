namespace PinPup.Engine.Core;

/// <summary>Where in a frame an engine system (input, tweens, drawing...) runs.</summary>
public enum FramePhase
{
    /// <summary>After the frame's time advanced, before Start: input polling, main-thread queues.</summary>
    EarlyUpdate,

    /// <summary>After Start and the physics steps, before delayed calls and Update: pointer presses on colliders.</summary>
    BeforeUpdate,

    /// <summary>After Update and the per-frame tasks: tweens, animation clips.</summary>
    AfterUpdate,

    /// <summary>After LateUpdate.</summary>
    AfterLateUpdate,

    /// <summary>Drawing. A render system runs the GUI pass itself; without one the runtime runs it.</summary>
    Render,

    /// <summary>After deferred destruction: settings flush, audio bookkeeping.</summary>
    EndOfFrame,
}
