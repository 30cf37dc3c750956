/*
 * Covers the components that call methods or write values on an object through member names given
 * as strings. Most tests create a Receiver on a scene object, point an invoker, injector or bridge
 * at one of its members, trigger it, and read the result from the receiver's call list or fields.
 * Failures show up in one of two ways, as an exception to the caller or as an error in the host's
 * log, and the tests pin which one applies. The host must run for the whole test, since the scene
 * objects and the log belong to it.
 */
using Engine;
using Engine.Hosting;
using Engine.Serialization;
using TalmorExtra;
using TalmorExtra.DataArchitecture;

namespace Data.Tests.Invokers;

public sealed class InvokerTests : IDisposable
{
    private readonly HeadlessHost host = HeadlessHost.Start();

    public void Dispose() => host.Dispose();

    /// <summary>
    /// Stands in for user code. Its members are found by name at run time, so renaming one without
    /// changing the strings in the tests breaks them without a compile error.
    /// </summary>
    public class Receiver : Behaviour
    {
        public List<string> calls = [];
        /// <summary>
        /// A delegate field and an event field, so that one invoker can be tried on members that
        /// are not methods.
        /// </summary>
        public Action<int, string?>? callback;
        public IntEvent changed = new();
        public int amount;
        public Vector3 offset;

        public void Take(int n, string? s) => calls.Add($"take {n} {s}");

        public void Ping() => calls.Add("ping");

        /// <summary>
        /// The overload makes the name Ping ambiguous, so a caller that passes no arguments has to
        /// pick the version without parameters.
        /// </summary>
        public void Ping(int n) => calls.Add("ping " + n);

        public void Add(int n) => calls.Add("add " + n);
    }

    /// <summary>
    /// Adds nothing; it exists to check that a type test for Receiver also accepts a derived class.
    /// </summary>
    public sealed class SpecialReceiver : Receiver
    {
    }

    /// <summary>
    /// Bundles are passed on in the order given, which must match the order of the member's
    /// parameters.
    /// </summary>
    private Invoker MakeInvoker(Receiver receiver, string member, params ParamBundle[] bundles)
    {
        var invoker = new SceneObject("invoker").AddComponent<Invoker>();
        invoker.target = new ReflectionTarget(receiver, member);
        invoker.invokeParams = [.. bundles];
        return invoker;
    }

    /// <summary>
    /// An Int bundle keeps its number as text and parses it on the call. Text that is no number,
    /// such as "x", becomes 0 and the call still goes ahead.
    /// </summary>
    [Theory]
    [InlineData("12", "take 12 a")]
    [InlineData("x", "take 0 a")]
    public void MethodsAreCalledWithTheBundles(string number, string expected)
    {
        var receiver = new SceneObject().AddComponent<Receiver>();
        MakeInvoker(receiver, "Take", new ParamBundle { type = FieldType.Int, num = number }, new ParamBundle("a")).Invoke();
        Assert.Equal([expected], receiver.calls);
    }

    /// <summary>
    /// The same Invoke call works when the name leads to a delegate or an event object: the bundles
    /// become the arguments, two for the callback and one for the event.
    /// </summary>
    [Fact]
    public void CallbacksAndEventsComeBeforeMethods()
    {
        var receiver = new SceneObject().AddComponent<Receiver>();
        receiver.callback = (n, s) => receiver.calls.Add($"callback {n} {s}");
        receiver.changed.AddListener(n => receiver.calls.Add("event " + n));
        MakeInvoker(receiver, "callback", new ParamBundle(4), new ParamBundle("b")).Invoke();
        MakeInvoker(receiver, "changed", new ParamBundle(9)).Invoke();
        Assert.Equal(["callback 4 b", "event 9"], receiver.calls);
    }

    /// <summary>
    /// Take needs an int and a string but gets one text. ThrowsAny accepts any exception type, so
    /// the rule is only that the failure is not swallowed.
    /// </summary>
    [Fact]
    public void MismatchedArgumentsPassToTheCaller()
    {
        var receiver = new SceneObject().AddComponent<Receiver>();
        Assert.ThrowsAny<Exception>(MakeInvoker(receiver, "Take", new ParamBundle("only text")).Invoke);
    }

