namespace TalmorExtra.DataArchitecture;

/// <summary>Marks a member that <see cref="ParameterPackLookupHelper"/> fills with the pack node of <see cref="name"/> (blank: the member's own name).</summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property | AttributeTargets.Method, Inherited = true)]
public sealed class ParameterLookupAttribute : Attribute
{
    /// <summary>The pack label to bind.</summary>
    public string? name;

    /// <summary>Binds the member's own name.</summary>
    public ParameterLookupAttribute()
    {
    }

    /// <summary>Binds <paramref name="name"/>.</summary>
    public ParameterLookupAttribute(string name) => this.name = name;
}
