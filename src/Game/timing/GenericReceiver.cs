namespace PinPup.Game.Timing;

using PinPup.Engine.Core;

/// <summary>
/// A component that listens to a framework event from its creation to its destruction, and with
/// <see cref="RegisterUnregisterEventMoment.EnableDisable"/> only while it is enabled, and acts on it through
/// its list of objects to show or hide. A handler is never subscribed twice.
/// </summary>
public abstract class GenericReceiver<ShowStructureType> : Component
{
    [Serialized]
    protected RegisterUnregisterEventMoment m_eventMoment = RegisterUnregisterEventMoment.AwakeDestroy;

    [Serialized]
    protected List<ShowStructureType>? m_objectsToEnableOrDisable;

    protected GenericReceiver()
    {
        m_objectsToEnableOrDisable = new List<ShowStructureType>();
    }

    public RegisterUnregisterEventMoment EventMoment { get => m_eventMoment; set => m_eventMoment = value; }

    public List<ShowStructureType> ObjectsToEnableOrDisable
    {
        get => m_objectsToEnableOrDisable ??= new List<ShowStructureType>();
        set => m_objectsToEnableOrDisable = value;
    }

    public virtual void TryRegisterEvents(RegisterUnregisterEventMoment p_eventMoment)
    {
        if (p_eventMoment == m_eventMoment)
        {
            RegisterEvents();
        }
    }

    public virtual void TryUnregisterEvents(RegisterUnregisterEventMoment p_eventMoment)
    {
        if (p_eventMoment == m_eventMoment)
        {
            UnregisterEvents();
        }
    }

    public virtual void RegisterEvents() => UnregisterEvents();

    public virtual void UnregisterEvents()
    {
    }

    protected override void Start()
    {
    }

    protected override void Awake() => RegisterEvents();

    protected override void OnEnable() => TryRegisterEvents(RegisterUnregisterEventMoment.EnableDisable);

    protected override void OnDisable() => TryUnregisterEvents(RegisterUnregisterEventMoment.EnableDisable);

    protected override void OnDestroy() => UnregisterEvents();
}
