namespace PinPup.Engine.Tests.Rendering;

using System.Numerics;
using PinPup.Engine.Core;
using PinPup.Engine.Rendering;
using PinPup.TestSupport;

/// <summary>
/// Some renderers first show in the middle of play: a blast's smoke waiting hidden in a level, a rope's new piece
/// after a cut. They build their triangles in the draw pass's shared stores and an emitter copied in hidden has its
/// particle store from the copy, so the frames they first show in make no garbage.
/// </summary>
public sealed class ShownInPlayDrawAllocationTests
{
    [Fact]
    public void A_hidden_copy_of_smoke_and_a_line_shown_in_play_emits_and_draws_without_garbage()
    {
        var fixture = new RenderFixture();
        fixture.Device.Records = false;
        fixture.AddCamera();
        var template = fixture.Runtime.CreateEntity("Blast");
        template.SetActive(false);
        var smoke = template.AddComponent<ParticleEmitter>();
        smoke.Looping = false;
        smoke.Duration = 1f;
        smoke.EmissionRate = 0f;
        smoke.Bursts.Add(new ParticleBurst { Time = 0f, Count = 24 });
        smoke.StartLifetime = new Vector2(0.5f, 1f);
        smoke.StartSpeed = new Vector2(1f, 3f);
        smoke.SpreadAngle = 360f;
        var line = fixture.Runtime.CreateEntity("Piece", template.Transform).AddComponent<LineRenderer>();
        line.StartWidth = line.EndWidth = 0.1f;
        line.PositionCount = 12;
        for (var i = 0; i < 12; i++)
        {
            line.SetPosition(i, new Vector3(i * 0.3f - 2f, MathF.Sin(i), 0f));
        }

        // Copies made while the level is made, each shown later in a stretch of its own. Showing one adds it to
        // the draw pass's lists, which grow as copies pile up (at the third and fifth here) and first learn
        // what each kind of renderer draws with: the quietest of six stretches leaves three that only show.
        var copies = Enumerable.Range(0, 6).Select(_ => fixture.Runtime.Instantiate(template)).ToArray();
        fixture.Frame();
        fixture.Frame();

        var peaks = new int[copies.Length];
        var allocated = Garbage.QuietestOf(copies.Length, run =>
        {
            copies[run].SetActive(true);
            for (var frame = 0; frame < 20; frame++)
            {
                fixture.Frame();
                peaks[run] = Math.Max(peaks[run], copies[run].GetComponent<ParticleEmitter>()!.ParticleCount);
            }
        });

        Assert.Equal(0, allocated);
        Assert.All(peaks, peak => Assert.Equal(24, peak));
    }
}
