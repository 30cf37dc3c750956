/*
 * Checks the reflection helpers: listing members including private ones of base classes, following
 * a path of names, reading and writing through fields, properties and methods, answering type
 * questions and printing signatures. Base, Derived and Holder supply the members to be found.
 * Methods and setters of Derived write to basePublic, so a test can see whether a call really
 * happened. StaticValue is shared by the tests and must be back at 7 when one ends.
 */
using System.Reflection;
using Engine;

namespace TalmorExtra.Tests.Reflection;

public sealed class ReflectionUtilsTests
{
#pragma warning disable CS0169, CS0414, CS0649, IDE0051, IDE0044 // fields exist to be found by reflection
    private class Base
    {
        /// <summary>
        /// Reflection on Derived does not return a private field of its base class, so the helper
        /// has to visit the base type to list it.
        /// </summary>
        private int basePrivate;
        public int basePublic;
    }

    private sealed class Derived : Base
    {
        private int derivedPrivate;
        public Holder? next;

        public static int StaticValue { get; set; } = 7;

        public int WriteOnly { set => basePublic = value; }

        /// <summary>
        /// Reflection knows an indexer by the name "Item", and reading it takes an index argument.
        /// </summary>
        public int this[int i] => i;

        public int Overload() => 1;

        public int Overload(int x) => x;

        public void Take(int x) => basePublic = x;

        public void Fail() => throw new InvalidOperationException("inner");

        public void Pair(int a, int b) => basePublic = a + b;
    }

    private sealed class Holder
    {
        public string text = "t";
    }
#pragma warning restore CS0169, CS0414, CS0649, IDE0051, IDE0044

    public sealed class Implementer : IMarkerPublic;

    /// <summary>
    /// The subtype test expects this interface and Implementer exactly, so another implementing
    /// type would change its result.
    /// </summary>
    public interface IMarkerPublic;

    [Fact]
    public void IncludeParentPrivateListsBaseFieldsFirstAndNothingOfObject()
    {
        var names = ReflectionUtils.GetAllFields(typeof(Derived), ReflectionUtils.CommonFlags, true).Select(f => f.Name).ToList();
        Assert.Equal(["basePrivate", "basePublic", "derivedPrivate", "next"], names);
        // The walk up the base classes stops before object, so ToString and the like are not
        // listed.
        Assert.DoesNotContain(ReflectionUtils.GetAllMethods(typeof(Derived), ReflectionUtils.CommonFlags, true), m => m.DeclaringType == typeof(object));
        Assert.DoesNotContain("basePrivate", ReflectionUtils.GetAllFields(typeof(Derived), ReflectionUtils.CommonFlags, false).Select(f => f.Name));
    }

    [Fact]
    public void CachedListsAreSharedPerKey()
    {
        var a = ReflectionUtils.GetAllFields_Cached(typeof(Derived), ReflectionUtils.CommonFlags, true);
        // The same list instance goes to every caller with this key, so treat it as read-only.
        Assert.Same(a, ReflectionUtils.GetAllFields_Cached(typeof(Derived), ReflectionUtils.CommonFlags, true));
        // The binding flags are part of the key: adding Static gives a separate list.
        Assert.NotSame(a, ReflectionUtils.GetAllFields_Cached(typeof(Derived), ReflectionUtils.CommonFlags | BindingFlags.Static, true));
    }

    [Fact]
    public void DeepMembersHaveOneEntryPerName()
    {
        // Each name is looked up on the type of the member before it: next is a Holder, so text is
        // searched for in Holder.
        var deep = ReflectionUtils.GetDeepMemberInfos(typeof(Derived), ["next", "text"], ReflectionUtils.CommonFlags, false)!;
        Assert.Equal("text", deep[1]!.Name);
        // Once a name is missing there is no type to continue from, so the later entries are null
        // too, and the result keeps one entry per name.
        Assert.Equal([null, null], ReflectionUtils.GetDeepMemberInfos(typeof(Derived), ["missing", "text"], ReflectionUtils.CommonFlags, false)!);
        Assert.Equal(2, ReflectionUtils.GetMembers(typeof(Derived), "Overload", ReflectionUtils.CommonFlags, false).Count);
        Assert.Null(ReflectionUtils.GetDeepMemberInfos(typeof(Derived), null, ReflectionUtils.CommonFlags, false));
    }

    [Fact]
    public void ValueAccessByMemberKind()
    {
        var d = new Derived();
        var take = typeof(Derived).GetMethod(nameof(Derived.Take))!;
        // Take needs an argument, so reading it gives null. Writing treats a method with one
        // parameter as a setter and passes the value in, here 5.
        Assert.Null(ReflectionUtils.GetMemberInfoValue(take, d, null));
        Assert.Equal(0, d.basePublic);
        ReflectionUtils.SetMemberInfoValue(take, d, 5);
        Assert.Equal(5, d.basePublic);

        // A property without a getter and an indexer without an index both read as null; neither
        // throws.
        Assert.Null(ReflectionUtils.GetMemberInfoValue(typeof(Derived).GetProperty(nameof(Derived.WriteOnly)), d, null));
        Assert.Null(ReflectionUtils.GetMemberInfoValue(typeof(Derived).GetProperty("Item"), d, null));
        Assert.Equal(7, ReflectionUtils.GetMemberInfoValue(typeof(Derived).GetProperty(nameof(Derived.StaticValue)), null, null));
        var fail = typeof(Derived).GetMethod(nameof(Derived.Fail))!;
        // Invoking by reflection normally wraps such an error in a TargetInvocationException; the
        // helper lets callers see the inner exception itself.
        Assert.Equal("inner", Assert.Throws<InvalidOperationException>(() => ReflectionUtils.GetMemberInfoValue(fail, d, null)).Message);
        Assert.ThrowsAny<ArgumentException>(() => ReflectionUtils.SetMemberInfoValue(typeof(Derived).GetField(nameof(Derived.next)), d, 3));
    }

