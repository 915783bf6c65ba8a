namespace PinPup.Game.Foundation;

using System.Collections;
using PinPup.Engine.Core;
using PinPup.Engine.Rendering;

/// <summary>
/// Removes an effect object once its particle system has finished: checked every half second of real time
/// while enabled, so a paused game does not hold it. With <see cref="OnlyDeactivate"/> the object is only
/// deactivated.
/// </summary>
public class AutoDestroyParticle : Component
{
    protected const string CheckTaskName = nameof(CheckIfMustDestroy);
    protected const float CheckInterval = 0.5f;

    [Serialized]
    protected bool m_onlyDeactivate;

    public bool OnlyDeactivate
    {
        get => m_onlyDeactivate;
        set
        {
            if (m_onlyDeactivate != value)
            {
                m_onlyDeactivate = value;
            }
        }
    }

    protected override void OnEnable() => StartTask(CheckTaskName);

    protected override void OnDisable() => StopTask(CheckTaskName);

    protected virtual IEnumerator CheckIfMustDestroy()
    {
        while (true)
        {
            yield return Wait.RealSeconds(CheckInterval);
            var particles = GetComponent<ParticleEmitter>();
            if (particles is null || !particles.IsAlive(withChildren: true) || particles.IsStopped)
            {
                Finish();
                yield break;
            }
        }
    }

    /// <summary>The effect is over: deactivate, or destroy at the end of the frame.</summary>
    protected void Finish()
    {
        if (m_onlyDeactivate)
        {
            Entity.SetActive(false);
        }
        else
        {
            Runtime.Destroy(Entity);
        }
    }
}
