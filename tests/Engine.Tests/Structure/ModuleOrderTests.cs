using System.Collections.Immutable;
using Microsoft.CodeAnalysis;
using Microsoft.CodeAnalysis.CSharp;

namespace Engine.Tests.Structure;

/// <summary>
/// The engine's modules (the folders of engine/) sit in one order, lowest first: a module uses only the modules
/// before it. The engine is one assembly, so the compiler cannot hold this line; this test compiles the engine's
/// sources and maps every symbol a file refers to (types, members, operators, conversions) to the module that
/// declares it. Names in comments and strings are not references, and a nested type that shares a name with
/// another module's type is its own module's.
/// </summary>
public sealed class ModuleOrderTests
{
    [Fact]
    public void Every_module_uses_only_the_modules_below_it()
    {
        var upward = EngineModuleGraph.Engine.UpwardReferences();
        Assert.True(upward.Count == 0,
            $"{upward.Count} reference(s) go up the module order ({string.Join(" < ", EngineModuleGraph.Order)}):\n"
            + string.Join("\n", upward.Take(200)));
    }

    [Fact]
    public void Every_engine_folder_has_a_place_in_the_order()
    {
        var folders = Directory.GetDirectories(Path.Combine(RepositoryFiles.Root, "engine"))
            .Select(Path.GetFileName)
            .Where(name => name is not ("bin" or "obj" or EngineModuleGraph.BackendFolder));
        Assert.Empty(folders.Except(EngineModuleGraph.Order));
    }

    public static TheoryData<string, string, string[]> Probes => new()
    {
        {
            "an upward type and member",
            "namespace Engine; internal static class OrderProbe { public static float Step() => Time.DeltaTime; }",
            ["Engine.Time", "Engine.Time.DeltaTime"]
        },
        {
            "an upward conversion with no name at the use",
            "namespace Engine; internal static class OrderProbe { public static int Bits(Engine.Physics.LayerMask mask) { int bits = mask; return bits; } }",
            ["Engine.Physics.LayerMask", "Engine.Physics.LayerMask.implicit operator int(Engine.Physics.LayerMask)"]
        },
        {
            "an upward operator",
            "namespace Engine; internal static class OrderProbe { public static bool Close(Engine.Physics.LayerMask a, int b) => a + b > 0; }",
            ["Engine.Physics.LayerMask", "Engine.Physics.LayerMask.implicit operator int(Engine.Physics.LayerMask)"]
        },
        {
            "names in comments and strings only",
            "namespace Engine; internal static class OrderProbe { /* Time.DeltaTime */ public static string Name => \"Engine.Time.DeltaTime\"; }",
            []
        },
        {
            "a nested type called like a type above",
            "namespace Engine; internal static class OrderProbe { private sealed class Time { public float DeltaTime; } public static float Step() => new Time().DeltaTime; }",
            []
        },
    };

    [Theory]
    [MemberData(nameof(Probes))]
    public void The_check_sees_real_references_only(string what, string source, string[] expected)
    {
        // The probe sits in Mathematics, the lowest module: every engine symbol it names is an upward reference.
        var found = EngineModuleGraph.Engine.UpwardReferencesOf(source, "Mathematics/OrderProbe.cs")
            .Select(r => r.Symbol)
            .Distinct()
            .Order(StringComparer.Ordinal)
            .ToArray();
        Assert.True(expected.SequenceEqual(found), $"{what}: expected [{string.Join(", ", expected)}], found [{string.Join(", ", found)}]");
    }
}

/// <summary>A reference from a file of one module to a symbol declared in a later one.</summary>
internal sealed record ModuleReference(string File, int Line, string From, string To, string Symbol)
{
    public override string ToString() => $"{File}:{Line}: {From} -> {To}: {Symbol}";
}

/// <summary>The engine's sources compiled in memory, and the module each symbol is declared in.</summary>
internal sealed class EngineModuleGraph
{
    /// <summary>The drawing backend: its own project above the whole engine, outside the order.</summary>
    public const string BackendFolder = "Backend";

