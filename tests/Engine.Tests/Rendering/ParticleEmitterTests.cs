/*
 * Runs particle emitters through whole frames of a headless runtime and checks the number of live
 * particles, the play state, the bounds and the drawn vertices. A test makes its own fixture, has
 * AddEmitter configure an emitter and switch it on, then lets RunSeconds step the frames at 60 to
 * the second. Expected counts are rate times time or the size of a burst. Ranges of one particle
 * either way allow for where the first frame falls.
 */
namespace PinPup.Engine.Tests.Rendering;

using System.Numerics;
using PinPup.Engine.Rendering;

public sealed class ParticleEmitterTests
{
    [Fact]
    public void A_burst_emits_its_count_once_per_cycle_and_particles_die_at_the_end_of_their_life()
    {
        var fixture = new RenderFixture();
        var emitter = AddEmitter(fixture, e =>
        {
            e.EmissionRate = 0f;
            e.Duration = 1f;
            e.Looping = false;
            e.StartLifetime = new Vector2(0.5f, 0.5f);
            e.Bursts.Add(new ParticleBurst { Time = 0.1f, Count = 12 });
        });

        // One frame is far short of the burst's 0.1 s, so nothing is out yet. Six more frames pass
        // 0.1 s and give 12. The next 33 reach about 0.67 s, beyond the burst time plus the 0.5 s
        // life but inside the 1 s cycle. The last 30 reach about 1.17 s, where the cycle is over
        // too.
        fixture.Frame();
        Assert.Equal(0, emitter.ParticleCount);
        RunSeconds(fixture, 0.1f);
        Assert.Equal(12, emitter.ParticleCount);
        RunSeconds(fixture, 0.55f);
        Assert.Equal(0, emitter.ParticleCount);
        Assert.True(emitter.IsAlive(), "still inside its one cycle");
        RunSeconds(fixture, 0.5f);
        Assert.False(emitter.IsAlive());
        Assert.True(emitter.IsStopped);
    }

    [Fact]
    public void Rate_emission_follows_game_time_unless_the_emitter_runs_on_unscaled_time()
    {
        var fixture = new RenderFixture();
        var scaled = AddEmitter(fixture, e =>
        {
            e.EmissionRate = 30f;
            e.StartLifetime = new Vector2(10f, 10f);
        });
        var unscaled = AddEmitter(fixture, e =>
        {
            e.EmissionRate = 30f;
            e.StartLifetime = new Vector2(10f, 10f);
            e.UseUnscaledTime = true;
        });

        // A life of 10 s outlasts the test, so the count is simply what was emitted: 30 a second
        // for one second.
        RunSeconds(fixture, 1f);
        Assert.InRange(scaled.ParticleCount, 29, 31);
        Assert.InRange(unscaled.ParticleCount, 29, 31);

        fixture.Runtime.Time.TimeScale = 0f;
        var frozen = scaled.ParticleCount;
        // Half a second at a time scale of zero adds nothing to the scaled emitter, while the
        // unscaled one gains 15 and stands near 45.
        RunSeconds(fixture, 0.5f);
        Assert.Equal(frozen, scaled.ParticleCount);
        Assert.InRange(unscaled.ParticleCount, 44, 46);
    }

    [Fact]
    public void An_emitter_that_plays_on_activation_starts_afresh_each_time_its_object_is_shown()
    {
        var fixture = new RenderFixture();
        var emitter = AddEmitter(fixture, e =>
        {
            e.EmissionRate = 0f;
            e.Looping = false;
            e.Bursts.Add(new ParticleBurst { Time = 0f, Count = 5 });
        });
        RunSeconds(fixture, 0.2f);
        Assert.Equal(5, emitter.ParticleCount);

        // Hiding the object clears its particles, and showing it rewinds the emitter to time zero,
        // so the burst at zero fires again. The count is 5 once more and not 10, as none survive
        // from the first showing.
        emitter.Entity.SetActive(false);
        Assert.Equal(0, emitter.ParticleCount);
        emitter.Entity.SetActive(true);
        Assert.True(emitter.IsPlaying);
        Assert.Equal(0f, emitter.Time, 3);
        RunSeconds(fixture, 0.1f);
        Assert.Equal(5, emitter.ParticleCount);
    }

