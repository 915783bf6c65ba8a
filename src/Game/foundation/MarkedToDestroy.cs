namespace PinPup.Game.Foundation;

using PinPup.Engine.Core;

/// <summary>
/// The hidden helper that removes an object for the framework: it waits out its time, deactivates the target,
/// destroys it in its own frame step and then removes itself. Its object ("DestroyMark") is flagged so that it
/// outlives scene loads, and right after a load it destroys whatever target it still holds.
/// <para>Hooks: Awake names and flags its object and registers it; Start renames the target and destroys it at
/// once when asked to; Update counts down, deactivates and destroys; LateUpdate destroys what the frame step
/// left (the marker's own object once its target is gone); OnDestroy unregisters.</para>
/// </summary>
public class MarkedToDestroy : Component
{
    public const string MarkerObjectName = "DestroyMark";
    public const string MarkedSuffix = "(MarkedToDestroy)";

    /// <summary>Hidden, not saved in the editor or builds, not editable, not unloaded: 1 + 4 + 8 + 16 + 32.</summary>
    public const HideFlags MarkerObjectFlags = HideFlags.HideInHierarchy | HideFlags.DontSaveInEditor | HideFlags.NotEditable | HideFlags.DontSaveInBuild | HideFlags.DontUnloadUnusedAsset;

    private static readonly RuntimeLocal<List<MarkedToDestroy>> s_markedToDestroyInstances = new(() => new List<MarkedToDestroy>());

    [Serialized]
    protected EngineObject? m_target;

    [Serialized]
    protected bool m_onlyDestroyInEditor;

    [Serialized]
    protected bool m_destroyOnStart;

    [Serialized]
    protected float m_timeToDestroy;

    [Serialized]
    protected bool m_ignoreTimeScale = true;

    public EngineObject? Target
    {
        get => m_target;
        set => m_target = value;
    }

    public bool OnlyDestroyInEditor
    {
        get => m_onlyDestroyInEditor;
        set => m_onlyDestroyInEditor = value;
    }

    public bool DestroyOnStart
    {
        get => m_destroyOnStart;
        set => m_destroyOnStart = value;
    }

    public float TimeToDestroy
    {
        get => m_timeToDestroy;
        set => m_timeToDestroy = value;
    }

    public bool IgnoreTimeScale
    {
        get => m_ignoreTimeScale;
        set => m_ignoreTimeScale = value;
    }

    /// <summary>The target when it is a scene object, else null.</summary>
    public Entity? GameObjectCastedTarget => m_target as Entity;

    /// <summary>The target when it is a component, else null.</summary>
    public Component? ComponentCastedTarget => m_target as Component;

    /// <summary>The live markers of the running game, in order of creation.</summary>
    internal static List<MarkedToDestroy> Instances => s_markedToDestroyInstances.Value;

    /// <summary>
    /// Whether the marker may act: always unless it is restricted to the editor outside play, which never
    /// happens in the game.
    /// </summary>
    protected bool IsAllowed => !m_onlyDestroyInEditor;

    /// <summary>The first live marker whose target is this object; null for an absent object.</summary>
    public static MarkedToDestroy? GetMark(EngineObject? p_object)
    {
        if (!p_object.IsAlive())
        {
            return null;
        }

        foreach (var marker in Instances)
        {
            if (marker.IsAlive() && ReferenceEquals(marker.m_target, p_object))
            {
                return marker;
            }
        }

        return null;
    }

    public static bool IsMarked(EngineObject? p_object) => GetMark(p_object) is not null;

    /// <summary>Cancels a mark: the target gets its name, activity and enabled state back, and the marker ends itself.</summary>
    public static void RemoveMark(EngineObject? p_object)
    {
        var marker = GetMark(p_object);
        if (marker is null || !marker.m_target.IsAlive())
        {
            return;
        }

        var target = marker.m_target;
        if (target is Entity entity)
        {
            entity.Name = entity.Name.Replace(MarkedSuffix, string.Empty, StringComparison.Ordinal);
            if (marker.m_timeToDestroy <= 0f && marker.IsAllowed)
            {
                entity.SetActive(true);
                entity.HideFlags &= ~HideFlags.HideInHierarchy;
            }
        }
        else if (target is Component component && marker.m_timeToDestroy <= 0f)
        {
            component.Enabled = true;
        }

        marker.m_target = null;
        marker.m_timeToDestroy = 0f;
    }

    /// <summary>Starts with the target that the mark set; a marker is never placed by hand.</summary>
    internal void Mark(EngineObject p_target, float p_time, bool p_ignoreTimeScale, bool p_onlyDestroyInEditor)
    {
        m_target = p_target;
        m_destroyOnStart = false;
        m_timeToDestroy = p_time;
        m_onlyDestroyInEditor = p_onlyDestroyInEditor;
        m_ignoreTimeScale = p_ignoreTimeScale;
    }

    protected override void Awake()
    {
        Entity.HideFlags = MarkerObjectFlags;
        Entity.Name = MarkerObjectName;
        ListHelper.AddChecking(Instances, this);
    }

    protected override void Start()
    {
        InitAsGameObjectTarget();
        CheckActivation();
        if (m_destroyOnStart && IsAllowed)
        {
            DestroyTarget();
        }
    }

    protected override void OnSceneLoaded(SceneInfo scene) => DestroyTarget();

    protected override void Update()
    {
        UpdateTime();
        CheckActivation();
        if (m_timeToDestroy <= 0f && IsAllowed)
        {
            DestroyTarget();
        }
    }

    protected override void LateUpdate()
    {
        if (m_timeToDestroy <= 0f && IsAllowed)
        {
            DestroyTarget();
        }
    }

    protected override void OnDestroy() => ListHelper.RemoveChecking(Instances, this, p_removeNulls: true);

    protected virtual void UpdateTime()
    {
        if (m_timeToDestroy > 0f)
        {
            var time = Runtime.Time;
            m_timeToDestroy = Math.Max(0f, m_timeToDestroy - (m_ignoreTimeScale ? time.UnscaledDeltaTime : time.DeltaTime));
        }
    }

    /// <summary>Destroys the target, or the marker's own object once the target is gone.</summary>
    protected virtual void DestroyTarget()
    {
        if (!m_target.IsAlive())
        {
            m_target = Entity;
        }

        var target = m_target;
        if (!target.IsAlive())
        {
            return;
        }

        if (target is Entity entity)
        {
            entity.HideFlags |= HideFlags.HideInHierarchy;
        }

        if (target is DisposableBehaviour disposable)
        {
            disposable.Destroy();
        }
        else
        {
            Runtime.DestroyImmediate(target);
        }
    }

    protected virtual void InitAsGameObjectTarget()
    {
        if (m_target is Entity entity && entity.IsAlive() && !entity.Name.Contains(MarkedSuffix, StringComparison.Ordinal))
        {
            entity.Name += MarkedSuffix;
        }
    }

    /// <summary>Once the time has run out: a target object is deactivated and hidden, a target component disabled.</summary>
    protected void CheckActivation()
    {
        if (m_timeToDestroy > 0f)
        {
            return;
        }

        switch (m_target)
        {
            case Entity entity when entity.IsAlive():
                if (IsAllowed)
                {
                    entity.SetActive(false);
                    entity.HideFlags |= HideFlags.HideInHierarchy;
                }

                break;
            case Component component when component.IsAlive() && !ReferenceEquals(component, this):
                component.Enabled = false;
                break;
        }
    }
}
