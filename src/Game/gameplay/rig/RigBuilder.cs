/*
 * Turns a CharacterLook and a RigLayout into a tree of entities: one for each drawn shape, plus
 * group entities that carry several shapes and draw nothing. Build works up from the shadow
 * through the body to the head, and its helpers add children through Part, which makes the entity
 * with Group, tags it with a RigPart and asks the factory for the visual. Positions and angles are
 * written for a character facing +x; Group alone mirrors them, so one set of numbers serves both
 * directions. What is in front depends on the order offsets, not on the order of the calls.
 */
namespace PinPup.Game.Gameplay.Rig;

using System.Numerics;
using PinPup.Engine.Animation.Rig;
using PinPup.Engine.Core;
using PinPup.Engine.Mathematics;

/// <summary>
/// Builds the parts of a character under one "Rig" entity: a shadow, the body with legs, tail, coat marks and
/// collar, and the head with ears, eyes, snout, mouth and accessories. Shapes are outlined in a darker shade
/// of their fill, far-side parts are shaded, and sorting offsets stack the parts from the far legs to the hat.
/// </summary>
internal sealed class RigBuilder
{
    /// <summary>
    /// The outline width Shape uses when a call gives none. Smaller details pass ThinLine, and flat
    /// marks such as spots, pupils and the shadow pass 0.
    /// </summary>
    private const float Line = 0.014f;
    private const float ThinLine = 0.009f;

    private static readonly Color s_pink = Color.FromBytes(0xFF, 0x8F, 0xA3);
    private static readonly Color s_mouthColor = Color.FromBytes(0x7A, 0x24, 0x30);
    private static readonly Color s_gold = Color.FromBytes(0xF6, 0xC9, 0x45);
    private static readonly Color s_ink = Color.FromBytes(0x2A, 0x1E, 0x22);

    private readonly Runtime _runtime;
    private readonly IPartVisualFactory _factory;
    private readonly CharacterLook _look;
    private readonly RigLayout _layout;
    /// <summary>
    /// Added to each part's offset. The offsets run from 0 (shadow) to 25 (hat details), so
    /// overlapping characters whose base orders are less than 26 apart share or interleave sorting
    /// orders.
    /// </summary>
    private readonly int _baseOrder;
    private readonly int _layer;

    public RigBuilder(Runtime runtime, IPartVisualFactory factory, CharacterLook look, RigLayout layout, int baseOrder, int layer)
    {
        _runtime = runtime;
        _factory = factory;
        _look = look;
        _layout = layout;
        _baseOrder = baseOrder;
        _layer = layer;
    }

    /// <summary>
    /// Adds a new rig under the owner on each call and doesn't look for an old one, so
    /// CharacterRig.Rebuild removes the old parts first. CharacterRig later finds the returned
    /// entity by RigLayout.Root, so the name given here has to match that constant.
    /// </summary>
    public Entity Build(Transform owner)
    {
        var rig = Group("Rig", owner, Vector2.Zero);
        rig.Transform.LocalScale = new Vector3(_layout.Size, _layout.Size, 1f);
        // The shadow hangs from the rig and not from the body, so it stays on the ground when the
        // body moves. It is as wide as the torso.
        Part("Shadow", rig, new Vector2(0f, 0.005f), Shape(PartShapeKind.Ellipse, 0.62f * _layout.BodyLength, 0.08f, new Color(0f, 0f, 0f, 0.22f), 0f), 0);

        var body = Group("Body", rig.Transform, new Vector2(0f, _layout.BodyY));
        BuildLegs(body, far: true);
        BuildTail(body);
        // The body length stretches widths and x offsets but no heights: with b = 1.5 the torso is
        // 0.93 wide and still 0.34 high.
        var b = _layout.BodyLength;
        Part("Torso", body, Vector2.Zero, Shape(PartShapeKind.Ellipse, 0.62f * b, 0.34f, _look.BodyColor), 5);
        Part("Belly", body, new Vector2(0.03f * b, -0.085f), Shape(PartShapeKind.Ellipse, 0.42f * b, 0.15f, _look.BellyColor, ThinLine), 6);
        BuildCoat(body);
        if (_look.Collar)
        {
            var collar = Group("Collar", body.Transform, new Vector2(0.22f * b, 0.06f), -25f);
            Part("Band", collar, Vector2.Zero, Shape(PartShapeKind.RoundedBox, 0.085f, 0.22f, _look.CollarColor, ThinLine, corner: 0.5f), 8);
            Part("Tag", collar, new Vector2(0f, -0.12f), Shape(PartShapeKind.Ellipse, 0.065f, 0.065f, s_gold, ThinLine), 9);
        }

        BuildLegs(body, far: false);
        BuildHead(body);
        return rig;
    }

