namespace Vembrol.Engine;

/// <summary>Lets template and settings data set a non-public field (or an auto-property via [field: SerializeField]).</summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property, Inherited = true)]
public sealed class SerializeFieldAttribute : Attribute { }

/// <summary>Keeps a public field out of template binding and copying.</summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property, Inherited = true)]
public sealed class NonSerializedFieldAttribute : Attribute { }
