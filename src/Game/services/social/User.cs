namespace PinPup.Game.Services.Social;

/// <summary>A friend or player of the social service. Field names are the member names of the service's replies.</summary>
[Serializable]
public sealed class User
{
    public string? name;

    public string? id;
}