    /// <summary>
    /// Adds a back and a front leg for one side. Far legs take orders 1 and 2, behind the tail (3)
    /// and torso (5); near legs take 10 and 11, in front of the coat (7) and collar (8 and 9).
    /// </summary>
    private void BuildLegs(Entity body, bool far)
    {
        var shade = far ? 0.8f : 1f;
        var order = far ? 1 : 10;
        var length = _layout.LegLength;
        var legShape = Shape(PartShapeKind.Capsule, 0.11f, length + 0.06f, Shade(_look.BodyColor, shade));
        // Puts the pivot 0.03 below the top of the capsule, so the leg turns about the hip. With
        // length 0.3 the capsule is 0.36 high and the pivot y is about 0.917, which leaves 0.33
        // below the hip: the paw's centre at 0.3 and 0.03 more. Both legs use this one shape, so
        // the pivot is set before the loop.
        legShape.Pivot = new Vector2(0.5f, 1f - (0.03f / (length + 0.06f)));
        var pawColor = Shade(_look.Pattern == CoatPattern.Socks ? _look.PatternColor : _look.BellyColor, shade);
        // Shifts the far legs a little forward, so the near ones don't hide them completely.
        var offset = far ? 0.035f : 0f;
        foreach (var (name, x) in new[] { ("LegBack", _layout.HipBackX), ("LegFront", _layout.HipFrontX) })
        {
            var leg = Part(name + (far ? "Far" : "Near"), body, new Vector2(x + offset, _layout.HipY), legShape, order);
            Part("Paw", leg, new Vector2(0.02f, -length), Shape(PartShapeKind.Ellipse, 0.15f, 0.075f, pawColor, ThinLine), order + 1);
        }
    }

    /// <summary>
    /// Each shape has its pivot close to its lower end, so the rest angle turns the tail about its
    /// root. Any value without its own case gets the short tail.
    /// </summary>
    private void BuildTail(Entity body)
    {
        var color = _look.BodyColor;
        var shape = _look.Tail switch
        {
            TailShape.Long => Shape(PartShapeKind.Capsule, 0.065f, 0.32f, color, pivotY: 0.06f),
            TailShape.Fluffy => Shape(PartShapeKind.Ellipse, 0.15f, 0.3f, color, pivotY: 0.08f),
            TailShape.Curly => Shape(PartShapeKind.Ring, 0.17f, 0.17f, color, corner: 0.35f, pivotY: 0.05f),
            _ => Shape(PartShapeKind.Capsule, 0.085f, 0.17f, color, pivotY: 0.12f),
        };
        Part("Tail", body, _layout.TailBase, shape, 3, _layout.TailRest);
    }

    /// <summary>
    /// Marks lie at order 7, above the belly and below the collar. The group is made even when it
    /// stays empty, as for None and Socks; BuildLegs colours the socks, and BuildHead adds the eye
    /// part of Patch.
    /// </summary>
    private void BuildCoat(Entity body)
    {
        var b = _layout.BodyLength;
        var c = _look.PatternColor;
        var marks = Group("Pattern", body.Transform, Vector2.Zero);
        switch (_look.Pattern)
        {
            case CoatPattern.Spots:
                Part("Spot1", marks, new Vector2(-0.13f * b, 0.05f), Shape(PartShapeKind.Ellipse, 0.13f, 0.11f, c, 0f), 7);
                Part("Spot2", marks, new Vector2(0.05f * b, 0.09f), Shape(PartShapeKind.Ellipse, 0.09f, 0.08f, c, 0f), 7);
                Part("Spot3", marks, new Vector2(-0.02f * b, -0.04f), Shape(PartShapeKind.Ellipse, 0.075f, 0.065f, c, 0f), 7);
                break;
            case CoatPattern.Patch:
                Part("Patch", marks, new Vector2(-0.08f * b, 0.07f), Shape(PartShapeKind.Ellipse, 0.26f * b, 0.19f, c, 0f), 7);
                break;
            case CoatPattern.Stripes:
                for (var i = 0; i < 3; i++)
                {
                    // The centres fall at -0.17, -0.06 and 0.05 times the body length, so a longer
                    // body spreads the stripes without widening them.
                    Part($"Stripe{i + 1}", marks, new Vector2((-0.17f + (0.11f * i)) * b, 0.06f), Shape(PartShapeKind.RoundedBox, 0.045f, 0.2f, c, 0f, corner: 1f), 7, -8f);
                }

                break;
            case CoatPattern.Saddle:
                Part("Saddle", marks, new Vector2(-0.03f * b, 0.085f), Shape(PartShapeKind.Ellipse, 0.42f * b, 0.17f, c, 0f), 7);
                break;
        }
    }

