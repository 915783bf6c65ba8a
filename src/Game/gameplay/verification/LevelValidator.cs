/*
 * Checks a loaded level template against the layouts and values the gameplay code relies on, and
 * gathers a message for each breach instead of throwing. Check lists the objects once, stops early
 * if the root has no LevelController, and then checks the root, the puppies and every object in
 * turn. The helpers share one callback that adds to Check's list, so a single run can report many
 * problems. The template is only read, and LevelLibrary.Load hands it on only when the list comes
 * back empty.
 */
namespace PinPup.Game.Gameplay;

using System.Numerics;
using PinPup.Engine.Content;
using PinPup.Engine.Core;
using PinPup.Engine.Mathematics;
using PinPup.Engine.Physics;
using PinPup.Engine.Rendering;
using PinPup.Game.Physics;

/// <summary>
/// The game's own checks of a level template, after the content loader has checked its form: the layouts the
/// gameplay code relies on (child order, tags, bodies), the pins' paths, and settings that would fault at
/// play time. Each problem names the file and the object.
/// </summary>
public static class LevelValidator
{
    /// <summary>Half the width and height of what the game camera shows of a level (portrait, orthographic size 9.6).</summary>
    public static readonly Vector2 PlayAreaHalfSize = new(5.4f, 9.6f);

    /// <summary>
    /// How far from the centre an object may stand: well beyond the play area, for pins that slide out of view
    /// and the hidden room a portal keeps the puppy in while it travels.
    /// </summary>
    public static readonly Vector2 ReachHalfSize = PlayAreaHalfSize * 4f;

    /// <summary>Every problem of the template; empty when the level can be played.</summary>
    public static IReadOnlyList<string> Check(Entity root, string file, int backgroundCount = 0)
    {
        var problems = new List<string>();
        // The exception is built for its Message and not thrown, so the text has the content
        // loader's form and checking goes on.
        void Problem(Entity at, string? field, string text) => problems.Add(new ContentException(file, at.Path, field, text).Message);

        var all = Descendants(root).ToList();
        var level = root.GetComponent<LevelController>();
        if (level is null)
        {
            // Later checks read Bg_Number and IsWaterLevel from the controller, so nothing more
            // can be judged without it.
            Problem(root, null, "a level's root must carry a LevelController");
            return problems;
        }

        CheckRoot(root, level, backgroundCount, Problem);
        var puppies = all.SelectMany(e => e.GetComponents<PuppyScript>()).ToList();
        // Zero and two or more are both refused, but the checks go on, so the other problems show
        // in the same run.
        if (puppies.Count != 1)
        {
            Problem(root, null, $"a level holds exactly one puppy (PuppyScript), this one holds {puppies.Count}");
        }

        foreach (var puppy in puppies)
        {
            CheckPuppy(puppy, Problem);
        }

        foreach (var entity in all)
        {
            // With no puppy in the level null is passed, and each portal is then also reported as
            // lacking its exit.
            CheckObject(entity, level, puppies.FirstOrDefault(), Problem);
        }

        // Only one direction is checked: a water level without any liquid passes.
        if (!level.IsWaterLevel && all.Any(e => e.GetComponent<LiquidParticle>() is not null || e.GetComponent<LiquidFill>() is not null))
        {
            Problem(root, "LevelController.IsWaterLevel", "the level has liquid particles but IsWaterLevel is off, so the liquid would not show");
        }

        return problems;
    }

    private static void CheckRoot(Entity root, LevelController level, int backgroundCount, Action<Entity, string?, string> problem)
    {
        var t = root.Transform;
        // The comparison is exact, so even a slight shift, turn or scale is refused.
        if (t.LocalPosition != Vector3.Zero || t.LocalEulerAngles != Vector3.Zero || t.LocalScale != Vector3.One)
        {
            problem(root, "position", "a level's root stays at the origin, unturned and unscaled (the end presentations place the puppy in the scene's space)");
        }

        // A backgroundCount of 0 means the number of backgrounds is not known, and only the lower
        // bound is checked. With a count of 3, backgrounds 1 to 3 pass while 0 and 4 are refused.
        if (level.Bg_Number < 1 || (backgroundCount > 0 && level.Bg_Number > backgroundCount))
        {
            problem(root, "LevelController.Bg_Number", $"background {level.Bg_Number} does not exist (backgrounds are numbered 1 to {Math.Max(backgroundCount, 1)})");
        }
    }

