/*
 * Assembles level templates from prototypes for tests that need a layout without a content file.
 * The constructor makes the root with its LevelController, and each further call hangs objects
 * under that root or under a given parent. Most methods go through Object, which sets name, tag,
 * parent and local position, and then add colliders, bodies and scripts. Child names such as
 * Skins, Gear, Death, Doors and Open form part of the layout, so renaming one here changes what
 * gameplay code gets to see.
 */
namespace PinPup.Game.Tests.Gameplay;

using System.Numerics;
using PinPup.Engine.Animation;
using PinPup.Engine.Animation.Rig;
using PinPup.Engine.Core;
using PinPup.Engine.Physics;
using PinPup.Engine.Rendering;
using PinPup.Game.Gameplay;
using PinPup.Game.Gameplay.Rig;

/// <summary>Builds a small level template in code, with the object layouts the gameplay expects.</summary>
internal sealed class LevelBuilder
{
    private readonly Runtime _runtime;

    public LevelBuilder(Runtime runtime, string name)
    {
        _runtime = runtime;
        Root = runtime.CreatePrototype(name);
        Level = Root.AddComponent<LevelController>();
    }

    public Entity Root { get; }

    public LevelController Level { get; }

    /// <summary>
    /// Positions are relative to the parent, which is the level root when none is given. The parent
    /// is set before the local position, so x and y are always read in the parent's space. Depth
    /// stays 0.
    /// </summary>
    public Entity Object(string name, float x, float y, string tag = "Untagged", Entity? parent = null)
    {
        var e = _runtime.CreatePrototype(name);
        e.Tag = tag;
        e.Transform.SetParent((parent ?? Root).Transform, worldPositionStays: false);
        e.Transform.LocalPosition = new Vector3(x, y, 0f);
        return e;
    }

    /// <summary>A static box (no body) centred at x, y.</summary>
    public Entity Box(string name, float x, float y, float width, float height, string tag, bool trigger = false, Entity? parent = null)
    {
        var e = Object(name, x, y, tag, parent);
        var box = e.AddComponent<BoxCollider>();
        box.Size = new Vector2(width, height);
        box.IsTrigger = trigger;
        return e;
    }

    /// <summary>A floor whose top surface is at <paramref name="top"/>.</summary>
    public Entity Floor(float x, float top, float width, string tag = GameTags.Base, string name = "Floor") => Box(name, x, top - 0.25f, width, 0.5f, tag);

    /// <summary>
    /// Takes the lower edge instead of the centre: with bottom 0 and height 3 the centre lies at
    /// 1.5 and the top at 3.
    /// </summary>
    public Entity Wall(float x, float bottom, float height = 3f, string name = "Wall") => Box(name, x, bottom + (height / 2f), 0.4f, height, GameTags.Wall);

    /// <summary>A dynamic body with a circle collider.</summary>
    public Entity Ball(string name, float x, float y, string tag, float radius = 0.2f, float mass = 0.2f)
    {
        var e = Object(name, x, y, tag);
        var body = e.AddComponent<Body2D>();
        body.Mass = mass;
        e.AddComponent<CircleCollider>().Radius = radius;
        return e;
    }

    /// <summary>
    /// y is the height of the feet, because the collider from Character starts at the object's
    /// origin. Forward turns the puppy by 180 degrees, the reverse of what Enemy does for the same
    /// flag.
    /// </summary>
    public PuppyScript Puppy(float x, float y, bool waiting = false, bool forward = true, int skins = 1)
    {
        var e = Object("Puppy", x, y, GameTags.Player);
        e.Transform.LocalEulerAngles = new Vector3(0f, forward ? 180f : 0f, 0f);
        Character(e);
        var holder = Object("Skins", 0f, 0f, parent: e);
        var selected = holder.AddComponent<SelectedCharacter>();
        for (var i = 0; i < skins; i++)
        {
            var skin = Skin($"Skin {i + 1}", holder);
            // Gear and Death start switched off, so a new skin shows neither.
            Object("Gear", 0f, 0f, parent: skin).SetActive(false);
            Object("Death", 0f, 0f, parent: skin).SetActive(false);
            // Each skin must be entered in this list as well as parented to the holder; the list
            // is what SelectedCharacter holds.
            selected.player_Free.Add(skin);
        }

        var puppy = e.AddComponent<PuppyScript>();
        puppy.StopPuppyAtLevelStart = waiting;
        puppy.MoveForward = forward;
        return puppy;
    }