    /// <summary>
    /// Numbers are held as text with a point as the decimal separator, both when read and when
    /// written. 2.25 is exact in binary, so its text has no rounding tail.
    /// </summary>
    [Fact]
    public void NumbersReadTheSameInEveryCulture()
    {
        var bundle = new ParamBundle { type = FieldType.Double, num = "1.5" };
        Assert.Equal(1.5, bundle.GetValue());
        Assert.Equal("2.25", new ParamBundle(2.25f).num);
    }

    /// <summary>
    /// A bundle has a separate slot per kind of value, and its type only says which one is in use.
    /// </summary>
    [Fact]
    public void BundleSlots()
    {
        var bundle = new ParamBundle(new Vector3(1, 2, 3));
        // Reading a Vector3 bundle as a Vector2 keeps x and y and drops z; a type without a slot
        // gives null.
        Assert.Equal(new Vector2(1, 2), bundle.GetValue(FieldType.Vector2));
        Assert.Null(bundle.GetValue(FieldType.Array));
        Assert.Equal(Color.White, new ParamBundle().color);

        var other = new ParamBundle(true) { str = "s" };
        bundle.CopyValues(other);
        // CopyValues takes over the contents of the slots but leaves the type alone, so the bundle
        // is still a Vector3 although the other one was a bool.
        Assert.Equal(FieldType.Vector3, bundle.type);
        Assert.Equal("s", bundle.str);
        Assert.True(bundle.boo);

        bundle.SwitchToType(typeof(long));
        Assert.Equal(FieldType.Long, bundle.type);
    }

    /// <summary>
    /// The undo callback runs once when the list has to change, here from one bool to an int, a
    /// string and a float. Asking again for the same types does not call it.
    /// </summary>
    [Fact]
    public void EnsureParamsReshapesOnceAndOnlyWhenNeeded()
    {
        var invoker = new SceneObject().AddComponent<Invoker>();
        invoker.invokeParams = [new ParamBundle(true)];
        var undo = 0;
        Type[] types = [typeof(int), typeof(string), typeof(float)];
        invoker.EnsureParams(types, () => undo++);
        Assert.Equal(1, undo);
        Assert.Equal([FieldType.Int, FieldType.String, FieldType.Float], invoker.invokeParams.Select(b => b.type));

        invoker.EnsureParams(types, () => undo++);
        Assert.Equal(1, undo);
        invoker.EnsureParams([typeof(int)], () => undo++);
        // Asking for fewer types does not shorten the list, so surplus bundles are kept.
        Assert.Equal(3, invoker.invokeParams.Count);
    }

    /// <summary>
    /// Moves through the three outcomes: no target, a target of the wrong type, and a fitting one.
    /// The first two log an error and do not throw.
    /// </summary>
    [Fact]
    public void TargetedInvokersCheckTheReceiversType()
    {
        var invoker = new SceneObject("targeted").AddComponent<TargetedInvoker>();
        // FullName is used because Receiver is nested, and the lookup needs the form that joins
        // the outer and inner names with a plus sign.
        invoker.typeName = typeof(Receiver).FullName;
        invoker.memberName = "Ping";

        invoker.Invoke();
        Assert.True(host.Log.Contains("TargetedInvoker: No invoke target", LogLevel.Error));

        invoker.TargetAndInvoke("a text");
        Assert.True(host.Log.Contains($"TargetedInvoker: Invoke target (a text) not of type ({typeof(Receiver)})", LogLevel.Error));

        var special = new SceneObject().AddComponent<SpecialReceiver>();
        invoker.TargetAndInvoke(special);
        // The single entry shows that the overload without parameters was chosen; the accepted
        // object also stays on as the target.
        Assert.Equal(["ping"], special.calls);
        Assert.Same(special, invoker.Target);
    }

