/*
 * Moves the object held by the inherited press state to the mouse on each Update and keeps physics
 * from moving its bodies meanwhile. PressedTrueEffect records each body's type and turns it
 * kinematic; PressedFalseEffect hands the types back through RestoreBodies. The two lists and the
 * type dictionary describe one drag and are emptied together. One live instance is kept per
 * runtime, and OnLevelLoaded lets the newest replace it.
 */
namespace PinPup.Game.Interaction;

using System.Numerics;
using PinPup.Engine.Core;
using PinPup.Engine.Physics;
using PinPup.Game.Foundation;

/// <summary>
/// Drags the pressed object with the mouse while the trigger button holds it, its bodies and its children's
/// made kinematic for the drag. At release every body gets back the exact type it had, so a static body stays
/// static instead of falling as a dynamic one.
/// </summary>
public class MouseDragger : GlobalPressBehaviour
{
    private static readonly RuntimeLocal<MouseDragger?> s_instance = new();

    private readonly List<Body2D> _oldKinematicBodys = new();
    private readonly List<Body2D> _oldNonKinematicBodys = new();
    private readonly Dictionary<Body2D, BodyType2D> _oldBodyTypes = new();

    public static MouseDragger? Instance
    {
        get
        {
            // Searches again whenever the remembered instance is missing or destroyed; the result
            // is null when there is no current runtime.
            if (!m_instance.IsAlive())
            {
                m_instance = Runtime.Current?.FindObjectOfType<MouseDragger>();
            }

            return m_instance;
        }
    }

    private static MouseDragger? m_instance
    {
        get => s_instance.Value;
        set => s_instance.Value = value;
    }

    public virtual void OnLevelLoaded()
    {
        // The newcomer wins: the earlier dragger's whole entity is destroyed, not just its
        // component.
        if (m_instance.IsAlive() && !ReferenceEquals(m_instance, this))
        {
            OrvelUtils.Destroy(m_instance!.Entity);
        }

        m_instance = this;
    }

    protected override void Update() => Move();

    protected virtual void Move()
    {
        if (!_pressed || !_objectPressed.IsAlive())
        {
            return;
        }

        // The inherited offset is added to the mouse position, and the object's own Z is kept so
        // that dragging does not change its depth.
        var target = GetWorldMousePosition(_objectPressed) + _deltaClick;
        var transform = _objectPressed!.Transform;
        transform.Position = new Vector3(target, transform.Position.Z);
    }

    protected override void PressedTrueEffect()
    {
        // Bodies of an unfinished drag are restored first; otherwise their temporary kinematic
        // state would be recorded as the real one.
        RestoreBodies();
        if (_objectPressed is null)
        {
            return;
        }

        foreach (var body in GetRigidBodys(_objectPressed))
        {
            if (body.IsKinematic)
            {
                if (!_oldNonKinematicBodys.Contains(body))
                {
                    _oldKinematicBodys.Add(body);
                }
            }
            else
            {
                _oldNonKinematicBodys.Add(body);
            }

            // The type must be read before the next line changes it.
            _oldBodyTypes.TryAdd(body, body.BodyType);
            body.IsKinematic = true;
        }
    }

    protected override void PressedFalseEffect() => RestoreBodies();

    private static List<Body2D> GetRigidBodys(Entity p_object)
    {
        var bodies = new List<Body2D>(p_object.GetComponents<Body2D>());
        foreach (var body in p_object.GetComponentsInChildren<Body2D>())
        {
            // A body found by both searches is listed once.
            if (!bodies.Contains(body))
            {
                bodies.Add(body);
            }
        }

        return bodies;
    }

    private void RestoreBodies()
    {
        foreach (var body in _oldKinematicBodys)
        {
            if (body.IsAlive())
            {
                body.IsKinematic = true;
            }
        }

        foreach (var body in _oldNonKinematicBodys)
        {
            if (body.IsAlive())
            {
                // The exact type is needed here, since clearing IsKinematic could not tell a
                // static body from a dynamic one.
                body.BodyType = _oldBodyTypes.TryGetValue(body, out var type) ? type : BodyType2D.Dynamic;
            }
        }

        _oldKinematicBodys.Clear();
        _oldNonKinematicBodys.Clear();
        _oldBodyTypes.Clear();
    }
}
