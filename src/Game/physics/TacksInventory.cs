/*
 * Lists an object's tacks and derives from them whether its body is kinematic. Awake fills the
 * list from the children; Start and Update then run Step, which refills the list and rechecks the
 * body when the matching flag is set. Tacks and ropes refer to a tack by its position in this
 * list, and a tack whose kinematic state changes calls MarkToCheckKinematic, so the body follows
 * at the next step.
 */
namespace PinPup.Game.Physics;

using PinPup.Engine.Core;
using PinPup.Engine.Physics;
using PinPup.Game.Foundation;

/// <summary>
/// The tacks of an object and its children. The object's body is kinematic while any of its tacks is.
/// </summary>
public class TacksInventory : Component
{
    protected List<Tack?>? m_tacksInObject = new();
    protected bool _needCheckKinematic = true;
    protected bool _needFillWithChildrenTacks = true;

    public List<Tack?> TacksInObject => m_tacksInObject ??= new List<Tack?>();

    /// <summary>
    /// Gives -1 for a null or destroyed tack. A missing tack is appended on request, so the
    /// positions of the others do not change.
    /// </summary>
    public int GetIndexOfTack(Tack? p_tack, bool p_addThisTackIfNotAdded)
    {
        if (!p_tack.IsAlive())
        {
            return -1;
        }

        var index = TacksInObject.IndexOf(p_tack);
        if (index < 0 && p_addThisTackIfNotAdded)
        {
            TacksInObject.Add(p_tack);
            index = TacksInObject.Count - 1;
        }

        return index;
    }

    /// <summary>The tack at the index; with <paramref name="p_returnDefaultWhenOutOfBounds"/>, the first tack when there is none there.</summary>
    public Tack? GetTackWithIndex(int p_index, bool p_returnDefaultWhenOutOfBounds)
    {
        if (p_index >= 0 && p_index < TacksInObject.Count && TacksInObject[p_index].IsAlive())
        {
            return TacksInObject[p_index];
        }

        return p_returnDefaultWhenOutOfBounds ? TacksInObject.FirstOrDefault(tack => tack.IsAlive()) : null;
    }

    /// <summary>
    /// Falls back to this object itself when no tack is found, so a rope end still has something to
    /// attach to.
    /// </summary>
    public Entity GetTackObjectWithIndex(int p_index, bool p_returnDefaultWhenOutOfBounds) =>
        GetTackWithIndex(p_index, p_returnDefaultWhenOutOfBounds)?.Entity ?? Entity;

    public void AddTackInList(Tack? p_tack)
    {
        if (p_tack.IsAlive() && !TacksInObject.Contains(p_tack))
        {
            TacksInObject.Add(p_tack);
        }

        MarkToCheckKinematic();
    }

    public void RemoveTackFromList(Tack? p_tack)
    {
        // Tacks behind a removed one move up: after removing index 1 of three, the former index 2
        // is 1. Indices stored elsewhere are not adjusted.
        TacksInObject.RemoveAll(tack => !tack.IsAlive() || tack == p_tack);
        MarkToCheckKinematic();
    }

    public void MarkToCheckKinematic() => _needCheckKinematic = true;

    public void FillWithChildrenTacks(bool p_force)
    {
        if (!_needFillWithChildrenTacks && !p_force)
        {
            return;
        }

        _needFillWithChildrenTacks = false;
        // Replaces the list with the tacks found now, inactive ones included, so positions may
        // change and tacks outside this object's children drop out.
        m_tacksInObject = Entity.GetComponentsInChildren<Tack>(true).Cast<Tack?>().ToList();
        MarkToCheckKinematic();
    }

    public void CheckKinematic(bool p_force)
    {
        if (!_needCheckKinematic && !p_force)
        {
            return;
        }

        _needCheckKinematic = false;
        // Takes the object's own body first, then the first one in its children, then one from a
        // parent.
        var body = Entity.GetNonMarkedComponent<Body2D>()
            ?? Entity.GetNonMarkedComponentsInChildren<Body2D>(p_includeInactive: true, p_includeSelf: false).FirstOrDefault()
            ?? Entity.GetComponentInParent<Body2D>(true);
        var kinematic = false;
        foreach (var tack in TacksInObject)
        {
            if (!tack.IsAlive())
            {
                // A destroyed tack requests a refill at the next step, which in turn marks the
                // body to be checked again.
                _needFillWithChildrenTacks = true;
                continue;
            }

            if (tack.IsKinematic)
            {
                kinematic = true;
                if (tack.Entity.GetComponent<Body2D>() is { } own)
                {
                    // This loop just turns tack bodies on; turning one off is done by the
                    // IsKinematic setter of Tack.
                    own.IsKinematic = true;
                }
            }
        }

        if (body is not null && !body.IsMarkedToDestroy(true))
        {
            // Written in both directions, so once no tack is kinematic the body is released, and a
            // value set on it by other code lasts until the next check.
            body.IsKinematic = kinematic;
        }
    }

    protected override void Awake() => FillWithChildrenTacks(true);

    protected override void Start() => Step();

    protected override void Update() => Step();

    private void Step()
    {
        // Filling comes first because it marks the kinematic check, which then sees the new list
        // in the same step.
        FillWithChildrenTacks(false);
        CheckKinematic(false);
    }
}
