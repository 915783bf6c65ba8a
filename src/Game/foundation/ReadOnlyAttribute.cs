namespace PinPup.Game.Foundation;

/// <summary>A field the inspector shows but does not let anyone edit.</summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property, Inherited = true, AllowMultiple = false)]
public sealed class ReadOnlyAttribute : Attribute
{
}
