using Engine.Assets;
using Engine.Serialization;

namespace Engine.Tests.Serialization;

public sealed class TypeResolverTests
{
    private sealed class Config : DataAsset;

    [Fact]
    public void Assembly_qualified_names_load_their_type_and_still_respect_the_wanted_base()
    {
        var name = typeof(Config).FullName + ", " + typeof(Config).Assembly.GetName().Name;

        Assert.Same(typeof(Config), TypeResolver.Find(name, typeof(DataAsset), out var error));
        Assert.Null(error);
        Assert.Null(TypeResolver.Find(name, typeof(Component), out error));
        Assert.Contains("unknown", error, StringComparison.Ordinal);
        Assert.Null(TypeResolver.Find("Nope.Config, No.Such.Assembly", out error));
        Assert.Equal("unknown type 'Nope.Config, No.Such.Assembly'", error);
    }
}
