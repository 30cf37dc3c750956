using System.Text.RegularExpressions;

namespace Engine.Tests.Structure;

/// <summary>
/// Raylib-cs lives behind one boundary: the backend project (engine/Backend) and its window tests. The compiler
/// keeps every project that does not reference the backend from naming the library; these checks keep the
/// projects that do (the app, the benchmarks, the app's tests) from naming it too, and keep the package out of
/// every project file but the backend's.
/// </summary>
public sealed partial class DrawingLibraryBoundaryTests
{
    // This file spells the names out to look for them. The UI drawing benchmark's baseline is a hand-written loop
    // straight through the library (what the UI pass is measured against), as the physics benchmarks measure the
    // physics library itself.
    private static readonly string[] Inside =
        ["engine/Backend/", "tests/Backend.Tests/", "tests/Engine.Tests/Structure/DrawingLibraryBoundaryTests.cs", "bench/UI/HandWrittenQuads.cs"];

    // The package's namespace, or a call into its two static surfaces.
    [GeneratedRegex(@"\bRaylib_cs\b|\b(Raylib|Rlgl)\s*\.\s*[A-Z]")]
    private static partial Regex LibraryName();

    [Fact]
    public void No_source_file_outside_the_backend_names_the_drawing_library()
    {
        var offenders = RepositoryFiles.All(".cs")
            .Where(f => !Inside.Any(f.StartsWith))
            .Where(f => LibraryName().IsMatch(File.ReadAllText(Path.Combine(RepositoryFiles.Root, f))))
            .ToList();
        Assert.True(offenders.Count == 0, "outside engine/Backend these files name Raylib: " + string.Join(", ", offenders));
    }

    [Fact]
    public void Only_the_backend_project_references_the_package()
    {
        var projects = RepositoryFiles.All(".csproj").ToList();
        Assert.Contains("engine/Backend/Backend.csproj", projects);
        var offenders = projects
            .Where(f => f != "engine/Backend/Backend.csproj")
            .Where(f => File.ReadAllText(Path.Combine(RepositoryFiles.Root, f)).Contains("Raylib", StringComparison.Ordinal))
            .ToList();
        Assert.True(offenders.Count == 0, "these projects reference Raylib-cs: " + string.Join(", ", offenders));
    }

    [Fact]
    public void The_check_sees_a_file_that_names_the_library()
    {
        // Guards the pattern itself: a using of the package, a qualified call and the GL layer count; prose does not.
        Assert.Matches(LibraryName(), "using Rl = Raylib_cs;");
        Assert.Matches(LibraryName(), "if (Raylib.IsWindowReady())");
        Assert.Matches(LibraryName(), "Rlgl.Begin(4);");
        Assert.DoesNotMatch(LibraryName(), "// the bundled Raylib library writes its own screenshot");
        Assert.DoesNotMatch(LibraryName(), "var raylibish = RaylibishName;");
    }
}
