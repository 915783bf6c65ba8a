/*
 * Turns a block into a burst: SpawnFragments picks sprites with BuildPieces, makes a container
 * with a fade timer beside the block, and has CreateFragment put each piece into it with body,
 * picture, push and spin. The pieces share one live count, held in static state rather than in a
 * spawner. A Fragment registers from its Awake and unregisters from its OnDestroy, and its
 * IsCounted mark keeps it from being added or taken off twice. The cap is applied twice, first to
 * the size of the burst and then to each piece as it registers.
 */
namespace PinPup.Game.Physics;

using System.Numerics;
using PinPup.Engine.Core;
using PinPup.Engine.Mathematics;
using PinPup.Engine.Physics;
using PinPup.Engine.Rendering;
using PinPup.Game.Foundation;
using PinPup.Game.Timing;

/// <summary>
/// Bursts a block into small sprite pieces that fly apart, fall and fade out together. A cap on the live
/// pieces of the scene keeps many bursts from flooding the physics.
/// </summary>
public class FragmentSpawner : Component
{
    private static readonly RuntimeLocal<int> s_maxAmountOfFragmentsInScene = new(() => 40);
    private static readonly RuntimeLocal<int> s_currentAmountOfFragmentsInScene = new();

    [Serialized] protected List<Sprite?> m_spriteList = new();
    [Serialized] protected Entity? m_individualFragmentEffect;
    /// <summary>
    /// Limits one burst; the static cap, 40 by default, limits the live pieces of all bursts
    /// together, and the tighter of the two decides.
    /// </summary>
    [Serialized] protected int m_maxAmountOfFragments = 5;
    [Serialized] protected float m_minImpulseForce = 0.003f;
    [Serialized] protected float m_maxImpulseForce = 0.012f;
    [Serialized] protected float m_minAngularVelocity = 400f;
    [Serialized] protected float m_maxAngularVelocity = 800f;
    [Serialized] protected float m_lifeTime = 1f;
    [Serialized] protected Vector2 m_minInitialOffset = new(-0.5f, -0.5f);
    [Serialized] protected Vector2 m_maxInitialOffset = new(0.5f, 0.5f);
    [Serialized] protected float m_fragmentScale = 1f;
    [Serialized] protected float m_fragmentMass = 0.008f;
    [Serialized] protected float m_fragmentGravityScale = 0.7f;
    [Serialized] protected bool m_createFragmentCollider = true;
    [Serialized] protected bool m_enableIndividualFragmentEffect = true;
    [Serialized] protected bool m_useOldRigidBodyVelocity = true;
    [Serialized] protected bool m_isLocalDistance = true;

    public static int MaxAmountOfFragmentsInScene { get => s_maxAmountOfFragmentsInScene.Value; set => s_maxAmountOfFragmentsInScene.Value = value; }

    public static int CurrentAmountOfFragmentsInScene => s_currentAmountOfFragmentsInScene.Value;

    public List<Sprite?> SpriteList { get => m_spriteList; set => m_spriteList = value ?? new List<Sprite?>(); }

    public Entity? IndividualFragmentEffect { get => m_individualFragmentEffect; set => m_individualFragmentEffect = value; }

    public int MaxAmountOfFragments { get => m_maxAmountOfFragments; set => m_maxAmountOfFragments = value; }

    public float MinImpulseForce { get => m_minImpulseForce; set => m_minImpulseForce = value; }

    public float MaxImpulseForce { get => m_maxImpulseForce; set => m_maxImpulseForce = value; }

    public float MinAngularVelocity { get => m_minAngularVelocity; set => m_minAngularVelocity = value; }

    public float MaxAngularVelocity { get => m_maxAngularVelocity; set => m_maxAngularVelocity = value; }

    public float LifeTime { get => m_lifeTime; set => m_lifeTime = value; }

    public Vector2 MinInitialOffset { get => m_minInitialOffset; set => m_minInitialOffset = value; }

    public Vector2 MaxInitialOffset { get => m_maxInitialOffset; set => m_maxInitialOffset = value; }

    public float FragmentScale { get => m_fragmentScale; set => m_fragmentScale = value; }

    public float FragmentMass { get => m_fragmentMass; set => m_fragmentMass = value; }

    public float FragmentGravityScale { get => m_fragmentGravityScale; set => m_fragmentGravityScale = value; }

    public bool CreateFragmentCollider { get => m_createFragmentCollider; set => m_createFragmentCollider = value; }

    public bool EnableIndividualFragmentEffect { get => m_enableIndividualFragmentEffect; set => m_enableIndividualFragmentEffect = value; }

    public bool UseOldRigidBodyVelocity { get => m_useOldRigidBodyVelocity; set => m_useOldRigidBodyVelocity = value; }

    public bool IsLocalDistance { get => m_isLocalDistance; set => m_isLocalDistance = value; }