    private static void CheckPuppy(PuppyScript puppy, Action<Entity, string?, string> problem)
    {
        var e = puppy.Entity;
        CheckCharacterBody(e, GameTags.Player, problem);
        var yaw = MathUtil.WrapDegrees(e.Transform.LocalEulerAngles.Y);
        // MoveForward must agree with a half turn about y, within half a degree. Abs lets 180 and
        // -180 count alike: a yaw of 179.7 is 0.3 away, so it counts as turned and needs
        // MoveForward set.
        if (puppy.MoveForward != (MathF.Abs(yaw - 180f) < 0.5f))
        {
            problem(e, "rotation", puppy.MoveForward
                ? "a puppy walking towards +x (MoveForward) is turned [0, 180, 0]"
                : "a puppy walking towards -x (MoveForward false) is not turned about y");
        }

        var holder = Contacts.Child(e, 0);
        var skins = holder?.GetComponent<SelectedCharacter>();
        if (holder is null || skins is null)
        {
            // The checks below read the holder and its skin lists, so they are left out when
            // either is missing.
            problem(e, null, "the puppy's child 0 must be its skin holder, with a SelectedCharacter");
            return;
        }

        // Only the free set must hold a skin; player_Buy may be empty.
        if (skins.player_Free.Count == 0)
        {
            problem(holder, "SelectedCharacter.player_Free", "the free set needs at least one skin");
        }

        foreach (var skin in skins.player_Free.Concat(skins.player_Buy))
        {
            // The skin must sit directly under the holder; one nested deeper is refused too.
            if (skin.Transform.Parent != holder.Transform)
            {
                problem(holder, "SelectedCharacter", $"the skin \"{skin.Path}\" is not a child of the skin holder");
            }

            if (skin.GetComponent<PlayerAnimControlScript>() is null)
            {
                problem(skin, null, "a skin needs a PlayerAnimControlScript");
            }

            // Only the number of children is checked, not what they are, so their order is up to
            // whoever edits the level.
            if (skin.Transform.ChildCount < 2)
            {
                problem(skin, null, "a puppy skin's child 0 is its swimming gear and child 1 its death effect");
            }
        }
    }

    private static void CheckObject(Entity e, LevelController level, PuppyScript? puppy, Action<Entity, string?, string> problem)
    {
        if (e.GetComponent<EnemyScript>() is { } enemy)
        {
            CheckCharacterBody(e, GameTags.Enemy, problem);
            // A missing child 0 counts as no skins, so every level number is then refused.
            // Enemylevel counts from 1: with three skins, 1 to 3 pass and 0 or 4 fail.
            var skins = Contacts.Child(e, 0)?.Transform.ChildCount ?? 0;
            if (enemy.Enemylevel < 1 || enemy.Enemylevel > skins)
            {
                problem(e, "EnemyScript.Enemylevel", $"enemy level {enemy.Enemylevel} has no skin (its child 0 holds {skins})");
            }
        }

        // An object may carry several MoveThePin components, and each needs a path of its own.
        foreach (var pin in e.GetComponents<MoveThePin>())
        {
            CheckPin(e, pin, problem);
        }

        if (e.GetComponent<MovePinAgain>() is { } twoWay)
        {
            RequirePressable(e, "MovePinAgain", problem);
            // NewPosition is compared with the local position, so it is given in the parent's
            // space.
            if (twoWay.NewPosition == e.Transform.LocalPosition)
            {
                problem(e, "MovePinAgain.NewPosition", "the two-way pin has no path: its out position is where it stands");
            }
        }

        if (e.Tag is GameTags.Teleport or GameTags.Teleport2)
        {
            // Each portal tag has its own exit on the puppy: Teleport uses teleportNewPos and
            // Teleport2 uses teleportNewPos2.
            var exit = e.Tag == GameTags.Teleport ? puppy?.teleportNewPos : puppy?.teleportNewPos2;
            if (exit is null)
            {
                problem(e, null, $"a \"{e.Tag}\" portal needs the puppy's {(e.Tag == GameTags.Teleport ? "teleportNewPos" : "teleportNewPos2")} set");
            }

            if (e.Transform.ChildCount == 0)
            {
                problem(e, null, "a portal's child 0 is where the puppy waits while it travels");
            }
        }

        CheckLevelObject(e, level, problem);
        CheckPlace(e, problem);
        CheckBlockValues(e, problem);
    }

