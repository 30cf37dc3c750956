/*
 * Checks ReflectionTarget, which follows a path of member names from a start object and reads or
 * writes the last one. Members are looked up on first use and then kept, so the tests build a new
 * target for a new path. A path that cannot be resolved gives null and an error in the host log,
 * while an exception from the member access itself reaches the caller. The last tests cover
 * SingleReflectionTarget, which handles one member, and the viewer component that picks a target
 * and parses index lists.
 */
using Engine;
using Engine.Hosting;
using TalmorExtra.DataArchitecture;

namespace Data.Tests.Reflection;

public sealed class ReflectionTargetTests : IDisposable
{
    /// <summary>
    /// Field initializers run before the constructor body, so the host is already up when the
    /// wallet's scene object is created.
    /// </summary>
    private readonly HeadlessHost host = HeadlessHost.Start();
    private readonly Wallet wallet;

    public ReflectionTargetTests()
    {
        wallet = new SceneObject("wallet").AddComponent<Wallet>();
        wallet.Coins = 7;
    }

    public void Dispose() => host.Dispose();

    private int Errors(string text) => host.Log.Entries.Count(e => e.Level == LogLevel.Error && e.Message.Contains(text, StringComparison.Ordinal));

    [Fact]
    public void OneStepPathsReadPublicAndPrivateMembers()
    {
        Assert.Equal(7, new ReflectionTarget(wallet, "Coins").Value);
        // Label is private but declared by Wallet itself, so it needs no extra option, unlike a
        // private member of a base class.
        Assert.Equal("purse", new ReflectionTarget(wallet, "Label").Value);
        Assert.Equal(typeof(int), new ReflectionTarget(wallet, "Coins").ValueType);
        Assert.Empty(host.Log.OfLevel(LogLevel.Error));
    }

    [Fact]
    public void WritesAlongAPathAllocateNothingOnceResolved()
    {
        wallet.pocket = new Pocket();
        var deep = new ReflectionTarget(wallet, "pocket", "note");
        var flat = new ReflectionTarget(wallet, "Coins");
        // Boxed once up front. Assigning a plain int would box it at the call, and that allocation
        // would be counted against the target.
        object boxed = 12;
        for (var i = 0; i < 3; i++)
        {
            // The runtime compiles a member's access after its first calls.
            deep.Value = "a";
            flat.Value = boxed;
        }

        // Only the two writes may stand between the two readings, since anything else that
        // allocates on this thread would spoil the zero.
        var before = GC.GetAllocatedBytesForCurrentThread();
        deep.Value = "b";
        flat.Value = boxed;
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.Equal(("b", 12), (wallet.pocket.note, wallet.Coins));
    }

    [Fact]
    public void AnEmptyPathReadsTheStartObjectButRefusesWrites()
    {
        var t = new ReflectionTarget(wallet);
        Assert.Same(wallet, t.Value);
        Assert.Equal(typeof(Wallet), t.ValueType);
        // The reads succeed, yet the empty path is reported, and only once for the two reads
        // above.
        Assert.Equal(1, Errors($"Invalid path {typeof(Wallet).FullName} - "));
        t.Value = 3;
        Assert.Equal(1, Errors("Cannot set. Invalid path"));
    }

    [Fact]
    public void AMissingMemberIsLoggedOnceInTheHoldersName()
    {
        var holder = new SceneObject("setter");
        // The target is built outside the holder's scope. The lookup happens at the first read
        // inside it, which is how the error gets the holder as its context.
        var t = new ReflectionTarget(wallet, "Gems");
        using (new ReflectionTargetUtils.Holder(holder))
        {
            Assert.Null(t.Value);
            // The failed lookup is remembered, so this read is null again without a second error.
            Assert.Null(t.Value);
        }

        // Disposing the holder clears the static slot, so later errors are not credited to it.
        Assert.Null(ReflectionTargetUtils.ReflectionTargetHolder);
        var entry = Assert.Single(host.Log.OfLevel(LogLevel.Error));
        Assert.EndsWith(" - Gems", entry.Message, StringComparison.Ordinal);
        Assert.Same(holder, entry.Context);
    }

    [Fact]
    public void AMissingValueOnTheWayReadsAndWritesNothingSilently()
    {
        // The path itself is valid, because note exists on the declared type Pocket. Only the
        // value of emptyPocket is null, which counts as nothing to do and not as an error.
        var t = new ReflectionTarget(wallet, "emptyPocket", "note");
        Assert.Null(t.Value);
        t.Value = "x";
        Assert.Null(t.FinalTarget);
        Assert.Empty(host.Log.OfLevel(LogLevel.Error));
    }

    [Fact]
    public void TwoStepPathsWriteThroughReferences()
    {
        wallet.pocket = new Pocket();
        var t = new ReflectionTarget(wallet, "pocket", "note") { };
        t.Value = "hello";
        Assert.Equal("hello", wallet.pocket.note);
        // FinalTarget is the object that owns the last member, here the pocket and not its note.
        Assert.Same(wallet.pocket, t.FinalTarget);
    }

