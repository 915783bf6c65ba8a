namespace PinPup.Benchmarks;

/// <summary>The measured scenes.</summary>
public enum SceneKind
{
    /// <summary>300 circles of radius 0.08 poured into a 6 × 8 container.</summary>
    Circles300,

    /// <summary>1000 circles of radius 0.08 poured into a 6 × 8 container.</summary>
    Circles1000,

    /// <summary>A pyramid of 20 rows of boxes on the ground.</summary>
    Pyramid20,
}
