namespace PinPup.Game.Services.Localisation;

/// <summary>
/// The native bridge's stack of back-key actions, as the pages use it: a page pushes its close action when it
/// opens and removes it when it closes; the back key runs the top entry. Implemented by the bridge on the
/// "PluginManager" object (or under it); while none does, pages push nothing.
/// </summary>
internal interface IBackActionStack
{
    /// <summary>The entry on top, or null when the stack is empty.</summary>
    object? Top { get; }

    /// <summary>Pushes an action without argument; returns its entry.</summary>
    object Push(Action onBack);

    /// <summary>Removes the top entry, when there is one.</summary>
    void RemoveTop();
}
