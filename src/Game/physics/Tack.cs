namespace PinPup.Game.Physics;

using PinPup.Engine.Core;
using PinPup.Engine.Physics;

/// <summary>A marked point on an object where a tack rope can end; a kinematic tack holds its object still.</summary>
public class Tack : Component
{
    protected bool _isKinematic;
    [Serialized] protected bool m_isKinematic;

    public bool IsKinematic
    {
        get => _isKinematic;
        set
        {
            if (_isKinematic == value && m_isKinematic == value)
            {
                return;
            }

            _isKinematic = value;
            m_isKinematic = value;
            GetTackIndex();
            Entity.GetComponentInParent<TacksInventory>(true)?.MarkToCheckKinematic();
            if (Entity.GetComponent<Body2D>() is { } body)
            {
                body.IsKinematic = value;
            }
        }
    }

    /// <summary>This tack's place in its inventory, joining it when missing; -1 without an inventory.</summary>
    public int GetTackIndex()
    {
        var inventory = Entity.GetComponentInParent<TacksInventory>(true);
        return inventory is null ? -1 : inventory.GetIndexOfTack(this, true);
    }

    protected override void Awake() => ApplyEditorValue();

    protected override void Update() => ApplyEditorValue();

    private void ApplyEditorValue()
    {
        if (m_isKinematic != _isKinematic)
        {
            IsKinematic = m_isKinematic;
        }
    }
}