    /// <summary>
    /// Life, damage and mass numbers of blocks, balloons, fragment spawners and mass calculators: a value that is
    /// not a number, is infinite or is negative would reach the physics as a broken force or mass, or make a block
    /// that can never break (or breaks at a touch), so the level is refused instead.
    /// </summary>
    private static void CheckBlockValues(Entity e, Action<Entity, string?, string> problem)
    {
        // Adds a problem for a value the physics cannot use; 0 passes. NaN is not below 0 by
        // comparison, so IsFinite has to catch it. For example, -0.5 is refused for m_attack but
        // passes for _currentLife, which allows negatives. The field argument is a literal name
        // for the message and must be kept in step by hand.
        void Amount(Component owner, string field, float value, bool mayBeNegative = false)
        {
            if (!float.IsFinite(value) || (!mayBeNegative && value < 0f))
            {
                var allowed = mayBeNegative ? "a finite number" : "a finite number of 0 or more";
                // Invariant formatting keeps the decimal point the same whatever the machine's
                // language.
                problem(e, $"{owner.GetType().Name}.{field}", FormattableString.Invariant($"{value} is not a usable value here: it must be {allowed}"));
            }
        }

        foreach (var block in e.GetComponents<Block>())
        {
            Amount(block, "m_maxLife", block.MaxLife);

            // A stored life of 0 or below means a block at full life, so only a broken number is refused.
            Amount(block, "_currentLife", block.CurrentLife, mayBeNegative: true);
            Amount(block, "m_attack", block.Attack);
            Amount(block, "m_defense", block.Defense);
            Amount(block, "m_minDamageToShowCollisionEffect", block.MinDamageToShowCollisionEffect);
        }

        foreach (var balloon in e.GetComponents<BalloonProperty>())
        {
            Amount(balloon, "m_extraThrust", balloon.ExtraThrust);
            Amount(balloon, "m_ballonForceScale", balloon.BallonForceScale);
            Amount(balloon, "m_ropeForceScale", balloon.RopeForceScale);
            Amount(balloon, "m_indirectRopeForceScale", balloon.IndirectRopeForceScale);
        }

        foreach (var spawner in e.GetComponents<FragmentSpawner>())
        {
            Amount(spawner, "m_fragmentMass", spawner.FragmentMass);
        }

        foreach (var mass in e.GetComponents<MassCalculator>())
        {
            var size = mass.Size;
            // Both sides are tested together, so a bad size gives one message however many sides
            // are wrong.
            if (!float.IsFinite(size.X) || !float.IsFinite(size.Y) || size.X < 0f || size.Y < 0f)
            {
                problem(e, "MassCalculator._size", FormattableString.Invariant($"({size.X}, {size.Y}) is not a usable size: both sides must be finite numbers of 0 or more"));
            }

            Amount(mass, "_density", mass.Density);
            Amount(mass, "_resistence", mass.Resistence);
        }
    }

    /// <summary>Positions and sizes the play area can hold: a number that is not finite, or far out, is a broken file.</summary>
    private static void CheckPlace(Entity e, Action<Entity, string?, string> problem)
    {
        var at = e.Transform.Position;
        // The limits are four times the play area's half size: 21.6 across and 38.4 up or down,
        // with the edge itself allowed. This is the world position, so parents' offsets count; z
        // is not checked. NaN would pass the size comparisons, hence the IsFinite tests.
        if (!float.IsFinite(at.X) || !float.IsFinite(at.Y) || MathF.Abs(at.X) > ReachHalfSize.X || MathF.Abs(at.Y) > ReachHalfSize.Y)
        {
            problem(e, "position", $"the object stands at ({at.X}, {at.Y}), outside the play area (x within ±{ReachHalfSize.X}, y within ±{ReachHalfSize.Y})");
        }

        foreach (var pin in e.GetComponents<MoveThePin>())
        {
            // The end of the slide has the same limits as a standing object, since a pin may leave
            // the view but not go arbitrarily far.
            if (!float.IsFinite(pin.Xpos) || !float.IsFinite(pin.Ypos) || MathF.Abs(pin.Xpos) > ReachHalfSize.X || MathF.Abs(pin.Ypos) > ReachHalfSize.Y)
            {
                problem(e, "MoveThePin.Xpos", $"the pin slides to ({pin.Xpos}, {pin.Ypos}), outside the play area (x within ±{ReachHalfSize.X}, y within ±{ReachHalfSize.Y})");
            }
        }

        if (e.GetComponent<LiquidFill>() is { } fill)
        {
            var area = PlayAreaHalfSize * 2f;
            // The full play area is 10.8 by 19.2. Writing !(x > 0) refuses NaN along with 0 and
            // negatives, which x <= 0 would let through. Spacing is judged only once the size is
            // good, and DropsFor is called only with a spacing above 0.
            if (!(fill.Size.X > 0f) || !(fill.Size.Y > 0f) || fill.Size.X > area.X || fill.Size.Y > area.Y)
            {
                problem(e, "LiquidFill.Size", $"a liquid fill of {fill.Size.X}×{fill.Size.Y} does not fit the play area ({area.X}×{area.Y})");
            }
            else if (!(fill.Spacing > 0f) || LiquidFill.DropsFor(fill.Size, fill.Spacing) > LiquidFill.MaxDrops)
            {
                problem(e, "LiquidFill.Spacing", $"a spacing of {fill.Spacing} makes more than the {LiquidFill.MaxDrops} drops a fill may have");
            }
        }
    }

