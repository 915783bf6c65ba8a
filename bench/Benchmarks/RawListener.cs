namespace PinPup.Benchmarks;

/// <summary>
/// What a program on the simulation library alone would hang on each body to hear its contacts: counts the
/// begins, touches and separations it hears, reading the point count and the other body's tag each time.
/// </summary>
internal sealed class RawListener
{
    public RawListener(string tag, bool listens)
    {
        Tag = tag;
        Listens = listens;
    }

    public string Tag { get; }

    /// <summary>False for walls: they carry a tag but, as in the engine scene, no listener.</summary>
    public bool Listens { get; }

    public int Points { get; private set; }

    public int TagLetters { get; private set; }

    public void Heard(int points, RawListener other)
    {
        Points += points;
        TagLetters += other.Tag.Length;
    }
}
