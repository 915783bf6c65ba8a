namespace PinPup.Game.Services.Config;

/// <summary>
/// The ad networks named in <see cref="BaseData"/>'s lists. NONE, LOADING and NEWREQUEST are the states of the
/// advertising request slots. A document may name a value outside this list; it is kept as it is and matches
/// no network.
/// </summary>
public enum ADS
{
    TAMSEL = 0,
    ENGINE = 1,
    ADMOB = 2,
    VUNGLE = 3,
    IRONSOURCE = 4,
    FACEBOOK = 5,
    APPLOVIN = 6,
    MOPUB = 7,
    NONE = 8,
    LOADING = 9,
    NEWREQUEST = 10,
}
