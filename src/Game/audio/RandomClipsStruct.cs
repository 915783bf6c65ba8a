/*
 * Decides in GetClip whether a clip is handed out: the option must be RandomPlay, the list
 * non-empty and a percent draw below the clamped chance.
 */
namespace PinPup.Game.Audio;

using PinPup.Engine.Audio;
using PinPup.Game.Foundation;

/// <summary>Clips to draw one from, with a chance in percent that any is drawn at all.</summary>
[Serializable]
public class RandomClipsStruct
{
    public List<AudioClip?> m_clips = new();
    public RandomClipsStructEnum m_playerOption = RandomClipsStructEnum.RandomPlay;
    public float m_probChanceToCall = 100f;

    public float ProbChanceToCall
    {
        get => m_probChanceToCall = Math.Clamp(m_probChanceToCall, 0f, 100f);
        set => m_probChanceToCall = Math.Clamp(value, 0f, 100f);
    }

    public AudioClip? GetClip()
    {
        if (m_playerOption != RandomClipsStructEnum.RandomPlay)
        {
            return null;
        }

        var draw = OrvelUtils.RandomRange(0f, 100f);
        // The negated test also rejects a NaN chance, which Clamp lets through; at chance 0 even a
        // draw of 0 fails.
        if (m_clips.Count == 0 || !(draw < ProbChanceToCall))
        {
            return null;
        }

        return m_clips[OrvelUtils.RandomRange(0, m_clips.Count)];
    }
}
