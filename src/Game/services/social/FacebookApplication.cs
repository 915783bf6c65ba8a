namespace PinPup.Game.Services.Social;

/// <summary>The application an app request was sent from. Field names are the member names of the service's replies.</summary>
public sealed class FacebookApplication
{
    public string? id;

    public string? name;

    public string? category;

    public string? link;
}