    /// <summary>
    /// Everything here is a child of the head, so it follows the head's movement and scale. Offsets
    /// rise from the far ear (12) to the hat (23 to 25), with the near ear (19) over the face.
    /// </summary>
    private void BuildHead(Entity body)
    {
        var head = Group("Head", body.Transform, _layout.Neck);
        head.Transform.LocalScale = new Vector3(_layout.HeadScale, _layout.HeadScale, 1f);
        BuildEar(head, far: true);
        Part("Skull", head, new Vector2(0.06f, 0.17f), Shape(PartShapeKind.Ellipse, 0.44f, 0.4f, _look.BodyColor), 13);
        if (_look.Pattern == CoatPattern.Patch)
        {
            Part("EyePatch", head, new Vector2(0.17f, 0.24f), Shape(PartShapeKind.Ellipse, 0.19f, 0.19f, _look.PatternColor, 0f), 14);
        }

        Part("Snout", head, new Vector2(0.25f, 0.085f), Shape(PartShapeKind.Ellipse, 0.25f, 0.17f, _look.BellyColor, ThinLine), 15);
        if (_look.Blush)
        {
            Part("Cheek", head, new Vector2(0.15f, 0.11f), Shape(PartShapeKind.Ellipse, 0.075f, 0.05f, s_pink.WithAlpha(0.7f), 0f), 15);
        }

        var mouth = Part("Mouth", head, new Vector2(0.25f, 0.015f), Shape(PartShapeKind.Ellipse, 0.11f, 0.08f, s_mouthColor, ThinLine), 16);
        // Flattens the mouth from 0.08 to 0.02 high, a nearly closed line. The tongue is a child
        // of the head and not of the mouth, so this scale doesn't squash it.
        mouth.Transform.LocalScale = new Vector3(1f, 0.25f, 1f);
        var tongue = Part("Tongue", head, new Vector2(0.24f, 0f), Shape(PartShapeKind.Ellipse, 0.07f, 0.1f, s_pink, ThinLine, pivotY: 0.9f), 17);
        // Starts hidden. CharacterRig also searches inactive parts when the sorting order changes,
        // so the tongue stays in step while hidden.
        tongue.SetActive(false);
        if (_look.Fangs)
        {
            // Triangles point up by default, so the half turn given to each fang makes it point
            // down. Both fangs share this shape.
            var fang = Shape(PartShapeKind.Triangle, 0.035f, 0.05f, Color.White, ThinLine);
            Part("FangNear", head, new Vector2(0.28f, -0.01f), fang, 17, 180f);
            Part("FangFar", head, new Vector2(0.21f, -0.005f), fang, 17, 180f);
        }

        Part("Nose", head, new Vector2(0.365f, 0.13f), Shape(PartShapeKind.Ellipse, 0.095f, 0.075f, _look.NoseColor, ThinLine), 18);
        BuildEyes(head);
        BuildEar(head, far: false);
        BuildBrows(head);
        BuildGlasses(head);
        BuildHat(head);
    }

    /// <summary>
    /// Builds open eyes and crossed-out ones in the same place. The far eye is 0.85 of the near
    /// one's size and slightly darker; each pupil is a child of its white and each shine a child of
    /// its pupil, so they move together.
    /// </summary>
    private void BuildEyes(Entity head)
    {
        var eyes = Group("Eyes", head.Transform, new Vector2(0.11f, 0.245f));
        foreach (var (name, x, y, size) in new[] { ("EyeFar", -0.06f, 0.01f, 0.85f), ("EyeNear", 0.06f, -0.005f, 1f) })
        {
            var white = Part(name, eyes, new Vector2(x, y), Shape(PartShapeKind.Ellipse, 0.12f * size, 0.145f * size, Shade(Color.White, size < 1f ? 0.92f : 1f), ThinLine), 16);
            var pupil = Part("Pupil", white, new Vector2(0.02f * size, -0.01f * size), Shape(PartShapeKind.Ellipse, 0.062f * size, 0.078f * size, _look.EyeColor, 0f), 17);
            Part("Shine", pupil, new Vector2(0.012f * size, 0.018f * size), Shape(PartShapeKind.Ellipse, 0.024f * size, 0.024f * size, Color.White, 0f), 18);
        }

        // Only the open eyes show at first. Activating this group without hiding "Eyes" would draw
        // both sets on top of each other.
        var dead = Group("EyesDead", head.Transform, new Vector2(0.11f, 0.245f));
        foreach (var (name, x, y, size) in new[] { ("CrossFar", -0.06f, 0.01f, 0.85f), ("CrossNear", 0.06f, -0.005f, 1f) })
        {
            var cross = Group(name, dead.Transform, new Vector2(x, y));
            var stroke = Shape(PartShapeKind.RoundedBox, 0.1f * size, 0.026f * size, s_ink, 0f, corner: 1f);
            Part("Stroke1", cross, Vector2.Zero, stroke, 18, 45f);
            Part("Stroke2", cross, Vector2.Zero, stroke, 18, -45f);
        }

        dead.SetActive(false);
    }