    [Fact]
    public void RepeatedAccessAnswersAsTheFirst()
    {
        // Access is worked out once per member: the second round must do and refuse exactly what the first did.
        var d = new Derived();
        // The empty type list picks the overload without parameters. Asking by name alone would be
        // ambiguous and throw.
        var overload = typeof(Derived).GetMethod(nameof(Derived.Overload), Type.EmptyTypes)!;
        var take = typeof(Derived).GetMethod(nameof(Derived.Take))!;
        var pair = typeof(Derived).GetMethod(nameof(Derived.Pair))!;
        var statics = typeof(Derived).GetProperty(nameof(Derived.StaticValue))!;
        var fail = typeof(Derived).GetMethod(nameof(Derived.Fail))!;
        for (int round = 0; round < 2; round++)
        {
            // A null argument array and an empty one both mean a call without arguments.
            Assert.Equal(1, ReflectionUtils.GetMemberInfoValue(overload, d, null));
            Assert.Equal(1, ReflectionUtils.GetMemberInfoValue(overload, d, []));
            Assert.Throws<TargetParameterCountException>(() => ReflectionUtils.GetMemberInfoValue(overload, d, [2]));
            ReflectionUtils.SetMemberInfoValue(take, d, (short)4); // widened to the parameter's int, as calls by reflection do
            Assert.Equal(4, d.basePublic);
            Assert.ThrowsAny<ArgumentException>(() => ReflectionUtils.SetMemberInfoValue(take, d, "four"));
            // A single value cannot fill two parameters, so this fails on the count, while the
            // text given to Take fails on its type.
            Assert.Throws<TargetParameterCountException>(() => ReflectionUtils.SetMemberInfoValue(pair, d, 1));
            Assert.Throws<TargetException>(() => ReflectionUtils.SetMemberInfoValue(take, null, 1));
            Assert.Equal("inner", Assert.Throws<InvalidOperationException>(() => ReflectionUtils.GetMemberInfoValue(fail, d, null)).Message);
            ReflectionUtils.SetMemberInfoValue(statics, d, 9); // a static property ignores the target
            Assert.Equal(9, ReflectionUtils.GetMemberInfoValue(statics, "any target", null));
            // Puts back the 7 that the value access test expects, since the property is static and
            // outlives this test.
            ReflectionUtils.SetMemberInfoValue(statics, null, 7);
            // Moves basePublic from 4 to 3, and the next round's Take moves it back to 4, so both
            // checks see a real write in each round.
            ReflectionUtils.SetMemberInfoValue(typeof(Derived).GetProperty(nameof(Derived.WriteOnly)), d, 3);
            Assert.Equal(3, d.basePublic);
        }
    }

    [Fact]
    public void TypeQuestions()
    {
        // Widening int to long is built into the language and gives false here, while Vector2Int
        // to Vector2 gives true. The answer is therefore not the same as whether an assignment
        // compiles.
        Assert.False(ReflectionUtils.HasImplicitConversion(typeof(int), typeof(long)));
        Assert.True(ReflectionUtils.HasImplicitConversion(typeof(Vector2Int), typeof(Vector2)));
        Assert.True(ReflectionUtils.IsAssignableToGenericType(typeof(List<int>), typeof(IEnumerable<>)));
        Assert.True(ReflectionUtils.CanMemberInfoSetWithType(typeof(Derived).GetField(nameof(Derived.next)), typeof(Holder)));
        // Fail has no parameter that could receive a value, so it cannot be set with any type.
        Assert.False(ReflectionUtils.CanMemberInfoSetWithType(typeof(Derived).GetMethod(nameof(Derived.Fail)), typeof(int)));
        // The interface itself belongs to the result. Comparing sets leaves the order open.
        Assert.Equal(new HashSet<Type> { typeof(IMarkerPublic), typeof(Implementer) }, TypeUtils.GetSubTypes<IMarkerPublic>().ToHashSet());
    }

    /// <summary>
    /// Only the signature is read, so the body stays empty.
    /// </summary>
    private static void TwoParameters(RangeFloat a, Bool3 b)
    {
    }

    private static Bool3 Returns() => default;

    [Fact]
    public void ParamsAndReturnText()
    {
        var flags = BindingFlags.NonPublic | BindingFlags.Static;
        // Parameters go in angle brackets and a void return adds nothing. A return type follows
        // after " - ", which leaves a leading space when there are no parameters.
        Assert.Equal("<RangeFloat,Bool3>", ReflectionUtils.GetParamsAndReturnString(typeof(ReflectionUtilsTests).GetMethod(nameof(TwoParameters), flags)!, false));
        Assert.Equal(" - Bool3", ReflectionUtils.GetParamsAndReturnString(typeof(ReflectionUtilsTests).GetMethod(nameof(Returns), flags)!, false));
        Assert.Equal(" - Bool3", ReflectionUtils.GetParamsAndReturnString(typeof(Func<Bool3>), false));
        // An event object is described by its argument types, using the runtime name Single for
        // float.
        Assert.Equal("<Single>", ReflectionUtils.GetParamsAndReturnString(new FloatEvent(), false));
        Assert.Equal("", ReflectionUtils.GetParamsAndReturnString(() => { }, false));
    }
}
