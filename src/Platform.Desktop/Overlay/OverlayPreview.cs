namespace PinPup.Platform.Desktop.Overlay;

using PinPup.Engine.Core;
using PinPup.Engine.Platform;
using PinPup.Engine.Sdk.Overlay;

/// <summary>
/// A tour of the platform overlay for looking at it in the window: every <see cref="StageSeconds"/> (real
/// time) it takes down what the previous stage showed and opens the next — a dialog with a text field over
/// the banner with toasts, a rewarded advertisement, the exit page, a leaderboard panel, the game service's own
/// leaderboard and achievement screens (from the data folder's records), the profile dialog,
/// and the spinner. Answers are written to the log. Needs the platform services.
/// </summary>
public sealed class OverlayPreview : Component
{
    public float StageSeconds = 2f;

    private const int LastStage = 7;

    private IPlatformOverlay? _overlay;
    private float _clock;
    private int _stage = -1;

    protected override void Start()
    {
        _overlay = Runtime.Services.Get<PlatformServices>()?.Overlay;
        if (_overlay is null)
        {
            Runtime.Log.Warning($"{Entity.Path}: there are no platform services, so there is no overlay to preview.");
            Enabled = false;
            return;
        }

        Next();
    }

    protected override void Update()
    {
        _clock += Runtime.Time.UnscaledDeltaTime;
        if (_clock >= StageSeconds && _stage < LastStage)
        {
            _clock = 0f;
            Next();
        }
    }

    private void Next()
    {
        var overlay = _overlay!;
        (overlay as EngineOverlay)?.DismissAll();
        _stage++;
        switch (_stage)
        {
            case 0:
                overlay.SetBannerVisible(true);
                overlay.ShowDialog(new OverlayDialog("Promo code", "Type a promo code to get free coins.", "Redeem", "Cancel", true), a => Answered("dialog", a.ToString()));
                overlay.ShowToast("Link copied to the clipboard");
                overlay.ShowToast("You got 50 coins!");
                break;
            case 1:
                overlay.ShowAdvertisement(AdvertisementKind.RewardedVideo, 15f, completed => Answered("advertisement", completed ? "completed" : "closed early"));
                break;
            case 2:
                overlay.ShowWebView("https://games.example.com/exit/portrait.html", action => Answered("web view", action));
                break;
            case 3:
                overlay.ShowPanel("Leaderboards", new[] { "1.  Mia  —  12 480", "2.  Player  —  9 310", "3.  Leo  —  8 020", "4.  Ava  —  7 450" }, () => Answered("panel", "closed"));
                break;
            case 4:
                // The game service's own screens, from the scores and achievements in this run's data folder.
                Runtime.Services.Get<PlatformServices>()?.GameService.ShowLeaderboards();
                break;
            case 5:
                Runtime.Services.Get<PlatformServices>()?.GameService.ShowAchievements();
                break;
            case 6:
                overlay.ShowProfileDialog("Player", name => Answered("profile dialog", name ?? "cancelled"));
                break;
            default:
                overlay.SetSpinner(true, "Loading", "Getting the latest levels…");
                break;
        }
    }

    private void Answered(string what, string answer) => Runtime.Log.Info($"Overlay preview: {what} answered {answer}.");
}
