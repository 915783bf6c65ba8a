/*
 * Plays the recorded swipes of the rope preview through a headless run and collects the name of
 * each rope as its cut event fires. The replay is needed to build the run, and the run to find the
 * camera, so the handlers and ticks come last.
 */
namespace PinPup.Game.Tests.Physics;

using System.Numerics;
using PinPup.Engine.Content;
using PinPup.Engine.Input;
using PinPup.Engine.Mathematics;
using PinPup.Engine.Rendering;
using PinPup.Game.Physics;

/// <summary>The rope preview played headless with its shipped replay: the swipes the window shows must cut.</summary>
public sealed class RopesPreviewTests
{
    [Fact]
    public void The_preview_replay_cuts_the_crate_rope_and_the_left_battery_rope_and_nothing_else()
    {
        Camera? camera = null;
        // The lambda reads the variable when a point is converted, so null is fine here but not
        // once the replay converts its first world point.
        var replay = ReplayInput.Load(Path.Combine(ResourceStore.LocateDefaultRoot(), "demo", "ropes-preview.replay.json"), world => camera!.WorldToScreenPoint(new Vector3(world, 0f)).XY());
        using var run = new PreviewRun("RopesPreview", replay);
        camera = run.Runtime.Find("Main Camera")?.GetComponent<Camera>();
        Assert.True(camera is not null, run.Log);
        var cut = new List<string>();
        foreach (var rope in run.Runtime.FindObjectsOfType<Rope2D>())
        {
            rope.OnRopeCut += (r, _) => cut.Add(r.Entity.Name);
        }

        // Thirty extra frames leave room for late cuts, and the names are compared in cutting
        // order.
        run.Tick((int)replay.LastFrame + 30);

        Assert.Equal(new[] { "Rope crate", "Rope sag left" }, cut);
    }
}
