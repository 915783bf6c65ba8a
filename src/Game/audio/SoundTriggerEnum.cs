namespace PinPup.Game.Audio;

/// <summary>The moment an audio caller plays or stops its clip; Custom is never reached by itself.</summary>
public enum SoundTriggerEnum
{
    Custom = 0,
    OnAwake = 1,
    OnEnable = 2,
    OnDisable = 3,
    OnDestroy = 4,
    OnGlobalPress = 5,
    OnGlobalRelease = 6,
    OnClick = 7,
    OnPress = 8,
    OnRelease = 9,
    OnMouseOver = 10,
    OnMouseOut = 11,
    OnFirstUpdate = 12,
    OnStart = 13,
}
