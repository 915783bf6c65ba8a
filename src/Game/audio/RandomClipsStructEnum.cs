/*
 * Gates RandomClipsStruct.GetClip, which returns null for any value but RandomPlay.
 */
namespace PinPup.Game.Audio;

public enum RandomClipsStructEnum
{
    RandomPlay = 0,
}
