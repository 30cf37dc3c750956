namespace Engine;

/// <summary>Orders a behaviour type's Start, Update, LateUpdate and FixedUpdate against other types (lower first; default 0).</summary>
[AttributeUsage(AttributeTargets.Class, Inherited = true, AllowMultiple = false)]
public sealed class ExecutionOrderAttribute(int order) : Attribute
{
    /// <summary>The order; lower runs first.</summary>
    public int Order { get; } = order;
}
