/*
 * Finds components on an object, its descendants or its ancestors and leaves out those marked for
 * destruction. The component overloads switch to their object through EntityOf, and the
 * single-result overloads take the first entry of the matching array overload. The array overloads
 * check that the object is alive, gather candidates and filter them through Keep last. In the
 * child and parent searches, WithOrWithoutSelf first adds or removes the object's own components.
 */
namespace PinPup.Game.Foundation;

using PinPup.Engine.Core;

/// <summary>
/// Component lookups that pass over what is on its way out: components (and, when asked, objects) that carry a
/// pending deferred-destruction mark. Rope and physics code uses them so as not to pick up a body about to go.
/// The component forms start from the component's object.
/// </summary>
public static class GameObjectExtension
{
    /// <summary>The component is marked, or, when asked, its object is; a component without an object is not.</summary>
    public static bool IsMarkedToDestroy(this Component? p_component, bool p_checkGameObjectToo = false)
    {
        if (p_component is null)
        {
            return false;
        }

        if (MarkedToDestroy.IsMarked(p_component))
        {
            return true;
        }

        // HasEntity is tested before Entity is read, so a detached component is judged by its own
        // mark alone.
        return p_checkGameObjectToo && p_component.HasEntity && MarkedToDestroy.IsMarked(p_component.Entity);
    }

    public static bool IsMarkedToDestroy(this Entity? p_object) => MarkedToDestroy.IsMarked(p_object);

    /// <summary>
    /// The whole filtered array is built first, so a marked component gives way to the next
    /// unmarked one: with A marked and B not, the result is B.
    /// </summary>
    public static T? GetNonMarkedComponent<T>(this Entity? p_object, bool p_checkGameobject = false)
        where T : class => FirstOrNull(GetNonMarkedComponents<T>(p_object, p_checkGameobject));

    public static T? GetNonMarkedComponent<T>(this Component? p_component, bool p_checkGameobject = false)
        where T : class => GetNonMarkedComponent<T>(EntityOf(p_component), p_checkGameobject);

    public static T[] GetNonMarkedComponents<T>(this Entity? p_object, bool p_checkGameobject = false)
        where T : class => p_object.IsAlive() ? Keep(p_object.GetComponents<T>(), p_checkGameobject) : Array.Empty<T>();

    public static T[] GetNonMarkedComponents<T>(this Component? p_component, bool p_checkGameobject = false)
        where T : class => GetNonMarkedComponents<T>(EntityOf(p_component), p_checkGameobject);

    /// <summary>
    /// The three flags share one type and are passed on by position, so a swapped pair would still
    /// compile; keep the order inactive, self, object in every overload.
    /// </summary>
    public static T? GetNonMarkedComponentInChildren<T>(this Entity? p_object, bool p_includeInactive = false, bool p_includeSelf = true, bool p_checkGameobject = false)
        where T : class => FirstOrNull(GetNonMarkedComponentsInChildren<T>(p_object, p_includeInactive, p_includeSelf, p_checkGameobject));

    public static T? GetNonMarkedComponentInChildren<T>(this Component? p_component, bool p_includeInactive = false, bool p_includeSelf = true, bool p_checkGameobject = false)
        where T : class => GetNonMarkedComponentInChildren<T>(EntityOf(p_component), p_includeInactive, p_includeSelf, p_checkGameobject);

    public static T[] GetNonMarkedComponentsInChildren<T>(this Entity? p_object, bool p_includeInactive = false, bool p_includeSelf = true, bool p_checkGameobject = false)
        where T : class
    {
        if (!p_object.IsAlive())
        {
            return Array.Empty<T>();
        }

        return Keep(WithOrWithoutSelf(p_object, p_object.GetComponentsInChildren<T>(p_includeInactive), p_includeSelf), p_checkGameobject);
    }

    /// <summary>
    /// Leaving self out drops every T on the component's object, not just the component the call
    /// started from.
    /// </summary>
    public static T[] GetNonMarkedComponentsInChildren<T>(this Component? p_component, bool p_includeInactive = false, bool p_includeSelf = true, bool p_checkGameobject = false)
        where T : class => GetNonMarkedComponentsInChildren<T>(EntityOf(p_component), p_includeInactive, p_includeSelf, p_checkGameobject);

    public static T? GetNonMarkedComponentInParent<T>(this Entity? p_object, bool p_includeInactive = false, bool p_includeSelf = true, bool p_checkGameobject = false)
        where T : class => FirstOrNull(GetNonMarkedComponentsInParent<T>(p_object, p_includeInactive, p_includeSelf, p_checkGameobject));

    public static T? GetNonMarkedComponentInParent<T>(this Component? p_component, bool p_includeInactive = false, bool p_includeSelf = true, bool p_checkGameobject = false)
        where T : class => GetNonMarkedComponentInParent<T>(EntityOf(p_component), p_includeInactive, p_includeSelf, p_checkGameobject);

    /// <summary>The components of the object and its ancestors, nearest first (inactive ones only when asked).</summary>
    public static T[] GetNonMarkedComponentsInParent<T>(this Entity? p_object, bool p_includeInactive = false, bool p_includeSelf = true, bool p_checkGameobject = false)
        where T : class
    {
        if (!p_object.IsAlive())
        {
            return Array.Empty<T>();
        }

        var found = new List<T>();
        // An inactive level is skipped but the climb goes on, since an ancestor above it may still
        // be active.
        for (var t = p_object.Transform; t is not null; t = t.Parent)
        {
            if (p_includeInactive || t.Entity.ActiveInHierarchy)
            {
                found.AddRange(t.Entity.GetComponents<T>());
            }
        }

        return Keep(WithOrWithoutSelf(p_object, found.ToArray(), p_includeSelf), p_checkGameobject);
    }

    public static T[] GetNonMarkedComponentsInParent<T>(this Component? p_component, bool p_includeInactive = false, bool p_includeSelf = true, bool p_checkGameobject = false)
        where T : class => GetNonMarkedComponentsInParent<T>(EntityOf(p_component), p_includeInactive, p_includeSelf, p_checkGameobject);

    private static Entity? EntityOf(Component? p_component) => p_component is not null && p_component.HasEntity ? p_component.Entity : null;

    private static T? FirstOrNull<T>(T[] p_found)
        where T : class => p_found.Length > 0 ? p_found[0] : null;

    /// <summary>
    /// The object's own components are read again here with no activity test. With self included,
    /// MergeList appends those not yet found: for an inactive object holding A under an active
    /// parent holding B, a parent search without inactive ones finds [B] and returns [B, A], so a
    /// single lookup gives B.
    /// </summary>
    private static T[] WithOrWithoutSelf<T>(Entity p_object, T[] p_found, bool p_includeSelf)
        where T : class
    {
        var list = new List<T>(p_found);
        var own = new List<T>(p_object.GetComponents<T>());
        if (p_includeSelf)
        {
            ListHelper.MergeList(list, own);
        }
        else
        {
            ListHelper.UnmergeList(list, own);
            ListHelper.RemoveNulls(list);
        }

        return list.ToArray();
    }

    private static T[] Keep<T>(T[] p_components, bool p_checkGameobject)
        where T : class
    {
        var kept = new List<T>(p_components.Length);
        foreach (var component in p_components)
        {
            // T may be an interface, so a result need not be an engine component; such an item has
            // no mark to test here and is kept. The order is preserved, which the single-result
            // lookups rely on.
            if (component is not Component engineComponent || !engineComponent.IsMarkedToDestroy(p_checkGameobject))
            {
                kept.Add(component);
            }
        }

        return kept.ToArray();
    }
}