    /// <summary>
    /// Upright ears have their pivot near the base and hanging ears near the top, so either kind
    /// turns where it joins the head. The inner ear is a child and turns with it. Floppy is the
    /// default case.
    /// </summary>
    private void BuildEar(Entity head, bool far)
    {
        var color = Shade(_look.EarColor, far ? 0.8f : 1f);
        var inner = Shade(s_pink, far ? 0.8f : 1f);
        var order = far ? 12 : 19;
        var position = far ? new Vector2(0.09f, 0.35f) : new Vector2(-0.03f, 0.33f);
        var rest = far ? _layout.EarFarRest : _layout.EarNearRest;
        var name = far ? "EarFar" : "EarNear";
        switch (_look.Ears)
        {
            case EarShape.Pointy:
                var pointy = Part(name, head, position, Shape(PartShapeKind.Triangle, 0.15f, 0.22f, color, pivotY: 0.08f), order, rest);
                Part("Inner", pointy, new Vector2(0f, 0.07f), Shape(PartShapeKind.Triangle, 0.08f, 0.13f, inner, 0f), order + 1);
                break;
            case EarShape.Round:
                var round = Part(name, head, position, Shape(PartShapeKind.Ellipse, 0.16f, 0.16f, color, pivotY: 0.25f), order, rest);
                Part("Inner", round, new Vector2(0f, 0.035f), Shape(PartShapeKind.Ellipse, 0.09f, 0.09f, inner, 0f), order + 1);
                break;
            case EarShape.Long:
                Part(name, head, position, Shape(PartShapeKind.Ellipse, 0.11f, 0.38f, color, pivotY: 0.93f), order, rest);
                break;
            default:
                Part(name, head, position, Shape(PartShapeKind.Ellipse, 0.13f, 0.27f, color, pivotY: 0.9f), order, rest);
                break;
        }
    }

    private void BuildBrows(Entity head)
    {
        if (_look.Brows == BrowKind.None)
        {
            return;
        }

        // A negative angle turns clockwise and lowers the end towards the nose, which gives the
        // angry slant. Group flips the sign for a character facing -x, so the slant still runs to
        // the nose.
        var tilt = _look.Brows == BrowKind.Angry ? -18f : 18f;
        var brows = Group("Brows", head.Transform, Vector2.Zero);
        Part("BrowFar", brows, new Vector2(0.05f, 0.345f), Shape(PartShapeKind.RoundedBox, 0.09f, 0.028f, s_ink, 0f, corner: 1f), 21, tilt);
        Part("BrowNear", brows, new Vector2(0.17f, 0.335f), Shape(PartShapeKind.RoundedBox, 0.11f, 0.028f, s_ink, 0f, corner: 1f), 21, tilt);
    }

