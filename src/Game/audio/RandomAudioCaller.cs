namespace PinPup.Game.Audio;

/// <summary>An audio caller whose clip is drawn once, at creation, from a list.</summary>
public class RandomAudioCaller : AudioCaller
{
    public RandomClipsStruct? m_clipsToRandomize = new();

    public void Choose()
    {
        if (m_clipsToRandomize is not null)
        {
            Clip = m_clipsToRandomize.GetClip();
        }
    }

    protected override void Awake()
    {
        Choose();
        base.Awake();
    }
}
