using System.Text.RegularExpressions;

namespace App.Tests.Structure;

/// <summary>
/// The banned-API analyzer (BannedSymbols.txt) is off only in the sections of .editorconfig that say so: the clock
/// seam, and the folders that wrap or measure the physics library. Turned off, it no longer sees a clock read there
/// either, so this keeps those folders off the system's clock: only the clock seam reads it.
/// </summary>
public sealed partial class BannedApiExemptionTests
{
    private const string ClockSeam = "engine/Core/Timing/Clock.cs";

    // The clock reads BannedSymbols.txt bans, as written in code.
    [GeneratedRegex(@"\b(DateTime|DateTimeOffset)\s*\.\s*(Now|UtcNow|Today)\b|\bEnvironment\s*\.\s*TickCount(64)?\b|\bTimeProvider\s*\.\s*System\b")]
    private static partial Regex ClockRead();

    // A section header, and the line that turns the analyzer off in it.
    [GeneratedRegex(@"^\s*\[(?<glob>[^\]]+)\]\s*$")]
    private static partial Regex Section();

    [GeneratedRegex(@"^\s*dotnet_diagnostic\.RS0030\.severity\s*=\s*none\b")]
    private static partial Regex AnalyzerOff();

    [Fact]
    public void Where_the_analyzer_is_off_nothing_but_the_clock_seam_reads_the_clock()
    {
        var exempt = ExemptSections().Select(Glob).ToList();
        var files = RepositoryFiles.All(".cs").Where(f => exempt.Any(g => g.IsMatch(f))).ToList();
        Assert.Contains(ClockSeam, files);
        Assert.Contains(files, f => f.StartsWith("engine/Physics/", StringComparison.Ordinal));

        var offenders = files.Where(f => f != ClockSeam && ClockRead().IsMatch(RepositoryFiles.Read(f))).ToList();
        Assert.True(offenders.Count == 0, "these files read the system's clock where the analyzer cannot see it: " + string.Join(", ", offenders));
    }

    [Theory]
    [InlineData("var now = DateTime.Now;", true)]
    [InlineData("DateTimeOffset . UtcNow", true)]
    [InlineData("var t = Environment.TickCount64;", true)]
    [InlineData("Provider = TimeProvider.System;", true)]
    [InlineData("var d = DateTime.Today;", true)]
    [InlineData("var t = Clock.UtcNow;", false)]
    [InlineData("var w = Stopwatch.GetTimestamp();", false)]
    [InlineData("var dt = Time.deltaTime; var n = NowPlaying;", false)]
    public void The_check_sees_a_clock_read(string code, bool reads) => Assert.Equal(reads, ClockRead().IsMatch(code));

    [Theory]
    [InlineData("{engine/Physics,bench/Physics}/**.cs", "engine/Physics/Internal/PhysicsWorld.cs", true)]
    [InlineData("{engine/Physics,bench/Physics}/**.cs", "bench/Physics/SphereCastBenchmark.cs", true)]
    [InlineData("{engine/Physics,bench/Physics}/**.cs", "engine/Physics2D/Physics2D.cs", false)]
    [InlineData("{engine/Physics,bench/Physics}/**.cs", "game/engine/Physics/X.cs", false)]
    [InlineData("engine/Core/Timing/Clock.cs", "engine/Core/Timing/Clock.cs", true)]
    [InlineData("engine/Core/Timing/Clock.cs", "engine/Core/Timing/ClockXcs", false)]
    public void A_section_covers_the_files_its_header_names(string glob, string file, bool covered) =>
        Assert.Equal(covered, Glob(glob).IsMatch(file));

    private static IEnumerable<string> ExemptSections()
    {
        string? section = null;
        foreach (var line in RepositoryFiles.Read(".editorconfig").Split('\n'))
        {
            if (Section().Match(line) is { Success: true } header)
            {
                section = header.Groups["glob"].Value;
            }
            else if (section is not null && AnalyzerOff().IsMatch(line))
            {
                yield return section;
            }
        }
    }

    // An .editorconfig glob of the forms this repository uses, from its root: {a,b} alternatives, ** any folders, * any name.
    private static Regex Glob(string glob)
    {
        var pattern = Regex.Escape(glob)
            .Replace(@"\{", "(", StringComparison.Ordinal)
            .Replace(@"}", ")", StringComparison.Ordinal)
            .Replace(",", "|", StringComparison.Ordinal)
            .Replace(@"\*\*", ".*", StringComparison.Ordinal)
            .Replace(@"\*", "[^/]*", StringComparison.Ordinal);
        return new Regex("^" + pattern + "$", RegexOptions.CultureInvariant);
    }
}
