namespace PinPup.Engine.Sdk.Native;

/// <summary>One call the game made on the plug-in: the plug-in's method name and its arguments in order.</summary>
public sealed record NativeCall(string Method, IReadOnlyList<object> Arguments)
{
    public override string ToString() => $"{Method}({string.Join(", ", Arguments)})";
}
