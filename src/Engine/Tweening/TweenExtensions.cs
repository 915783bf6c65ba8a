namespace PinPup.Engine.Tweening;

using PinPup.Engine.Core;

/// <summary>Reaching the runtime's tween system from game code.</summary>
public static class TweenExtensions
{
    /// <summary>
    /// The runtime's tween system. Hosts install it at start-up; when they have not, the first call installs it
    /// (from inside another engine system's frame hook, its own hook joins from the next pass of that phase).
    /// </summary>
    public static TweenSystem Tweens(this Runtime runtime) => runtime.Services.Get<TweenSystem>() ?? TweenSystem.Install(runtime);

    public static TweenSystem Tweens(this Component component) => component.Runtime.Tweens();
}
