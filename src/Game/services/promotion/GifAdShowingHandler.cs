namespace PinPup.Game.Services.Promotion;

using System.Collections;
using System.Numerics;
using PinPup.Engine.Core;
using PinPup.Engine.UI;
using PinPup.Engine.Video;
using PinPup.Game.Services.Config;

/// <summary>
/// The video-ad panel of the level-failed page: plays the downloaded video of a promoted game, with its name
/// and a click-through to its store page. Sits on the video area; its parent object is the panel. Whenever the
/// area is enabled (each time the panel is shown) the video is prepared again; while it prepares the area is
/// scaled to nothing. The panel hides itself when there is nothing to play: no video step done, no file, no
/// decoder, or a file the decoder gives up on.
/// </summary>
public partial class GifAdShowingHandler : Component
{
    private static readonly RuntimeLocal<GifAdShowingHandler?> s_instace = new();

    /// <summary>Shows the video's pictures; its parent is the part scaled while the video prepares.</summary>
    public RawImage? board;

    public VideoPlayer? videoPlayer;

    /// <summary>The promoted game's name.</summary>
    public Text? GameName;

    /// <summary>Playback has started once in this handler's life.</summary>
    public bool isLoaded;

    /// <summary>Spelled as the rest of the game knows it.</summary>
    public static GifAdShowingHandler? Instace { get => s_instace.Value; protected set => s_instace.Value = value; }

    private static GifAd? Record => ServerDataHandler.Instance.IsAlive() ? ServerDataHandler.Instance.CommonData?.GifAd : null;

    private Entity? Panel => Transform.Parent?.Entity;

    /// <summary>Shows the panel; it hides itself again when there is nothing to play.</summary>
    public virtual void showAd()
    {
        if (Panel.IsAlive())
        {
            Panel.SetActive(true);
        }
    }

    public virtual void HideAd()
    {
        if (Panel.IsAlive())
        {
            Panel.SetActive(false);
        }
    }

    /// <summary>The panel's button: the promoted game's store page.</summary>
    public void onClick() => PromotionFiles.OpenStorePage(Runtime, Record?.gamePackage, "Video ad");

    /// <summary>Per-frame task: prepares the video, tests once a second of game time, and plays it once ready.</summary>
    public IEnumerator VideoPlayer()
    {
        var player = videoPlayer;
        var path = PromotionFiles.PathOf(Runtime, PromotionFiles.VideoAd);
        if (!player.IsAlive() || path is null)
        {
            HidePanel("the panel has no video player");
            yield break;
        }

        if (GameName.IsAlive())
        {
            GameName.Value = Record?.gameName ?? string.Empty;
        }

        player.Source = path;
        player.Prepare();
        while (true)
        {
            if (player.IsPrepared)
            {
                SetAreaScale(1f);
                Runtime.Log.Info($"Video ad: playing on {(board.IsAlive() ? board.Entity.Name : Entity.Name)}.");
                if (board.IsAlive() && board.GetComponent<VideoImage>() is { } image)
                {
                    image.Player = player;
                    image.Target = board;
                }

                player.Play();
                isLoaded = true;
                yield break;
            }

            if (!player.IsPreparing)
            {
                // No decoder, or the file cannot be decoded: it never will be, so the panel goes.
                HidePanel("the video cannot be played here");
                yield break;
            }

            SetAreaScale(0f);
            yield return Wait.Seconds(1f);
        }
    }

    protected override void Awake()
    {
        Instace = this;
    }

    protected override void OnEnable()
    {
        var loader = GifAdLoadingHandler.Instance;
        var path = PromotionFiles.PathOf(Runtime, PromotionFiles.VideoAd);
        if (loader.IsAlive() && loader.isDownloaded && path is not null && File.Exists(path))
        {
            StartTask(VideoPlayer(), "GifAdShowingHandler.VideoPlayer");
            return;
        }

        HidePanel(null);
    }

    protected override void OnDestroy()
    {
        if (Instace == this)
        {
            Instace = null;
        }
    }

    private void HidePanel(string? why)
    {
        if (why is not null)
        {
            Runtime.Log.Info($"Video ad: not shown ({why}).");
        }

        if (Panel.IsAlive() && Panel.ActiveSelf)
        {
            Panel.SetActive(false);
        }
    }

    private void SetAreaScale(float scale)
    {
        var area = board.IsAlive() ? board.Transform.Parent : null;
        if (area is not null)
        {
            area.LocalScale = new Vector3(scale, scale, 1f);
        }
    }
}