    public static void ResetFragmentsInScene() => s_currentAmountOfFragmentsInScene.Value = 0;

    public static void RegisterFragment(Fragment? p_fragment)
    {
        if (!p_fragment.IsAlive() || p_fragment.IsCounted)
        {
            return;
        }

        p_fragment.IsCounted = true;
        s_currentAmountOfFragmentsInScene.Value++;
        // The piece is counted before the test, so with a cap of 40 the 41st raises the count to
        // 41 and is at once taken off again and destroyed.
        if (s_currentAmountOfFragmentsInScene.Value > MaxAmountOfFragmentsInScene)
        {
            UnregisterFragment(p_fragment, true);
        }
    }

    /// <summary>
    /// Takes the piece off the live count (once: a piece refused at the cap is not taken off again when it
    /// goes), and with <paramref name="p_destroy"/> destroys it.
    /// </summary>
    public static void UnregisterFragment(Fragment? p_fragment, bool p_destroy)
    {
        // Tests for null alone, not for being alive, so a piece calling from its OnDestroy still
        // gives its place back.
        if (p_fragment is null)
        {
            return;
        }

        if (p_fragment.IsCounted)
        {
            // The mark is cleared before the destroy below, because that brings the piece's
            // OnDestroy back into this method, which must then not subtract a second time. The
            // floor at 0 covers pieces counted before ResetFragmentsInScene that go after it.
            p_fragment.IsCounted = false;
            s_currentAmountOfFragmentsInScene.Value = Math.Max(0, s_currentAmountOfFragmentsInScene.Value - 1);
        }

        if (p_destroy && p_fragment.HasEntity)
        {
            OrvelUtils.DestroyImmediate(p_fragment.Entity);
        }
    }

    public Vector2 GetGlobalMinInitialOffSet() => ScaleOffset(m_minInitialOffset);

    public Vector2 GetGlobalMaxInitialOffSet() => ScaleOffset(m_maxInitialOffset);

    /// <summary>The sprites the next burst uses: the list shuffled, then topped up in list order.</summary>
    public List<Sprite?> BuildPieces()
    {
        var pieces = new List<Sprite?>(m_spriteList);
        ListHelper.Shuffle(pieces);
        // With 3 sprites and a maximum of 8, the shuffled 3 are followed by 3 and then 2 in list
        // order. A list longer than the maximum is returned whole, and SpawnFragments uses its
        // first entries. The test for an empty list keeps the loop from running for ever.
        while (pieces.Count < m_maxAmountOfFragments && m_spriteList.Count > 0)
        {
            foreach (var sprite in m_spriteList)
            {
                if (pieces.Count >= m_maxAmountOfFragments)
                {
                    break;
                }

                pieces.Add(sprite);
            }
        }

        return pieces;
    }

    public virtual Entity SpawnFragments()
    {
        var pieces = BuildPieces();
        var k = Math.Max(0, Math.Min(m_maxAmountOfFragments, pieces.Count));
        // Room left under the scene's cap: with 40 allowed and 36 live, a burst of 8 shrinks to 4.
        // With no room the container is still made and returned, empty.
        k = Math.Min(k, Math.Max(0, MaxAmountOfFragmentsInScene - CurrentAmountOfFragmentsInScene));
        var container = CreateNewFragmentContainer();
        for (var i = 0; i < k; i++)
        {
            CreateFragment(container, pieces[i], i);
        }

        // The fade collected its targets before the fragments were made, and collects them again on its first
        // late update, in a frame of play, while its start delay still holds the value: collecting them now gives
        // its lists their room in this frame instead.
        if (container.GetComponent<AlphaScheduler>() is { } fade)
        {
            fade.TrackChildrenComponents();
        }

        // Done after the pieces are placed, since their offsets lie along the world axes; turning
        // the container swings them round the block's position to its tilt.
        container.Transform.Rotation = Transform.Rotation;
        return container;
    }

    public virtual Entity CreateNewFragmentContainer()
    {
        // A sibling of the block, not a child, so that the pieces do not go when the block is
        // destroyed.
        var container = Runtime.CreateEntity("FragmentContainer", Transform.Parent);
        container.Transform.LocalScale = Vector3.One;
        container.Transform.Position = Transform.Position;
        var fade = container.AddComponent<AlphaScheduler>();
        fade.IsPing = false;
        fade.PropagateToChildrens = true;
        fade.CancelOnClick = false;
        fade.IgnoreTimeScale = false;
        fade.TimerStyle = TimerStyle.OneTimeOnly;
        // The container is destroyed when the timer stops, and its pieces with it; each one's
        // OnDestroy then lowers the live count.
        fade.DestroyOptionWhenStop = WhenStopDestroyEnum.DestroyGameObject;
        fade.MaxTime = m_lifeTime;
        fade.InitialDelay = 0.5f;
        fade.StartTimer(true, true);
        return container;
    }

