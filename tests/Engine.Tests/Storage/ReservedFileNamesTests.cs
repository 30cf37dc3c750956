/*
 * Pins which file names IsReserved claims for the engine and which it leaves free, one name per
 * row.
 */
using Engine.Storage;

namespace Engine.Tests.Storage;

public sealed class ReservedFileNamesTests
{
    /// <summary>
    /// A temporary name needs exactly 16 hex digits before .tmp, in either case: 15 digits, or a g
    /// among them, leave it free. A plain .tmp counts after settings.json but not after notes.
    /// </summary>
    [Theory]
    [InlineData("settings.json.0123456789abcdef.tmp", true)]
    [InlineData("gameData.dat.0123456789ABCDEF.TMP", true)]
    [InlineData("settings.json.tmp", true)]
    [InlineData("settings.json.2.corrupt", true)]
    [InlineData("lobshot.lock", true)]
    [InlineData("Lobshot.LOCK", true)]
    [InlineData("player.log", true)]
    [InlineData("bundles", true)]
    [InlineData("notes.tmp", false)]
    [InlineData("save.0123456789abcde.tmp", false)] // 15 digits: not a temporary name of ours
    [InlineData("save.0123456789abcdeg.tmp", false)]
    [InlineData("lobshot.locks", false)]
    [InlineData("universe.dat", false)]
    public void StoresMayNotBeNamedLikeTheEnginesFilesOrItsTemporaryFiles(string name, bool reserved)
        => Assert.Equal(reserved, ReservedFileNames.IsReserved(name));
}