    private void BuildGlasses(Entity head)
    {
        if (_look.Glasses == GlassesKind.None)
        {
            return;
        }

        var c = _look.GlassesColor;
        var glasses = Group("Glasses", head.Transform, Vector2.Zero);
        // The lens centres repeat the eye centres: the eye group at (0.11, 0.245) plus (0.06,
        // -0.005) gives (0.17, 0.24), and plus (-0.06, 0.01) gives the far one. Moving the eyes
        // means moving these and the eye patch too.
        var near = new Vector2(0.17f, 0.24f);
        var far = new Vector2(0.05f, 0.255f);
        switch (_look.Glasses)
        {
            case GlassesKind.Round:
                Part("LensFar", glasses, far, Shape(PartShapeKind.Ring, 0.13f, 0.13f, c, 0f, corner: 0.22f), 22);
                Part("LensNear", glasses, near, Shape(PartShapeKind.Ring, 0.16f, 0.16f, c, 0f, corner: 0.22f), 22);
                break;
            case GlassesKind.Sun:
                Part("LensFar", glasses, far, Shape(PartShapeKind.RoundedBox, 0.13f, 0.09f, c, ThinLine, corner: 0.6f), 22);
                Part("LensNear", glasses, near, Shape(PartShapeKind.RoundedBox, 0.16f, 0.11f, c, ThinLine, corner: 0.6f), 22);
                break;
            default:
                Part("LensFar", glasses, far, Shape(PartShapeKind.Star, 0.15f, 0.15f, c, ThinLine), 22);
                Part("LensNear", glasses, near, Shape(PartShapeKind.Star, 0.19f, 0.19f, c, ThinLine), 22);
                break;
        }

        Part("Bridge", glasses, new Vector2(0.11f, 0.255f), Shape(PartShapeKind.RoundedBox, 0.05f, 0.02f, c, 0f, corner: 1f), 22);
    }

    /// <summary>
    /// Each case places its parts in head units at orders 23 to 25, above ears and glasses.
    /// </summary>
    private void BuildHat(Entity head)
    {
        if (_look.Hat == HatKind.None)
        {
            return;
        }

        var c = _look.HatColor;
        var hat = Group("Hat", head.Transform, Vector2.Zero);
        switch (_look.Hat)
        {
            case HatKind.Cap:
                Part("Dome", hat, new Vector2(0.05f, 0.35f), Shape(PartShapeKind.Ellipse, 0.34f, 0.2f, c), 23);
                Part("Brim", hat, new Vector2(0.22f, 0.3f), Shape(PartShapeKind.RoundedBox, 0.22f, 0.045f, Shade(c, 0.85f), corner: 1f), 24);
                Part("Button", hat, new Vector2(0.05f, 0.45f), Shape(PartShapeKind.Ellipse, 0.04f, 0.04f, Shade(c, 0.85f), ThinLine), 24);
                break;
            case HatKind.Crown:
                for (var i = 0; i < 3; i++)
                {
                    // The points stand at x -0.04, 0.05 and 0.14, centred on the band. The crown
                    // is gold whatever the hat colour, which goes to the jewel.
                    Part($"Point{i + 1}", hat, new Vector2(-0.04f + (0.09f * i), 0.46f), Shape(PartShapeKind.Triangle, 0.085f, 0.12f, s_gold, ThinLine), 23);
                }

                Part("Band", hat, new Vector2(0.05f, 0.39f), Shape(PartShapeKind.RoundedBox, 0.26f, 0.08f, s_gold, corner: 0.3f), 24);
                Part("Jewel", hat, new Vector2(0.05f, 0.39f), Shape(PartShapeKind.Ellipse, 0.045f, 0.045f, c, ThinLine), 25);
                break;
            case HatKind.Party:
                var cone = Part("Cone", hat, new Vector2(0.04f, 0.34f), Shape(PartShapeKind.Triangle, 0.19f, 0.3f, c, pivotY: 0f), 23, 14f);
                // The cone's pivot is at its base, so 0.3, its full height, is the tip. As a child
                // of the cone, the pompom follows its 14 degree tilt.
                Part("Pompom", cone, new Vector2(0f, 0.3f), Shape(PartShapeKind.Ellipse, 0.075f, 0.075f, s_gold, ThinLine), 24);
                break;
            case HatKind.Beanie:
                Part("Dome", hat, new Vector2(0.05f, 0.36f), Shape(PartShapeKind.Ellipse, 0.38f, 0.24f, c), 23);
                Part("Rim", hat, new Vector2(0.05f, 0.3f), Shape(PartShapeKind.RoundedBox, 0.4f, 0.075f, Shade(c, 1.15f), corner: 0.8f), 24);
                Part("Pompom", hat, new Vector2(0.05f, 0.49f), Shape(PartShapeKind.Ellipse, 0.08f, 0.08f, Shade(c, 1.15f), ThinLine), 24);
                break;
            case HatKind.Bow:
                // The quarter turns point both triangles inwards. Their tips reach x 0.025 and
                // 0.075, exactly the edges of the knot.
                Part("WingBack", hat, new Vector2(-0.02f, 0.38f), Shape(PartShapeKind.Triangle, 0.1f, 0.09f, c, ThinLine), 23, -90f);
                Part("WingFront", hat, new Vector2(0.12f, 0.38f), Shape(PartShapeKind.Triangle, 0.1f, 0.09f, c, ThinLine), 23, 90f);
                Part("Knot", hat, new Vector2(0.05f, 0.38f), Shape(PartShapeKind.Ellipse, 0.05f, 0.05f, Shade(c, 0.85f), ThinLine), 24);
                break;
            case HatKind.Helmet:
                Part("Spike", hat, new Vector2(0.06f, 0.48f), Shape(PartShapeKind.Triangle, 0.06f, 0.1f, Shade(c, 0.85f), ThinLine), 23);
                Part("Dome", hat, new Vector2(0.06f, 0.33f), Shape(PartShapeKind.Ellipse, 0.48f, 0.28f, c), 24);
                Part("Rim", hat, new Vector2(0.06f, 0.25f), Shape(PartShapeKind.RoundedBox, 0.5f, 0.05f, Shade(c, 0.85f), corner: 1f), 25);
                break;
            case HatKind.Horns:
                Part("HornBack", hat, new Vector2(-0.04f, 0.36f), Shape(PartShapeKind.Triangle, 0.07f, 0.16f, c, pivotY: 0.1f), 23, 15f);
                Part("HornFront", hat, new Vector2(0.14f, 0.37f), Shape(PartShapeKind.Triangle, 0.07f, 0.16f, c, pivotY: 0.1f), 23, 8f);
                break;
            // The tall hat. Its ribbon takes the collar colour, even when the look has no collar.
            default:
                Part("Brim", hat, new Vector2(0.05f, 0.36f), Shape(PartShapeKind.RoundedBox, 0.34f, 0.04f, c, corner: 1f), 24);
                Part("Crown", hat, new Vector2(0.05f, 0.49f), Shape(PartShapeKind.RoundedBox, 0.22f, 0.24f, c, corner: 0.15f), 23);
                Part("Ribbon", hat, new Vector2(0.05f, 0.4f), Shape(PartShapeKind.RoundedBox, 0.225f, 0.04f, _look.CollarColor, 0f, corner: 0.1f), 25);
                break;
        }
    }