    /// <summary>
    /// An unknown type, a method that needs parameters and a missing member are all refused without
    /// an exception.
    /// </summary>
    [Fact]
    public void TargetedInvokersReportWhatTheyCannotCall()
    {
        var receiver = new SceneObject().AddComponent<Receiver>();
        var invoker = new SceneObject("targeted").AddComponent<TargetedInvoker>();
        invoker.targetObj = receiver;
        invoker.typeName = "No.Such.Type";
        invoker.memberName = "Ping";
        invoker.Invoke();
        Assert.True(host.Log.Contains("TargetedInvoker: Type No.Such.Type not found", LogLevel.Error));

        var typed = new SceneObject("typed").AddComponent<TargetedInvoker>();
        typed.targetObj = receiver;
        typed.typeName = typeof(Receiver).FullName;
        typed.memberName = "Add";
        typed.Invoke();
        Assert.True(host.Log.Contains("needs parameters", LogLevel.Error));

        typed.memberName = "Missing";
        typed.Invoke();
        // All the refused calls aimed at this one receiver, so the empty list covers each of them.
        Assert.Empty(receiver.calls);

        var core = new SceneObject("core").AddComponent<TargetedInvoker>();
        // A type from the core library is found by its full name alone, without an assembly name.
        core.typeName = "System.Collections.ArrayList";
        core.memberName = "Clear";
        var list = new System.Collections.ArrayList { 1 };
        core.TargetAndInvoke(list);
        Assert.Empty(list);
    }

    /// <summary>
    /// A value is read from the source, converted, and handed to the destination, which may be a
    /// field or a method taking one argument.
    /// </summary>
    [Fact]
    public void InjectorsCopyConvertedValues()
    {
        var receiver = new SceneObject().AddComponent<Receiver>();
        receiver.amount = 3;
        var injector = new SceneObject().AddComponent<ReflectionInjectorMono>();
        injector.source = new ReflectionTarget(receiver, "amount");
        injector.dest = new ReflectionTarget(receiver, "calls");
        injector.converter = new Converter(Converter.Type.None);
        // Without conversion an int cannot go into a list of strings, so the write throws. The
        // shared static holder must be cleared even then, or a later injection could see a stale
        // target.
        Assert.Throws<ArgumentException>(injector.Inject);
        Assert.Null(ReflectionTargetUtils.ReflectionTargetHolder);

        var asset = new ReflectionInjectorScriptable
        {
            source = new ReflectionTarget(receiver, "amount"),
            dest = new ReflectionTarget(receiver, "Add"),
            converter = new Converter(Converter.Type.Int),
        };
        asset.Inject();
        // The destination is a method, so injecting calls Add with 3. It is also the only entry,
        // which shows that the failed injection left the list alone.
        Assert.Equal(["add 3"], receiver.calls);
    }

    /// <summary>
    /// Both settings must behave alike here, because a path that cannot be resolved is logged and
    /// never thrown; safeTryCatch makes no difference to it.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void BridgesWriteTheirArgument(bool safe)
    {
        var receiver = new SceneObject().AddComponent<Receiver>();
        var bridge = new SceneObject("bridge").AddComponent<BridgeMethod>();
        bridge.safeTryCatch = safe;
        // The path runs through offset to its y, so the write has to end up in the receiver's own
        // field and not in a copy of the vector.
        bridge.target = new ReflectionTarget(receiver, "offset", "y");
        bridge.BridgeFloat(2);
        Assert.Equal(2, receiver.offset.y);

        bridge.target = new ReflectionTarget(receiver, "missing");
        bridge.BridgeInt(1);
        // Resolving logs the invalid path, writing logs the refusal; both name the bridge and nothing is raised.
        Assert.Equal(2, host.Log.OfLevel(LogLevel.Error).Count);
        var error = host.Log.OfLevel(LogLevel.Error)[1];
        Assert.StartsWith("Cannot set. Invalid path", error.Message, StringComparison.Ordinal);
        Assert.Same(bridge, error.Context);
    }

    /// <summary>
    /// Writing text to an int field does throw, and here safeTryCatch decides: off, the exception
    /// reaches the caller; on, it becomes one logged error with the bridge as context. Single also
    /// proves that the unguarded call logged nothing.
    /// </summary>
    [Fact]
    public void SafeBridgesLogFailuresInsteadOfPassingThemOn()
    {
        var receiver = new SceneObject().AddComponent<Receiver>();
        var bridge = new SceneObject("bridge").AddComponent<BridgeMethod>();
        bridge.target = new ReflectionTarget(receiver, "amount");
        Assert.Throws<ArgumentException>(() => bridge.BridgeString("text"));
        bridge.safeTryCatch = true;
        bridge.BridgeString("text");
        Assert.Same(bridge, Assert.Single(host.Log.OfLevel(LogLevel.Error)).Context);
    }
}
