namespace Engine;

/// <summary>Sets when a component type runs within each phase: lower runs first; the default is 0.</summary>
[AttributeUsage(AttributeTargets.Class, Inherited = true)]
public sealed class ExecutionOrderAttribute(int order) : Attribute
{
    public int Order { get; } = order;
}

/// <summary>Only one component of this type may sit on an object.</summary>
[AttributeUsage(AttributeTargets.Class, Inherited = true)]
public sealed class DisallowMultipleAttribute : Attribute { }

/// <summary>Marks a private field as part of the level data (bound from scene files, copied on instantiate).</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class DataFieldAttribute : Attribute { }

/// <summary>Keeps a public field out of the level data.</summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property)]
public sealed class NotDataAttribute : Attribute { }
