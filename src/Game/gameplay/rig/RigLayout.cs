namespace PinPup.Game.Gameplay.Rig;

using System.Numerics;
using PinPup.Engine.Animation.Rig;

/// <summary>
/// Where a character's joints sit and how its parts rest, worked out from its look. Everything is designed
/// facing +x; <see cref="Facing"/> (-1 for a character facing -x) mirrors x offsets and angles.
/// </summary>
internal sealed class RigLayout
{
    public const string Root = "Rig";
    public const string Shadow = "Rig/Shadow";
    public const string Body = "Rig/Body";
    public const string Tail = "Rig/Body/Tail";
    public const string LegFrontNear = "Rig/Body/LegFrontNear";
    public const string LegFrontFar = "Rig/Body/LegFrontFar";
    public const string LegBackNear = "Rig/Body/LegBackNear";
    public const string LegBackFar = "Rig/Body/LegBackFar";
    public const string Head = "Rig/Body/Head";
    public const string EarNear = "Rig/Body/Head/EarNear";
    public const string EarFar = "Rig/Body/Head/EarFar";
    public const string Eyes = "Rig/Body/Head/Eyes";
    public const string EyesDead = "Rig/Body/Head/EyesDead";
    public const string Mouth = "Rig/Body/Head/Mouth";
    public const string Tongue = "Rig/Body/Head/Tongue";

    public RigLayout(CharacterLook look, bool facesLeft)
    {
        Facing = facesLeft ? -1f : 1f;
        BodyLength = Positive(look.BodyLength);
        LegLength = 0.22f * Positive(look.LegLength);
        HeadScale = Positive(look.HeadSize);
        Size = Positive(look.Size);
        BodyY = 0.07f + LegLength + 0.0375f;
        HipFrontX = 0.18f * BodyLength;
        HipBackX = -0.18f * BodyLength;
        HipY = -0.07f;
        Neck = new Vector2(0.25f * BodyLength, 0.08f);
        TailBase = new Vector2(-0.28f * BodyLength, 0.05f);
        TailRest = look.Tail == TailShape.Curly ? 10f : 35f;
        EarsHang = look.Ears is EarShape.Floppy or EarShape.Long;
        EarNearRest = look.Ears switch
        {
            EarShape.Floppy => -12f,
            EarShape.Long => -8f,
            EarShape.Pointy => 12f,
            _ => 0f,
        };
        EarFarRest = EarNearRest * 0.5f;
        LyingY = 0.22f;
    }

    /// <summary>+1 facing +x, -1 facing -x.</summary>
    public float Facing { get; }

    public float BodyLength { get; }

    public float LegLength { get; }

    public float HeadScale { get; }

    public float Size { get; }

    /// <summary>The body's centre height above the feet.</summary>
    public float BodyY { get; }

    public float HipFrontX { get; }

    public float HipBackX { get; }

    public float HipY { get; }

    public Vector2 Neck { get; }

    public Vector2 TailBase { get; }

    public float TailRest { get; }

    /// <summary>Hanging ears blow back by turning one way, upright ears the other.</summary>
    public bool EarsHang { get; }

    public float EarBack => EarsHang ? -1f : 1f;

    public float EarNearRest { get; }

    public float EarFarRest { get; }

    /// <summary>The body's centre height when the character lies on its back.</summary>
    public float LyingY { get; }

    /// <summary>An x offset or an angle as seen on screen.</summary>
    public float X(float designValue) => designValue * Facing;

    private static float Positive(float value) => float.IsFinite(value) && value > 0.05f ? value : 1f;
}
