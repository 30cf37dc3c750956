/*
 * Checks how TypeResolver.Find turns a written type name into a loaded type, given in
 * assembly-qualified, full or simple form, and how the wanted base narrows the choice. The types
 * nested here serve as lookup targets. A name that fails must give null and an error text; one
 * that resolves must leave the error null.
 */
using Engine.Assets;
using Engine.Serialization;

namespace Engine.Tests.Serialization;

public sealed class TypeResolverTests
{
    private sealed class Config : DataAsset;

    [Fact]
    public void Assembly_qualified_names_load_their_type_and_still_respect_the_wanted_base()
    {
        // Joins the full name and the bare assembly name, with no version or culture. For a nested
        // type the full name carries a plus sign, as in TypeResolverTests+Config.
        var name = typeof(Config).FullName + ", " + typeof(Config).Assembly.GetName().Name;

        Assert.Same(typeof(Config), TypeResolver.Find(name, typeof(DataAsset), out var error));
        Assert.Null(error);
        // Config loads but derives from DataAsset, so with Component as the wanted base it must
        // count as unknown.
        Assert.Null(TypeResolver.Find(name, typeof(Component), out error));
        Assert.Contains("unknown", error, StringComparison.Ordinal);
        Assert.Null(TypeResolver.Find("Nope.Config, No.Such.Assembly", out error));
        Assert.Equal("unknown type 'Nope.Config, No.Such.Assembly'", error);
    }

    private static class First
    {
        /// <summary>
        /// Shares its simple name with Second's class but not its base: Component picks this one,
        /// DataAsset the other, and no base at all leaves two matches, hence "ambiguous".
        /// </summary>
        public sealed class SharedResolverName : Component;
    }

    private static class Second
    {
        public sealed class SharedResolverName : DataAsset;
    }

    public sealed class OnlyResolverComponent : Component;

    [Theory]
    // name, wanted base (null = any), expected type (null = not found), error part
    [InlineData("OnlyResolverComponent", typeof(Component), typeof(OnlyResolverComponent), null)]
    [InlineData("Engine.Tests.Serialization.TypeResolverTests+OnlyResolverComponent", typeof(Component), typeof(OnlyResolverComponent), null)]
    [InlineData("BoxCollider", typeof(Component), typeof(Engine.Physics.BoxCollider), null)]
    [InlineData("SharedResolverName", typeof(Component), typeof(First.SharedResolverName), null)]
    [InlineData("SharedResolverName", typeof(DataAsset), typeof(Second.SharedResolverName), null)]
    [InlineData("SharedResolverName", null, null, "ambiguous")]
    [InlineData("StringBuilder", null, typeof(System.Text.StringBuilder), null)]
    [InlineData("StringBuilder", typeof(Component), null, "unknown component type 'StringBuilder'")]
    [InlineData("NoSuchResolverType", typeof(Component), null, "unknown component type 'NoSuchResolverType'")]
    public void Simple_names_resolve_among_loaded_types_narrowed_by_the_base(string name, Type? baseType, Type? expected, string? errorPart)
    {
        // Twice: the second answer comes from the name index and the cache and must be the same.
        for (int round = 0; round < 2; round++)
        {
            var found = TypeResolver.Find(name, baseType, out var error);
            Assert.Same(expected, found);
            if (errorPart is null) Assert.Null(error);
            else Assert.Contains(errorPart, error, StringComparison.Ordinal);
        }
    }
}
