namespace PinPup.Game.Physics;

/// <summary>The balloons that hold one rope: plugged to it directly, or through a chain of ropes and objects.</summary>
public class RopesByBallons
{
    private Rope2D? m_rope;

    private List<BalloonProperty>? m_directBallons = new();

    private List<BalloonProperty>? m_indirectBallons = new();

    public RopesByBallons()
    {
    }

    public RopesByBallons(Rope2D? p_rope) => m_rope = p_rope;

    public Rope2D? Rope
    {
        get => m_rope;
        set => m_rope = value;
    }

    public List<BalloonProperty> DirectBallons
    {
        get => m_directBallons ??= new List<BalloonProperty>();
        set => m_directBallons = value;
    }

    public List<BalloonProperty> IndirectBallons
    {
        get => m_indirectBallons ??= new List<BalloonProperty>();
        set => m_indirectBallons = value;
    }
}
