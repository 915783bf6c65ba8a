/*
 * Plays the recorded replay through the real preview scene and checks its results: logged
 * messages, the crate's height, the muted music and the flash counts of both panel lights. The
 * replay drives all the input; the test only builds the camera, attaches logs and runs the frames.
 */
namespace PinPup.Game.Tests.Interaction;

using System.Numerics;
using PinPup.Engine.Content;
using PinPup.Engine.Core;
using PinPup.Engine.Input;
using PinPup.Engine.Mathematics;
using PinPup.Engine.Rendering;
using PinPup.Game.Audio;
using PinPup.Game.Interaction;
using PinPup.Game.Tests.Foundation;

/// <summary>The pointer preview played headless with its shipped replay: what the window shows must happen.</summary>
public sealed class PointerPreviewTests
{
    [Fact]
    public void The_preview_replay_hovers_clicks_drags_drops_rescues_mutes_and_moves_the_focus()
    {
        // Declared ahead of the replay because its point conversion captures this variable. The
        // camera is assigned only after the world exists, so no point may be converted before
        // then.
        Camera? camera = null;
        var path = Path.Combine(ResourceStore.LocateDefaultRoot(), "demo", "pointer-preview.replay.json");
        var replay = ReplayInput.Load(path, world => camera!.WorldToScreenPoint(new Vector3(world, 0f)).XY());
        using var world = new FrameworkWorld(input: replay);
        var cameraEntity = world.Create("Main Camera");
        cameraEntity.Tag = "MainCamera";
        cameraEntity.Transform.Position = new Vector3(0f, 0f, -10f);
        camera = cameraEntity.AddComponent<Camera>();
        camera.OrthographicSize = 9.6f;
        world.Create("Pointer Preview").AddComponent<PointerPreview>();
        var lines = new List<string>();
        // The search finds only objects that exist now, so the preview must already have built its
        // scene.
        foreach (var messages in world.Runtime.FindObjectsOfType<PointerPreviewMessages>())
        {
            messages.Board = null;
            messages.Entity.AddComponent<PointerLog>().Lines = lines;
        }

        // Ten extra frames let the effects of the last input settle.
        world.Tick((int)replay.LastFrame + 10);

        Assert.Contains("Button:OnTooltip(True)", lines);
        Assert.Contains("Button:OnClick", lines);
        Assert.Contains(lines, l => l.StartsWith("Crate:OnDrag", StringComparison.Ordinal));
        Assert.Contains("Target:OnDrop(Token)", lines);
        Assert.Contains("Small Pin:OnClick", lines);
        Assert.True(world.Runtime.Find("Crate")!.Transform.Position.Y < -3f);
        Assert.True(AudioManager.Instance.BackgroundMusicIsMuted);
        Assert.Equal(1, world.Runtime.Find("Left Panel Light")!.GetComponent<PointerPreviewFlash>()!.Flashes);
        Assert.Equal(2, world.Runtime.Find("Right Panel Light")!.GetComponent<PointerPreviewFlash>()!.Flashes);
    }
}
