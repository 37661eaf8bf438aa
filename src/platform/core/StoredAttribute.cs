namespace Ropewright.Platform.Core;

/// <summary>
/// Marks a non-public field, or a property with a getter and a setter, as part of a component's stored state:
/// scene files may set it and spawning a template copies it. Public instance fields are stored without it;
/// mark one <see cref="NonSerializedAttribute"/> to leave it out.
/// </summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property, Inherited = true)]
public sealed class StoredAttribute : Attribute
{
}