    private static void CheckPin(Entity e, MoveThePin pin, Action<Entity, string?, string> problem)
    {
        RequirePressable(e, "MoveThePin", problem);
        var here = e.Transform.LocalPosition;
        // One differing coordinate is enough for a path: a pin at (1, 2) sliding to (1, 5) passes,
        // while one sliding to (1, 2) does not.
        if (pin.MoveTime <= 0f || (pin.Xpos == here.X && pin.Ypos == here.Y))
        {
            problem(e, "MoveThePin.Xpos", "the pin has no path: give Xpos and Ypos (where it slides to, away from where it stands) and a MoveTime above 0");
        }
    }

    private static void CheckLevelObject(Entity e, LevelController level, Action<Entity, string?, string> problem)
    {
        if (e.GetComponent<HomeScript>() is not null)
        {
            // Backgrounds count from 1 and children from 0, so background 3 uses child 2. Only the
            // variant for this level's background is checked. Its child 0 must itself hold at
            // least two doors, and the variant needs a second child for the open look.
            var variant = Contacts.Child(e, level.Bg_Number - 1);
            var doors = Contacts.Child(variant, 0);
            if (variant is null || doors is null || doors.Transform.ChildCount < 2 || variant.Transform.ChildCount < 2)
            {
                problem(e, null, $"the home needs a variant for background {level.Bg_Number} (child {level.Bg_Number - 1}) with its door pair (child 0: left, right) and its open look (child 1)");
            }
        }

        // The pattern matches only when the component is there and its field is null, so objects
        // without a TankScript pass. The switch and time bomb checks below work the same way.
        if (e.GetComponent<TankScript>() is { BombFire: null })
        {
            problem(e, "TankScript.BombFire", "a tank needs its fire ball template");
        }

        if (e.GetComponent<SwitchTrigger>() is { axeTriggerRigid: null })
        {
            problem(e, "SwitchTrigger.axeTriggerRigid", "a switch needs the body of the axe it drops");
        }

        // One missing end point is enough to refuse the shuttle, and the message names position_1
        // whichever it is.
        if (e.GetComponent<MoveMe>() is { } shuttle && (shuttle.position_1 is null || shuttle.position_2 is null))
        {
            problem(e, "MoveMe.position_1", "a shuttle needs both end points");
        }

        if (e.GetComponent<timebombScript>() is { bomb: null })
        {
            problem(e, "timebombScript.bomb", "a time bomb needs its blast object");
        }
    }

    /// <summary>
    /// Shared by the puppy and the enemies, which differ here only in the tag they must carry. The
    /// three tests are independent, so one character can give three messages.
    /// </summary>
    private static void CheckCharacterBody(Entity e, string tag, Action<Entity, string?, string> problem)
    {
        if (e.Tag != tag)
        {
            problem(e, "tag", $"this character must be tagged \"{tag}\"");
        }

        if (e.GetComponent<Body2D>() is null || e.GetComponent<BoxCollider>() is null)
        {
            problem(e, null, "a character needs a Body2D and a BoxCollider on its own object");
        }

        if (Contacts.Child(e, 0) is null)
        {
            problem(e, null, "a character's child 0 holds its skins");
        }
    }

    private static void RequirePressable(Entity e, string component, Action<Entity, string?, string> problem)
    {
        // Any kind of collider will do, unlike a character, which needs a BoxCollider.
        if (e.GetComponent<Collider>() is null)
        {
            problem(e, null, $"a {component} needs a collider on its own object, or it can never be tapped");
        }
    }

    /// <summary>The template's root and every object under it, depth first.</summary>
    internal static IEnumerable<Entity> Descendants(Entity root)
    {
        // A parent comes before its children, and children keep their order: a root holding A
        // (with child A1) and B gives root, A, A1, B. Inactive objects are included, as nothing
        // here looks at that state. The walk is lazy, so callers that go over it more than once
        // should copy it to a list, as Check does.
        yield return root;
        for (var i = 0; i < root.Transform.ChildCount; i++)
        {
            foreach (var e in Descendants(root.Transform.GetChild(i).Entity))
            {
                yield return e;
            }
        }
    }
}
