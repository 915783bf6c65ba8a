namespace PinPup.Engine.Sdk.Ads;

/// <summary>The placement of a rewarded video, as the mediation reports it with the reward.</summary>
public sealed record AdPlacement(string Name, string RewardName, int RewardAmount)
{
    public const string DefaultName = "DefaultRewardedVideo";

    public static AdPlacement Default { get; } = new(DefaultName, "Reward", 1);
}
