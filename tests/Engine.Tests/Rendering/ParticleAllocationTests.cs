namespace PinPup.Engine.Tests.Rendering;

using System.Numerics;
using PinPup.Engine.Rendering;
using PinPup.TestSupport;

/// <summary>
/// An emitter's stores are made while its scene loads: its first emission in the middle of play makes no garbage.
/// </summary>
public sealed class ParticleAllocationTests
{
    [Fact]
    public void An_emitter_starting_in_the_middle_of_play_makes_no_garbage()
    {
        var fixture = new TestRuntime();
        var emitters = new List<ParticleEmitter>();
        for (var i = 0; i < 3; i++)
        {
            var entity = fixture.Runtime.CreateEntity($"Emitter {i}");
            entity.SetActive(false);
            var emitter = entity.AddComponent<ParticleEmitter>();
            emitter.StartDelay = 0.2f + i;
            emitter.EmissionRate = 40f;
            emitter.StartLifetime = new Vector2(0.5f, 1f);
            emitter.Duration = 0.6f;
            emitter.Looping = false;
            emitter.Bursts.Add(new ParticleBurst { Time = 0.3f, Count = 8 });
            entity.SetActive(true);
            emitters.Add(emitter);
        }

        fixture.Runtime.Tick();

        // Each stretch of a second holds one emitter's first particles.
        var peaks = new int[3];
        var allocated = Garbage.QuietestOf(3, run =>
        {
            for (var frame = 0; frame < 60; frame++)
            {
                fixture.Runtime.Tick();
                peaks[run] = Math.Max(peaks[run], emitters[run].ParticleCount);
            }
        });

        Assert.Equal(0, allocated);
        Assert.All(peaks, peak => Assert.InRange(peak, 20, 40));
    }
}
