namespace PinPup.Game.Services.Native;

using PinPup.Engine.Core;

/// <summary>
/// The back-key stack: pages push their close action when they open and remove it when they close; the back
/// key runs the top entry (the last). It registers itself with the bridge when created; a bridge created after
/// it finds it on its own object, so the order of the two on the services object does not matter.
/// </summary>
public sealed class StackManager : Component
{
    [NonSerialized]
    public List<CallMethod> pages = new();

    public CallMethod? Top => pages.Count == 0 ? null : pages[^1];

    protected override void Awake()
    {
        pages = new List<CallMethod>();
        if (TamselLibHandler_Tamsel.Instance.IsAlive())
        {
            TamselLibHandler_Tamsel.Instance.StackManager = this;
        }
    }

    protected override void OnDestroy()
    {
        if (TamselLibHandler_Tamsel.Instance.IsAlive() && ReferenceEquals(TamselLibHandler_Tamsel.Instance.StackManager, this))
        {
            TamselLibHandler_Tamsel.Instance.StackManager = null;
        }
    }
}