    public virtual Entity CreateFragment(Entity? p_parent, Sprite? p_sprite, int p_index)
    {
        var parent = p_parent.IsAlive() ? p_parent.Transform : Transform.Parent;
        var piece = Runtime.CreateEntity("Frag", parent);
        var scale = Transform.LocalScale;
        // The block's local scale is enough, as the container sits under the same parent with a
        // scale of 1.
        piece.Transform.LocalScale = new Vector3(m_fragmentScale * scale.X, m_fragmentScale * scale.Y, m_fragmentScale * scale.Z);
        var min = GetGlobalMinInitialOffSet();
        var max = GetGlobalMaxInitialOffSet();
        var offset = new Vector2(OrvelUtils.RandomRange(min.X, max.X), OrvelUtils.RandomRange(min.Y, max.Y));
        piece.Transform.Position = new Vector3(Transform.Position.XY() + offset, 0f);
        piece.Transform.Rotation = Transform.Rotation;

        // Awake runs within AddComponent and registers the piece, so the next test already knows
        // whether the cap refused it.
        var fragment = piece.AddComponent<Fragment>();
        if (!fragment.IsCounted || piece.IsPendingDestroy)
        {
            // Refused at the cap: the piece is on its way out, so it gets no body or picture.
            return piece;
        }

        var body = piece.AddComponent<Body2D>();
        if (m_createFragmentCollider)
        {
            piece.AddComponent<CircleCollider>().Radius = 0.01f;
            var second = piece.AddComponent<CircleCollider>();
            second.Radius = 0.01f;
            second.Offset = new Vector2(0.005f, 0.005f);
        }

        // If the spawner's object has no body, the new one stays at its defaults. Mass has a floor
        // of 0.001, so a zero or negative setting cannot reach the body.
        if (GetComponent<Body2D>() is { } own)
        {
            body.Mass = Math.Max(0.001f, m_fragmentMass);
            body.Velocity = m_useOldRigidBodyVelocity ? own.Velocity : Vector2.Zero;
            body.AngularVelocity = m_useOldRigidBodyVelocity ? own.AngularVelocity : 0f;
            body.GravityScale = m_fragmentGravityScale;
        }

        var renderer = piece.AddComponent<SpriteRenderer>();
        renderer.Sprite = p_sprite;
        if (GetComponent<SpriteRenderer>() is { } ownRenderer)
        {
            renderer.Color = ownRenderer.Color;
            renderer.Blend = ownRenderer.Blend;
            renderer.SortingLayerName = ownRenderer.SortingLayerName;
            renderer.SortingOrder = 15;
        }

        // Comes after mass and velocity are set: an earlier push would be overwritten by the
        // velocity assignment, and an earlier spin likewise.
        AddRandomImpulse(body);
        AddRandomRotation(body);
        if (m_enableIndividualFragmentEffect && m_individualFragmentEffect.IsAlive())
        {
            var effect = Runtime.Instantiate(m_individualFragmentEffect, piece.Transform);
            effect.Transform.LocalPosition = Vector3.Zero;
            effect.Transform.LocalRotation = Quaternion.Identity;
            effect.Transform.LocalScale = Vector3.One;
        }

        return piece;
    }

    public virtual void AddRandomImpulse(Body2D? p_body)
    {
        if (!p_body.IsAlive())
        {
            return;
        }

        // In a burst the parent is the container at the block's centre, so pieces are pushed
        // outwards. A piece at (0.3, 0.4) from it gets the direction (0.6, 0.8); an impulse of
        // 0.01 on a mass of 0.008 then adds a velocity of (0.75, 1). A piece exactly on the centre
        // keeps a zero direction and gets no push, as normalizing a zero vector would give NaN.
        var from = p_body.Transform.Parent?.Position.XY() ?? Vector2.Zero;
        var direction = p_body.Transform.Position.XY() - from;
        if (direction.LengthSquared() > 0f)
        {
            direction = Vector2.Normalize(direction);
        }

        p_body.AddForce(direction * OrvelUtils.RandomRange(m_minImpulseForce, m_maxImpulseForce), ForceMode.Impulse);
    }

    public virtual void AddRandomRotation(Body2D? p_body)
    {
        if (p_body.IsAlive())
        {
            p_body.AngularVelocity += OrvelUtils.RandomRange(m_minAngularVelocity, m_maxAngularVelocity);
        }
    }

    private Vector2 ScaleOffset(Vector2 p_offset)
    {
        if (!m_isLocalDistance)
        {
            return p_offset;
        }

        // A block scaled by 2 turns the default range of -0.5 to 0.5 into -1 to 1, the full width
        // of a one-unit picture at that scale.
        var scale = Transform.LossyScale;
        return new Vector2(p_offset.X * scale.X, p_offset.Y * scale.Y);
    }
}