    /// <summary>The engine's modules, lowest first.</summary>
    public static readonly ImmutableArray<string> Order =
    [
        "Mathematics",
        "Expressions",
        "Core",
        "Serialization",
        "Storage",
        "Hosting",
        "Input",
        "Tweening",
        "Rendering",
        "Physics",
        "Physics2D",
        "UI",
        "Assets",
        "Animation",
        "Platform",
    ];

    private static readonly Lazy<EngineModuleGraph> Shared = new(static () => new EngineModuleGraph());

    // The engine project's implicit usings; its generated file sits in a build folder that depends on the configuration.
    private const string ImplicitUsings =
        "global using System; global using System.Collections.Generic; global using System.IO; global using System.Linq; "
        + "global using System.Net.Http; global using System.Threading; global using System.Threading.Tasks;";

    private readonly string engineFolder;
    private readonly CSharpParseOptions parseOptions = new(LanguageVersion.Preview, preprocessorSymbols: ["DEVELOPMENT"]);
    private readonly CSharpCompilation compilation;

    private EngineModuleGraph()
    {
        engineFolder = Path.Combine(RepositoryFiles.Root, "engine") + Path.DirectorySeparatorChar;
        var trees = RepositoryFiles.All(".cs")
            .Where(f => f.StartsWith("engine/", StringComparison.Ordinal) && !f.StartsWith($"engine/{BackendFolder}/", StringComparison.Ordinal))
            .Select(f => Path.Combine(RepositoryFiles.Root, f))
            .Select(path => CSharpSyntaxTree.ParseText(File.ReadAllText(path), parseOptions, path))
            .Append(CSharpSyntaxTree.ParseText(ImplicitUsings, parseOptions, "ImplicitUsings.cs"));
        compilation = CSharpCompilation.Create(
            "Engine",
            trees,
            References(),
            new CSharpCompilationOptions(OutputKind.DynamicallyLinkedLibrary, allowUnsafe: true, nullableContextOptions: NullableContextOptions.Enable));
    }

    public static EngineModuleGraph Engine => Shared.Value;

    /// <summary>Every reference in the engine that goes up the order.</summary>
    public List<ModuleReference> UpwardReferences() =>
        // Binding is the slow part; each file's semantic model is independent, so the files are bound side by side.
        [.. compilation.SyntaxTrees.Where(t => t.FilePath.StartsWith(engineFolder, StringComparison.Ordinal))
            .AsParallel().AsOrdered().SelectMany(t => Upward(compilation, t).ToList())];

    /// <summary>The upward references of <paramref name="source"/>, compiled as if it were the engine file <paramref name="relativePath"/>.</summary>
    public List<ModuleReference> UpwardReferencesOf(string source, string relativePath)
    {
        var tree = CSharpSyntaxTree.ParseText(source, parseOptions, Path.Combine(engineFolder, relativePath));
        var errors = compilation.AddSyntaxTrees(tree).GetSemanticModel(tree).GetDiagnostics().Where(d => d.Severity == DiagnosticSeverity.Error).ToList();
        Assert.True(errors.Count == 0, "the probe does not compile: " + string.Join("; ", errors));
        return [.. Upward(compilation.AddSyntaxTrees(tree), tree)];
    }

    private IEnumerable<ModuleReference> Upward(CSharpCompilation within, SyntaxTree tree)
    {
        var from = ModuleOf(tree.FilePath);
        var rank = Rank(from);
        var model = within.GetSemanticModel(tree);
        foreach (var node in tree.GetRoot().DescendantNodes())
        {
            foreach (var symbol in Referenced(model, node))
            {
                var to = DeclaringModule(symbol);
                if (to is null || to == from || Rank(to) < rank)
                {
                    continue;
                }

                var line = node.GetLocation().GetLineSpan().StartLinePosition.Line + 1;
                yield return new ModuleReference(Path.GetRelativePath(RepositoryFiles.Root, tree.FilePath).Replace('\\', '/'), line, from, to, symbol.ToDisplayString());
            }
        }
    }

