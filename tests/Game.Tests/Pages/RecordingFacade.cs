/*
 * Turns each request to the services into a line of text in Calls, in the order made, so tests can
 * count or compare them.
 */
namespace PinPup.Game.Tests.Pages;

using PinPup.Game.Services;

/// <summary>A services facade that records what the pages ask of it and starts nothing of its own.</summary>
public sealed class RecordingFacade : PluginManager
{
    public List<string> Calls { get; } = new();

    /// <summary>
    /// Keeps the page reports and drops the five characters of "page ", so "page Level_Failed_Page
    /// 5" gives "Level_Failed_Page 5".
    /// </summary>
    public IEnumerable<string> Pages => Calls.Where(c => c.StartsWith("page ", StringComparison.Ordinal)).Select(c => c[5..]);

    public int Count(string call) => Calls.Count(c => c == call);

    public override void SetReachedPage(string page) => Calls.Add("page " + page);

    public override void ShowLevelCompletedInterstitialAd() => Calls.Add("completed interstitial");

    public override void ShowLevelFailedInterstitialAd() => Calls.Add("failed interstitial");

    public override void ShowRewardedVideoAd(RewardType_Tamsel placement) => Calls.Add("video " + placement);

    public override void RequestRewardedVideoAd() => Calls.Add("request video");

    public override void RequestInterstitial() => Calls.Add("request interstitial");

    /// <summary>
    /// Left empty so that the base class's start-up does not run.
    /// </summary>
    protected override void Start()
    {
    }
}
