namespace PinPup.Game.Foundation;

using PinPup.Engine.Core;
using PinPup.Engine.Rendering;

/// <summary>Drives its object's particle system in unscaled time, so effects play on while the game is paused.</summary>
public class IgnoreParticleTimeScale : Component
{
    protected ParticleEmitter? particle;

    protected override void Awake() => particle = GetComponent<ParticleEmitter>();

    protected override void Update()
    {
        if (particle is null || !particle.IsAlive())
        {
            return;
        }

        particle.Simulate(Runtime.Time.UnscaledDeltaTime, withChildren: true, restart: false);

        // A finished one-shot rests exactly at its duration.
        if (particle.Time == particle.Duration)
        {
            particle.Stop();
        }
    }
}