    // What a node refers to: the symbol a name binds to, the operator an expression calls, and a user-defined
    // conversion applied to it.
    private static IEnumerable<ISymbol> Referenced(SemanticModel model, SyntaxNode node)
    {
        switch (node)
        {
            case Microsoft.CodeAnalysis.CSharp.Syntax.SimpleNameSyntax:
            case Microsoft.CodeAnalysis.CSharp.Syntax.BinaryExpressionSyntax:
            case Microsoft.CodeAnalysis.CSharp.Syntax.PrefixUnaryExpressionSyntax:
            case Microsoft.CodeAnalysis.CSharp.Syntax.PostfixUnaryExpressionSyntax:
            case Microsoft.CodeAnalysis.CSharp.Syntax.AssignmentExpressionSyntax:
            case Microsoft.CodeAnalysis.CSharp.Syntax.ConstructorInitializerSyntax:
            case Microsoft.CodeAnalysis.CSharp.Syntax.ImplicitObjectCreationExpressionSyntax:
                var info = model.GetSymbolInfo(node);
                if ((info.Symbol ?? info.CandidateSymbols.FirstOrDefault()) is { } symbol)
                {
                    yield return symbol;
                }

                break;
        }

        if (node is Microsoft.CodeAnalysis.CSharp.Syntax.ExpressionSyntax expression
            && model.GetConversion(expression) is { IsUserDefined: true, MethodSymbol: { } conversion })
        {
            yield return conversion;
        }
    }

    // The module of a symbol's declaration; a partial type's home is the file named after it.
    private string? DeclaringModule(ISymbol symbol)
    {
        symbol = symbol is IMethodSymbol { ReducedFrom: { } extension } ? extension : symbol.OriginalDefinition;
        if (symbol is INamespaceSymbol or ILocalSymbol or IParameterSymbol or ITypeParameterSymbol or IRangeVariableSymbol or ILabelSymbol or IDiscardSymbol)
        {
            return null;
        }

        var declarations = symbol.Locations.Where(l => l.IsInSource && l.SourceTree!.FilePath.StartsWith(engineFolder, StringComparison.Ordinal)).ToList();
        if (declarations.Count == 0)
        {
            return null;
        }

        var home = symbol is INamedTypeSymbol && declarations.Count > 1
            ? declarations.FirstOrDefault(l => Path.GetFileNameWithoutExtension(l.SourceTree!.FilePath) == symbol.Name) ?? declarations[0]
            : declarations[0];
        return ModuleOf(home.SourceTree!.FilePath);
    }

    private string ModuleOf(string path)
    {
        var relative = path[engineFolder.Length..].Replace('\\', '/');
        var slash = relative.IndexOf('/', StringComparison.Ordinal);
        return slash < 0 ? relative : relative[..slash];
    }

    private static int Rank(string module)
    {
        var rank = Order.IndexOf(module);
        return rank < 0 ? int.MaxValue : rank;
    }

    // The framework's assemblies and the packages the engine uses, which sit beside the tests.
    private static IEnumerable<MetadataReference> References()
    {
        var framework = ((string)AppContext.GetData("TRUSTED_PLATFORM_ASSEMBLIES")!).Split(Path.PathSeparator);
        var packages = Directory.GetFiles(AppContext.BaseDirectory, "*.dll")
            .Where(p => !framework.Any(f => Path.GetFileName(f) == Path.GetFileName(p)))
            .Where(p => Path.GetFileNameWithoutExtension(p) is not ("Engine" or "Engine.Tests"));
        foreach (var path in framework.Concat(packages))
        {
            MetadataReference? reference;
            try
            {
                reference = MetadataReference.CreateFromFile(path);
            }
            catch (BadImageFormatException)
            {
                reference = null;
            }

            if (reference is not null)
            {
                yield return reference;
            }
        }
    }
}