    /// <summary>
    /// Skins are named by level and have no Gear child. A level higher than the number of skins is
    /// refused by the level check, so raise skins together with level when going above 3.
    /// </summary>
    public EnemyScript Enemy(string name, float x, float y, int level = 1, bool waiting = false, bool forward = true, int skins = 3)
    {
        var e = Object(name, x, y, GameTags.Enemy);
        e.Transform.LocalEulerAngles = new Vector3(0f, forward ? 0f : 180f, 0f);
        Character(e);
        var holder = Object("Skins", 0f, 0f, parent: e);
        for (var i = 0; i < skins; i++)
        {
            var skin = Skin($"Level {i + 1}", holder);
            Object("Death", 0f, 0f, parent: skin).SetActive(false);
        }

        var enemy = e.AddComponent<EnemyScript>();
        enemy.Enemylevel = level;
        enemy.StopPuppyAtLevelStart = waiting;
        enemy.MoveForward = forward;
        enemy.Speed = 0.03f;
        return enemy;
    }

    /// <summary>
    /// x and y are where the pin lies, toX and toY where it ends, in the same coordinates and not
    /// as an offset. The two points must differ, since a pin that ends where it starts is refused
    /// on loading.
    /// </summary>
    public MoveThePin Pin(string name, float x, float y, float toX, float toY, float width = 3f)
    {
        var e = Box(name, x, y, width, 0.3f, "Untagged");
        var pin = e.AddComponent<MoveThePin>();
        pin.Xpos = toX;
        pin.Ypos = toY;
        pin.MoveTime = 0.5f;
        return pin;
    }

    /// <summary>A home trigger with variants for the given backgrounds; each with its doors and open look.</summary>
    public HomeScript Home(float x, float bottom, int variants = 4)
    {
        // The trigger is 1.2 high, so adding 0.6 puts its lower edge at bottom.
        var e = Box("Home", x, bottom + 0.6f, 1.2f, 1.2f, GameTags.Home, trigger: true);
        for (var i = 0; i < variants; i++)
        {
            var variant = Object($"Home {i + 1}", 0f, 0f, parent: e);
            var doors = Object("Doors", 0f, 0f, parent: variant);
            Object("Left", -0.3f, 0f, parent: doors);
            Object("Right", 0.3f, 0f, parent: doors);
            // Only the open look starts hidden; the variants themselves are all left active here.
            Object("Open", 0f, 0f, parent: variant).SetActive(false);
        }

        return e.AddComponent<HomeScript>();
    }

    /// <summary>
    /// Adds an animator with one idle state and a Collected parameter to an existing object, and
    /// returns that same object so calls can be nested.
    /// </summary>
    public Entity Animated(Entity e)
    {
        var animator = e.AddComponent<Animator>();
        animator.Parameters.Add(new AnimatorParameter { Name = "Collected" });
        animator.States.Add(new AnimatorState { Name = "idle" });
        return e;
    }

    /// <summary>
    /// The body shared by puppy and enemies. An offset of half the height, 0.35 of 0.7, makes the
    /// box reach from the origin up to 0.7, so the origin is at the feet. Frozen rotation keeps the
    /// character upright when it is hit.
    /// </summary>
    private static void Character(Entity e)
    {
        var body = e.AddComponent<Body2D>();
        body.FreezeRotation = true;
        var box = e.AddComponent<BoxCollider>();
        box.Size = new Vector2(0.8f, 0.7f);
        box.Offset = new Vector2(0f, 0.35f);
    }

    /// <summary>
    /// Makes only what both kinds of character need; the callers add the Gear and Death children.
    /// </summary>
    private Entity Skin(string name, Entity holder)
    {
        var skin = Object(name, 0f, 0f, parent: holder);
        skin.AddComponent<CharacterRig>();
        skin.AddComponent<PlayerAnimControlScript>();
        return skin;
    }
}
