namespace PinPup.Game.Services.Social;

/// <summary>One app request; "data" is "ask", "give" or empty. Field names are the member names of the service's replies.</summary>
public sealed class AppRequest
{
    public FacebookApplication? application;

    public string? created_time;

    public string? data;

    public User? from;

    public User? to;

    public string? id;

    public string? message;
}
