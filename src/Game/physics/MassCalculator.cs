namespace PinPup.Game.Physics;

using System.Numerics;
using PinPup.Engine.Core;
using PinPup.Engine.Physics;

/// <summary>
/// Gives the object's body a mass from a shape's area and a density, and its block a full life from that
/// area and a resistance, so that big pieces weigh more and last longer.
/// </summary>
public class MassCalculator : Component
{
    [Serialized] protected Vector2 _size = new(100f, 100f);
    [Serialized] protected float _density = 0.0001f;
    [Serialized] protected float _resistence = 0.001f;
    [Serialized] protected AreaTypeEnum _areaType = AreaTypeEnum.Rectangle;
    protected Vector2 m_size = new(100f, 100f);
    protected float m_density = 0.0001f;
    protected float m_resistence = 0.001f;
    protected AreaTypeEnum m_areaType = AreaTypeEnum.Rectangle;
    protected bool _loaded;

    public Vector2 Size
    {
        get => _size;
        set
        {
            if (_size != value || m_size != value)
            {
                _size = value;
                m_size = value;
                UpdateRigidBody2D();
            }
        }
    }

    public float Density
    {
        get => _density;
        set
        {
            if (_density != value || m_density != value)
            {
                _density = value;
                m_density = value;
                UpdateRigidBody2D();
            }
        }
    }

    public float Resistence
    {
        get => _resistence;
        set
        {
            if (_resistence != value || m_resistence != value)
            {
                _resistence = value;
                m_resistence = value;
                UpdateResistence();
            }
        }
    }

    public AreaTypeEnum AreaType
    {
        get => _areaType;
        set
        {
            if (_areaType != value || m_areaType != value)
            {
                _areaType = value;
                m_areaType = value;
                UpdateRigidBody2D();
            }
        }
    }

    /// <summary>The shape's area; π is taken as 3.14, as the tuned masses of the levels expect.</summary>
    public virtual float GetArea() => _areaType switch
    {
        AreaTypeEnum.Triangle => _size.X * _size.Y * 0.5f,
        AreaTypeEnum.Ellipse => _size.X * 0.5f * _size.Y * 0.5f * 3.14f,
        _ => _size.X * _size.Y,
    };

    /// <summary>Sets the body's mass; a mass that is not a finite positive number is refused with a warning.</summary>
    public virtual void UpdateRigidBody2D()
    {
        if (!HasEntity || GetComponent<Body2D>() is not { } body)
        {
            return;
        }

        var mass = GetArea() * _density;
        if (!float.IsFinite(mass) || mass <= 0f)
        {
            Warn($"mass {mass} (size {_size}, density {_density})");
            return;
        }

        body.Mass = mass;
    }

    /// <summary>Sets the block's full life from the area, keeping the share of life it has left.</summary>
    public virtual void UpdateResistence()
    {
        if (!HasEntity || GetComponent<Block>() is not { } block)
        {
            return;
        }

        var maxLife = GetArea() * _resistence;
        if (!float.IsFinite(maxLife) || maxLife < 0f)
        {
            Warn($"full life {maxLife} (size {_size}, resistance {_resistence})");
            return;
        }

        block.CurrentLife = block.CurrentLife > 0f ? Math.Clamp(block.CurrentLife, 0f, block.MaxLife) : block.MaxLife;
        var ratio = block.MaxLife == 0f ? 0f : Math.Clamp(block.CurrentLife / block.MaxLife, 0f, 1f);
        block.MaxLife = maxLife;
        block.CurrentLife = ratio * maxLife;
    }

    public virtual void CorrectValues(bool p_force)
    {
        // Outside the level editor only a forced correction runs.
        if (!p_force)
        {
            return;
        }

        if (_size != m_size)
        {
            Size = _size;
        }

        if (_density != m_density)
        {
            m_density = _density;
            UpdateRigidBody2D();
        }

        if (_resistence != m_resistence)
        {
            m_resistence = _resistence;
            UpdateResistence();
        }

        if (_areaType != m_areaType)
        {
            m_areaType = _areaType;
            UpdateRigidBody2D();
        }
    }

    protected override void OnSceneLoaded(SceneInfo scene) => LoadOnce();

    protected override void Awake() => LoadOnce();

    protected override void Update() => CorrectValues(false);

    private void LoadOnce()
    {
        if (_loaded)
        {
            return;
        }

        _loaded = true;
        CorrectValues(true);
        UpdateRigidBody2D();
        UpdateResistence();
    }

    private void Warn(string p_what) =>
        Runtime.Log.Warning($"\"{Entity.Path}\": refused {p_what}; it must be a finite number above 0.");
}
