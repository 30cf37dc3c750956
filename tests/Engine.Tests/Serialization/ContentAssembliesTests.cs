/*
 * Checks which assemblies content files may name types from. The list in ContentAssemblies is
 * static, so Dispose unsets it after each test; the last test depends on that, as it expects no
 * list at all. The other tests call Use first, then load a template or ask TypeResolver directly.
 */
using Engine.Assets;
using Engine.Hosting;
using Engine.Serialization;
using Engine.Tests.Fixtures;

namespace Engine.Tests.Serialization;

public sealed class ContentAssembliesTests : IDisposable
{
    private const string File = "assets/templates/T.template.json: ";

    public void Dispose() => ContentAssemblies.Unset();

    private static string Template(string type) => $$"""{ "objects": [ { "id": "a", "components": [ { "type": "{{type}}" } ] } ] }""";

    /// <summary>
    /// The three spellings content may use: the simple name, the full name, which has a plus sign
    /// before Gadget because it is a nested type, and the full name with its assembly.
    /// </summary>
    public static TheoryData<string> NamesOfATestComponent => new()
    {
        nameof(ContentTypes.Gadget),
        typeof(ContentTypes.Gadget).FullName!,
        typeof(ContentTypes.Gadget).FullName + ", " + typeof(ContentTypes.Gadget).Assembly.GetName().Name,
    };

    [Theory]
    [MemberData(nameof(NamesOfATestComponent))]
    public void A_type_outside_the_list_fails_with_its_file_object_field_and_assembly(string name)
    {
        using var host = HeadlessHost.Start();
        using var content = new TempContent(("templates/T.template.json", Template(name)));
        // An empty list still leaves the engine's own assembly, so only the test component is shut
        // out.
        ContentAssemblies.Use([]);

        var error = Assert.Throws<ContentException>(() => AssetLibrary.LoadTemplateDataOrThrow("templates/T"));

        // Whichever spelling the file used, the second part of the message gives the full type
        // name.
        Assert.Equal(
            [File + $"object 'a': component '{name}': type '{typeof(ContentTypes.Gadget).FullName}' is in assembly 'Engine.Tests', which is not a content assembly"],
            error.Problems.Select(p => p.ToString()));
    }

    [Theory]
    [MemberData(nameof(NamesOfATestComponent))]
    public void A_listed_assembly_resolves_by_simple_full_and_qualified_name(string name)
    {
        using var host = HeadlessHost.Start();
        using var content = new TempContent(("templates/T.template.json", Template(name)));
        ContentAssemblies.Use([typeof(ContentTypes.Gadget).Assembly]);

        var template = AssetLibrary.LoadTemplateDataOrThrow("templates/T");

        Assert.NotNull(template.Root.GetComponentInChildren<ContentTypes.Gadget>(includeInactive: true));
    }

    [Fact]
    public void The_engine_is_always_listed_and_a_reset_keeps_the_list()
    {
        // The assembly is passed twice on purpose: below it appears once, after the engine's.
        ContentAssemblies.Use([typeof(ContentAssembliesTests).Assembly, typeof(ContentAssembliesTests).Assembly]);
        // Starting and disposing a host, then starting another, must leave the list as it was.
        using (HeadlessHost.Start())
        {
        }

        using var host = HeadlessHost.Start();
        Assert.Equal([typeof(Component).Assembly, typeof(ContentAssembliesTests).Assembly], ContentAssemblies.Assemblies);
        Assert.Same(typeof(Engine.Physics.BoxCollider), TypeResolver.Find("BoxCollider", typeof(Component), out var error));
        Assert.Null(error);
    }

    [Fact]
    public void Without_a_list_every_loaded_assembly_counts()
    {
        Assert.False(ContentAssemblies.IsSet);
        Assert.Same(typeof(ContentTypes.Gadget), TypeResolver.Find(nameof(ContentTypes.Gadget), typeof(Component), out var error));
        Assert.Null(error);
    }
}
