namespace OrrinTulla.Engine.Injection;

/// <summary>Marks a field, property or method whose value (or parameters) the container supplies.</summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property | AttributeTargets.Method)]
public sealed class InjectAttribute : Attribute { }
