namespace TalmorExtra;

/// <summary>A typed groupee that also knows its grouper as <typeparamref name="GType"/>.</summary>
public abstract class AGroupee<VType, GType> : AGroupee<VType> where GType : AGrouper
{
#pragma warning disable IDE1006 // fixed interface: the framework's documented name of the cached grouper
    private GType? _group;
#pragma warning restore IDE1006

    /// <summary>The nearest <typeparamref name="GType"/> on this object or its ancestors, inactive included, cached.</summary>
    public GType? Group => this.CacheComponent(ref _group, true, GetDir.Parent);
}