    /// <summary>
    /// Scales red, green and blue and keeps alpha. Factors above 1 lighten, and the clamp stops a
    /// channel at 1: 0.9 at 1.15 would be 1.035.
    /// </summary>
    private static Color Shade(Color color, float factor) => new(
        MathUtil.Clamp01(color.R * factor), MathUtil.Clamp01(color.G * factor), MathUtil.Clamp01(color.B * factor), color.A);

    /// <summary>
    /// The pivot is a fraction of the shape, with y 0 at the bottom and 1 at the top. Callers set
    /// corner just for rounded boxes and rings.
    /// </summary>
    private static PartShape Shape(PartShapeKind kind, float width, float height, Color color, float outline = Line, float corner = 0.4f, float pivotY = 0.5f) => new()
    {
        Kind = kind,
        Width = width,
        Height = height,
        Color = color,
        Outline = Shade(color, 0.55f).WithAlpha(color.A),
        OutlineWidth = outline,
        Corner = corner,
        Pivot = new Vector2(0.5f, pivotY),
    };

    /// <summary>
    /// Mirrors the x position and the angle at each level of the tree, so nested parts come out as
    /// a true mirror image without a negative scale: a collar angle of -25 becomes 25. Clip
    /// channels address entities by path, so names and nesting matter to them.
    /// </summary>
    private Entity Group(string name, Transform parent, Vector2 designPosition, float designAngle = 0f)
    {
        var entity = _runtime.CreateEntity(name, parent);
        entity.Layer = _layer;
        entity.Transform.LocalPosition = new Vector3(_layout.X(designPosition.X), designPosition.Y, 0f);
        if (designAngle != 0f)
        {
            entity.Transform.LocalEulerAngles = new Vector3(0f, 0f, _layout.X(designAngle));
        }

        return entity;
    }

    /// <summary>
    /// Stores the offset without the base order, so CharacterRig can compute the order again when
    /// its SortingOrder changes.
    /// </summary>
    private Entity Part(string name, Entity parent, Vector2 designPosition, PartShape shape, int orderOffset, float designAngle = 0f)
    {
        var entity = Group(name, parent.Transform, designPosition, designAngle);
        entity.AddComponent<RigPart>().OrderOffset = orderOffset;
        _factory.Create(entity, shape, _baseOrder + orderOffset);
        return entity;
    }
}
