/*
 * Builds a preview scene in code when the component awakes: a canvas, a title, a status label, a
 * hidden banner and an entity that listens for "ShowBanner". When that parameter is announced, one
 * name match starts two reactions. The banner is shown through its container after the delay,
 * while the label is rewritten at once by the callback.
 */
namespace PinPup.Game.Timing;

using System.Numerics;
using PinPup.Engine.Core;
using PinPup.Engine.UI;
using Color = PinPup.Engine.Mathematics.Color;

/// <summary>
/// The second scene of the panels preview: a receiver of the parameter "ShowBanner" fades a banner in 0.3 s
/// after the parameter arrives, and writes what came into a label.
/// </summary>
public sealed class PanelsPreviewTarget : Component
{
    protected override void Awake()
    {
        var canvas = PreviewUi.Canvas(Runtime);
        PreviewUi.Label(Runtime, "Title", canvas, new Vector2(0f, 820f), new Vector2(1000f, 120f), "THE NEXT SCENE", 52f);
        var received = PreviewUi.Label(Runtime, "Received", canvas, new Vector2(0f, 720f), new Vector2(1000f, 80f), "no parameter yet", 36f);

        var banner = PreviewUi.Box(Runtime, "Banner", canvas, new Vector2(0f, 100f), new Vector2(900f, 300f), new Color(0.2f, 0.65f, 0.35f, 1f));
        // Kept inactive while its components, label and MaxTime are set, so activation at the end
        // finds a complete panel.
        banner.SetActive(false);
        banner.AddComponent<CanvasGroup>();
        PreviewUi.Label(Runtime, "Banner Text", banner, Vector2.Zero, new Vector2(860f, 200f), "SHOWN BY A SCENE PARAMETER", 48f);
        var fade = banner.AddComponent<AlphaScheduler>();
        fade.MaxTime = 0.5f;
        banner.AddComponent<ScheduledContainer>();
        banner.SetActive(true);

        var holder = Runtime.CreateEntity("Banner Receiver");
        var receiver = holder.AddComponent<ParameterNameReceiver>();
        var entry = new ShowObjectByParameterNameStruct { ObjectToApply = banner };
        entry.StateActionsList.Add(new ParameterNameStateAction { StateToMakeAction = "ShowBanner", Action = ShowObjectActionEnum.Show, DelayToCallAction = 0.3f });
        // The receiver reads its lists when a parameter arrives, so filling them after
        // AddComponent is early enough.
        receiver.ObjectsToEnableOrDisable.Add(entry);
        var callback = new ParameterCallbackStruct { ParameterName = "ShowBanner" };
        // The event passes no value, so the handler looks it up; SceneManager.AddParameter stores
        // the value before announcing it.
        callback.OnParameterReceivedCallback.AddListener(() => received.Value = "received: ShowBanner = " + SceneManager.CurrentSceneParameters.GetParameterValue("ShowBanner"));
        receiver.ParametersCallback.Add(callback);
    }
}
