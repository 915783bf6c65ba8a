namespace PinPup.Game.Gameplay.Rig;

using PinPup.Engine.Animation.Rig;
using PinPup.Engine.Mathematics;

/// <summary>
/// How one cartoon character looks: colours, ear, tail and coat shapes, accessories and proportions. The game
/// fills one per character (in content or code); <see cref="CharacterRig"/> builds the parts from it. The
/// defaults make a golden puppy with a red collar.
/// </summary>
[Serializable]
public sealed class CharacterLook
{
    public Color BodyColor = Color.FromBytes(0xE9, 0xB8, 0x72);

    /// <summary>Belly, snout and paws.</summary>
    public Color BellyColor = Color.FromBytes(0xFF, 0xF3, 0xE0);

    public Color EarColor = Color.FromBytes(0xA8, 0x70, 0x3F);

    public Color NoseColor = Color.FromBytes(0x2E, 0x23, 0x26);

    /// <summary>The pupils.</summary>
    public Color EyeColor = Color.FromBytes(0x2A, 0x1C, 0x14);

    public CoatPattern Pattern = CoatPattern.None;

    public Color PatternColor = Color.FromBytes(0x7B, 0x4B, 0x2A);

    public EarShape Ears = EarShape.Floppy;

    public TailShape Tail = TailShape.Short;

    public HatKind Hat = HatKind.None;

    public Color HatColor = Color.FromBytes(0x4A, 0x7B, 0xE0);

    public GlassesKind Glasses = GlassesKind.None;

    public Color GlassesColor = Color.FromBytes(0x22, 0x22, 0x22);

    public bool Collar = true;

    public Color CollarColor = Color.FromBytes(0xE0, 0x41, 0x3C);

    public BrowKind Brows = BrowKind.None;

    /// <summary>Two small fangs below the snout (for the enemies).</summary>
    public bool Fangs;

    /// <summary>Pink cheeks.</summary>
    public bool Blush = true;

    /// <summary>Overall size; 1 stands about one world unit tall.</summary>
    public float Size = 1f;

    public float BodyLength = 1f;

    public float LegLength = 1f;

    public float HeadSize = 1f;
}