    [Fact]
    public void Simulate_advances_at_once_and_leaves_the_emitter_paused()
    {
        var fixture = new RenderFixture();
        var emitter = AddEmitter(fixture, e =>
        {
            e.EmissionRate = 10f;
            e.StartLifetime = new Vector2(10f, 10f);
        });

        // No frame runs here: the call itself emits about 10 particles for its one second. The
        // pause it leaves behind holds that count through 30 frames, until Play lets emission go
        // on.
        emitter.Simulate(1f, restart: true);
        Assert.InRange(emitter.ParticleCount, 9, 11);
        Assert.True(emitter.IsPaused);
        var count = emitter.ParticleCount;
        RunSeconds(fixture, 0.5f);
        Assert.Equal(count, emitter.ParticleCount);

        emitter.Play();
        RunSeconds(fixture, 0.5f);
        Assert.True(emitter.ParticleCount > count);
    }

    [Fact]
    public void Particles_fall_under_gravity_and_are_drawn_as_one_batch()
    {
        var fixture = new RenderFixture();
        fixture.AddCamera();
        var emitter = AddEmitter(fixture, e =>
        {
            e.EmissionRate = 0f;
            e.StartSpeed = Vector2.Zero;
            e.StartLifetime = new Vector2(5f, 5f);
            e.Gravity = new Vector2(0f, -4f);
            e.Bursts.Add(new ParticleBurst { Time = 0f, Count = 3 });
        });

        // With no start speed, gravity alone moves the three particles. Each is drawn as two
        // triangles, which makes 3 × 6 vertices in the one batch.
        RunSeconds(fixture, 1f);

        // About half of g·t² after one second, give or take the first frame.
        var bounds = emitter.Bounds;
        Assert.InRange(bounds.Center.Y, -2.2f, -1.8f);
        var batch = Assert.Single(fixture.Device.DrawsOn("screen"));
        Assert.Equal(DrawCommandKind.Triangles, batch.Kind);
        Assert.Equal(3 * 6, batch.Vertices.Count);
    }

    [Fact]
    public void Particles_emitted_by_hand_after_the_emitter_finished_still_move_and_expire()
    {
        var fixture = new RenderFixture();
        var emitter = AddEmitter(fixture, e =>
        {
            e.EmissionRate = 0f;
            e.Looping = false;
            e.Duration = 0.1f;
            e.StartLifetime = new Vector2(0.5f, 0.5f);
            e.StartSpeed = new Vector2(3f, 3f);
            e.SpreadAngle = 0f;
        });
        RunSeconds(fixture, 0.5f);
        Assert.False(emitter.IsAlive());

        // Rate is zero and there are no bursts, so these eight are the only particles. With no
        // spread they rise at 3 units a second, about 0.75 after 0.25 s, and by 0.55 s they have
        // outlived their 0.5 s.
        emitter.Emit(8);
        RunSeconds(fixture, 0.25f);
        Assert.Equal(8, emitter.ParticleCount);
        Assert.InRange(emitter.Bounds.Center.Y, 0.6f, 0.9f);
        RunSeconds(fixture, 0.3f);
        Assert.Equal(0, emitter.ParticleCount);
    }

    private static ParticleEmitter AddEmitter(RenderFixture fixture, Action<ParticleEmitter> configure)
    {
        var entity = fixture.Runtime.CreateEntity("Emitter");
        // The object is hidden before the emitter is added, because activation starts play: the
        // settings must be in place by then.
        entity.SetActive(false);
        var emitter = entity.AddComponent<ParticleEmitter>();
        configure(emitter);
        entity.SetActive(true);
        return emitter;
    }

    private static void RunSeconds(RenderFixture fixture, float seconds)
    {
        // Rounding comes before the cast, since a product that lands just under a whole number
        // would otherwise lose a frame. 0.55 s gives 33 frames.
        for (var i = 0; i < (int)MathF.Round(seconds * 60f); i++)
        {
            fixture.Frame();
        }
    }
}
