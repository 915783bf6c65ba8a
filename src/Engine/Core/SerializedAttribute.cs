namespace PinPup.Engine.Core;

/// <summary>
/// Marks a non-public field (or a public property) as part of a component's stored values: content files may
/// set it and copying a component or instantiating a template copies it. Public fields are stored unless they
/// carry <see cref="NonSerializedAttribute"/>.
/// </summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property)]
public sealed class SerializedAttribute : Attribute
{
}