    [Fact]
    public void WritesThroughValueTypeMembersReachTheRealObject()
    {
        // Reading a struct member gives a copy, so the new value has to be stored back step by
        // step: into inner, then sizes, then the wallet. Without that only a copy would change.
        new ReflectionTarget(wallet, "sizes", "inner", "value").Value = 2.5f;
        Assert.Equal(2.5f, wallet.sizes.inner.value);
        // The write-back must carry the untouched fields along, so width keeps its 1.
        Assert.Equal(1, wallet.sizes.width);

        // The same store-back through a property: the vector is read, its y changed, and the whole
        // vector assigned again.
        var position = new ReflectionTarget(wallet, "Transform", "LocalPosition", "y");
        position.Value = 4f;
        Assert.Equal(4f, wallet.Transform.LocalPosition.y);

        // A read-only property cannot take the changed copy back: refused and said so.
        new ReflectionTarget(wallet, "ReadOnlySizes", "width").Value = 9;
        Assert.Equal(1, wallet.sizes.width);
        Assert.Equal(1, Errors("Cannot set through value-type member"));
    }

    [Fact]
    public void StaticMembersNeedAllFlagsAndTheDeclaringType()
    {
        Assert.Null(new ReflectionTarget(wallet, "Created").Value);
        Assert.Equal(3, new ReflectionTarget(wallet, "Created") { allFlags = true }.Value);
        // All flags see only what the type declares itself.
        Assert.Null(new ReflectionTarget(wallet, "Transform") { allFlags = true }.Value);
    }

    [Fact]
    public void BasePrivateMembersNeedIncludeParentPrivate()
    {
        // Reflection on a derived type leaves out private members of its bases. The option makes
        // the search go up to BaseHolder.
        Assert.Null(new ReflectionTarget(wallet, "secret").Value);
        Assert.Equal(42, new ReflectionTarget(wallet, "secret") { includeParentPrivate = true }.Value);
    }

    [Fact]
    public void StepsFollowDeclaredTypesNotRunTimeValues()
    {
        // The object does have a depth, but the field is declared as Pocket, and lookup goes by
        // the declared type. The error therefore names pocket.depth.
        wallet.pocket = new DeepPocket { depth = 3 };
        Assert.Null(new ReflectionTarget(wallet, "pocket", "depth").Value);
        Assert.Equal(1, Errors("pocket.depth"));
    }

    [Fact]
    public void MethodsAreCalledOnReadAndWrite()
    {
        // A method at the end of a path runs on each access: two reads count 1 and 2, and a write
        // passes the value as the argument.
        var count = new ReflectionTarget(wallet, "Count");
        Assert.Equal(1, count.Value);
        Assert.Equal(2, count.Value);
        new ReflectionTarget(wallet, "Store").Value = 11;
        Assert.Equal(11, wallet.Coins);
    }

    [Fact]
    public void ResolvedPathsStayUntilLiquified()
    {
        var t = new ReflectionTarget(wallet, "Coins");
        Assert.Equal(7, t.Value);
        // Changing the path alone has no effect on a target that has been resolved.
        // LiquifyReflected drops the kept members, and the next read finds calls, which is 0.
        t.path = ["calls"];
        Assert.Equal(7, t.Value);
        t.LiquifyReflected();
        Assert.Equal(0, t.Value);
    }

    [Fact]
    public void FailuresOfTheMemberPassToTheCaller()
    {
        // A string cannot be stored in an int field. That exception is neither logged away nor
        // wrapped.
        Assert.Throws<ArgumentException>(() => new ReflectionTarget(wallet, "calls").Value = "text");
    }

    [Fact]
    public void SingleTargetsReadAndWriteOneMember()
    {
        // Finds the base class's private field without any option, unlike ReflectionTarget.
        var t = new SingleReflectionTarget { obj = wallet, path = "secret" };
        Assert.Equal(42, t.GetValue());
        t.SetValue(5);
        Assert.Equal(5, t.GetValue());

        var missing = new SingleReflectionTarget { obj = wallet, path = "nothing" };
        Assert.Null(missing.GetValue());
        Assert.Equal(1, Errors($"No MemberInfo {wallet}.nothing"));

        // The C# reference in t is still there after this, but a destroyed engine object counts as
        // no target, so the read logs and returns null.
        EngineObject.DestroyImmediate(wallet);
        Assert.Null(t.GetValue());
        Assert.Equal(1, Errors("No target object"));
    }

    [Fact]
    public void ResettingAViewerPointsItAtItsNeighbour()
    {
        // Reset prefers another component on the same scene object, here the wallet. An object
        // with nothing else falls back to its Transform.
        var viewer = wallet.SceneObject.AddComponent<ReflectionTargetViewerMulti>();
        viewer.Reset();
        Assert.Same(wallet, viewer.target.target);

        var alone = new SceneObject().AddComponent<ReflectionTargetViewerMulti>();
        alone.Reset();
        Assert.Same(alone.Transform, alone.target.target);
    }

    /// <summary>
    /// Text is split at commas. Spaces around a number are accepted, while empty and unreadable
    /// parts are skipped: "2, 5,,x" gives 2 and 5. Order and repeats are kept, and null acts like
    /// empty text.
    /// </summary>
    [Theory]
    [InlineData("2, 5,,x", new[] { 2, 5 })]
    [InlineData("1,x,3,1", new[] { 1, 3, 1 })]
    [InlineData("", new int[0])]
    [InlineData(null, new int[0])]
    public void ViewerIndexLists(string? text, int[] expected)
    {
        var viewer = new SceneObject().AddComponent<ReflectionTargetViewerMulti>();
        viewer.arrayIndexes = text;
        Assert.Equal(expected, viewer.GetArrayIndexes());
    }
}
