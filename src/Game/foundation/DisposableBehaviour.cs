namespace PinPup.Game.Foundation;

using PinPup.Engine.Core;

/// <summary>A component that is told before it is destroyed, whoever destroys it through <see cref="Destroy"/>.</summary>
public class DisposableBehaviour : Component
{
    /// <summary>Calls <see cref="OnComponentDestroyed"/>, then destroys the component at once.</summary>
    public void Destroy()
    {
        OnComponentDestroyed();
        if (HasEntity && Entity.Runtime is not null)
        {
            Entity.Runtime.DestroyImmediate(this);
        }
    }

    protected virtual void OnComponentDestroyed()
    {
    }
}
