namespace PinPup.Game.Foundation;

using PinPup.Engine.Core;

/// <summary>
/// Removal of objects through the deferred-destruction marker: the object stays until the marker's frame step,
/// and while it is marked the <see cref="GameObjectExtension"/> lookups pass over it.
/// </summary>
public static partial class OrvelUtils
{
    public static void Destroy(EngineObject? p_object, bool p_onlyDestroyInEditor = false) =>
        Destroy(p_object, 0f, true, p_onlyDestroyInEditor);

    /// <summary>Marks the object; marking it again reuses its marker and sets its values again.</summary>
    public static void Destroy(EngineObject? p_object, float p_time, bool p_ignoreTimeScale = true, bool p_onlyDestroyInEditor = false) =>
        Mark(p_object, p_time, p_ignoreTimeScale, p_onlyDestroyInEditor);

    /// <summary>Marks the object to go when its marker starts (or at the marker's next step when it has started).</summary>
    public static void DestroyImmediate(EngineObject? p_object, bool p_onlyDestroyInEditor = false)
    {
        var marker = Mark(p_object, 0f, true, p_onlyDestroyInEditor);
        if (marker is not null)
        {
            marker.DestroyOnStart = true;
        }
    }

    /// <summary>The runtime an object belongs to, else the running one.</summary>
    internal static Runtime? RuntimeOf(EngineObject? p_object) => p_object switch
    {
        Entity entity when entity.Runtime is not null => entity.Runtime,
        Component component when component.HasEntity => component.Entity.Runtime,
        _ => Runtime.Current,
    };

    private static MarkedToDestroy? Mark(EngineObject? p_object, float p_time, bool p_ignoreTimeScale, bool p_onlyDestroyInEditor)
    {
        if (!p_object.IsAlive())
        {
            return null;
        }

        var marker = MarkedToDestroy.GetMark(p_object);
        if (marker is null)
        {
            var runtime = RuntimeOf(p_object);
            if (runtime is null)
            {
                return null;
            }

            var holder = runtime.CreateEntity(MarkedToDestroy.MarkerObjectName);
            marker = holder.AddComponent<MarkedToDestroy>();
            holder.Transform.SetAsFirstSibling();
        }

        marker.Mark(p_object, p_time, p_ignoreTimeScale, p_onlyDestroyInEditor);
        return marker;
    }
}
