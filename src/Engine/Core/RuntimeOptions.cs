namespace PinPup.Engine.Core;

using System.Reflection;
using PinPup.Engine.Content;
using PinPup.Engine.Diagnostics;

/// <summary>What a runtime is made from. Everything that varies between the window, headless runs and tests.</summary>
public sealed class RuntimeOptions
{
    public int Seed { get; init; } = 1;

    public IRealClock? Clock { get; init; }

    public Log? Log { get; init; }

    public ResourceStore? Resources { get; init; }

    /// <summary>Where input comes from; nothing is pressed when absent.</summary>
    public Input.IInputSource? Input { get; init; }

    /// <summary>Assemblies whose component types content files may name. The engine's own is always included.</summary>
    public IReadOnlyList<Assembly> ComponentAssemblies { get; init; } = Array.Empty<Assembly>();
}
