/*
 * Ties a rope's ends to tacks chosen by index. CreateRope first calls
 * UpdateTackObjectsBeforeRopeCreated, which replaces each attached object by the tack its
 * inventory holds at the index. Assigning ObjectA or ObjectB works the other way, reading the
 * index from the assigned tack, and sets _tackUpdated so that CorrectValues resolves the ends
 * again.
 */
namespace PinPup.Game.Physics;

using PinPup.Engine.Core;
using PinPup.Game.Foundation;

/// <summary>A rope whose ends are tacks: each end is the tack of its object's inventory at the chosen index.</summary>
public class TackRope : Rope2D
{
    [Serialized] protected int m_tackAIndex;
    [Serialized] protected int m_tackBIndex;
    protected bool _tackUpdated = true;

    /// <summary>
    /// Setting an index just stores it; the end moves when the tacks are next resolved, for example
    /// in CreateRope.
    /// </summary>
    public int TackAIndex { get => m_tackAIndex; set => m_tackAIndex = value; }

    public int TackBIndex { get => m_tackBIndex; set => m_tackBIndex = value; }

    public override Entity? ObjectA
    {
        get => base.ObjectA;
        set
        {
            base.ObjectA = value;
            TakeTackIndex(value, ref m_tackAIndex);
        }
    }

    public override Entity? ObjectB
    {
        get => base.ObjectB;
        set
        {
            base.ObjectB = value;
            TakeTackIndex(value, ref m_tackBIndex);
        }
    }

    public override void CreateRope(bool p_clearNodes)
    {
        UpdateTackObjectsBeforeRopeCreated();
        base.CreateRope(p_clearNodes);
    }

    /// <summary>Moves each end onto its object's tack at the chosen index (the first tack for a bad index).</summary>
    public virtual void UpdateTackObjectsBeforeRopeCreated()
    {
        // An attached object without an inventory leaves its end as it is. If index 5 is asked of
        // three live tacks, the first is used, and the ObjectA setter then corrects the stored
        // index to that tack's own.
        if (InventoryOf(GetAttachedObjectA()) is { } inventoryA)
        {
            ObjectA = inventoryA.GetTackObjectWithIndex(m_tackAIndex, true);
        }

        if (InventoryOf(GetAttachedObjectB()) is { } inventoryB)
        {
            ObjectB = inventoryB.GetTackObjectWithIndex(m_tackBIndex, true);
        }

        // Must come last, since the setters above turn the flag on again; otherwise CorrectValues
        // would repeat this work on each call.
        _tackUpdated = false;
    }

    protected override void CorrectValues()
    {
        if (_tackUpdated)
        {
            UpdateTackObjectsBeforeRopeCreated();
        }
    }

    private static TacksInventory? InventoryOf(Entity? p_object)
    {
        if (!p_object.IsAlive())
        {
            return null;
        }

        var inventory = p_object.GetNonMarkedComponent<TacksInventory>()
            ?? p_object.GetNonMarkedComponentsInChildren<TacksInventory>(p_includeInactive: true, p_includeSelf: false).FirstOrDefault();
        return inventory;
    }

    private void TakeTackIndex(Entity? p_object, ref int p_index)
    {
        if (p_object.IsAlive() && p_object.GetComponent<Tack>() is { } tack)
        {
            // GetTackIndex also enters the tack into its inventory if it is missing there. An
            // unchanged index does not ask for the rope to be rebuilt.
            var index = tack.GetTackIndex();
            if (index != p_index)
            {
                p_index = index;
                MarkToRecreateRope();
            }
        }

        _tackUpdated = true;
    }
}
