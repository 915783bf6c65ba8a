namespace PinPup.Engine.Animation.Rig;

/// <summary>The outline of a character part; every kind is symmetric about its vertical axis.</summary>
public enum PartShapeKind
{
    Ellipse,

    /// <summary>A box with rounded corners (<see cref="PartShape.Corner"/>).</summary>
    RoundedBox,

    /// <summary>A box with fully round ends along its longer side.</summary>
    Capsule,

    /// <summary>An upright isosceles triangle: base at the bottom, tip at the top.</summary>
    Triangle,

    /// <summary>An elliptical ring; <see cref="PartShape.Corner"/> is the ring's thickness as a share of the half width.</summary>
    Ring,

    /// <summary>A five-pointed star, one point up.</summary>
    Star,
}
