namespace PinPup.Game.Services.Config;

/// <summary>Part of the record set; no field or operation uses it.</summary>
public enum ADTYPE
{
    BANNER = 0,
    INTERSTITIAL = 1,
}
