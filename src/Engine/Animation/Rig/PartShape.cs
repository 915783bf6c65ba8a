namespace PinPup.Engine.Animation.Rig;

using System.Numerics;
using PinPup.Engine.Mathematics;

/// <summary>
/// How one part of a character looks: a flat cartoon shape with an outline, in world units before the rig's
/// scale. The part's entity sits at <see cref="Pivot"/>, given in the shape's own box (0,0 bottom-left, 1,1
/// top-right), so a leg pivoting at its hip has its pivot near the top.
/// </summary>
[Serializable]
public sealed class PartShape
{
    public PartShapeKind Kind = PartShapeKind.Ellipse;

    public float Width = 0.1f;

    public float Height = 0.1f;

    public Color Color = Color.White;

    /// <summary>The outline's colour; usually a darker shade of the fill.</summary>
    public Color Outline = Color.Black;

    /// <summary>Outline thickness in world units; 0 draws none.</summary>
    public float OutlineWidth;

    public Vector2 Pivot = new(0.5f, 0.5f);

    /// <summary>Corner roundness (0..1) of a rounded box, or the thickness share of a ring.</summary>
    public float Corner = 0.4f;
}
