/*
 * Checks that EnumTrigger turns an int, enum or object into a number, raises onEnum with it and
 * switches the matching entry's target on and the others off. Build wires a trigger to two lamps
 * and records the raised numbers. Further tests cover what enabling does and how an enum type is
 * looked up by name.
 */
using Engine;
using Engine.Hosting;
using TalmorExtra;
using TalmorExtra.DataArchitecture;

namespace Data.Tests.Triggers;

public sealed class EnumTriggerTests : IDisposable
{
    private readonly HeadlessHost host = HeadlessHost.Start();

    public void Dispose() => host.Dispose();

    public enum Mood
    {
        Calm = 1,
        Angry = 2,
    }

    public sealed class Lamp : Behaviour
    {
        public bool on = true;
    }

    /// <summary>
    /// The object stays inactive while listeners, entries and the test's own settings are put in
    /// place. Activating it last lets the enabling step see them all; otherwise its events would be
    /// raised before anyone listens.
    /// </summary>
    private (EnumTrigger Trigger, Lamp A, Lamp B, List<int> Raised) Build(Action<EnumTrigger>? configure = null)
    {
        var a = new SceneObject("a").AddComponent<Lamp>();
        var b = new SceneObject("b").AddComponent<Lamp>();
        var go = new SceneObject("switch");
        go.SetActive(false);
        var trigger = go.AddComponent<EnumTrigger>();
        var raised = new List<int>();
        trigger.onEnum!.AddListener(raised.Add);
        trigger.entries.Add(new EnumTrigger.Entry { value = 1, target = new SingleReflectionTarget { obj = a, path = "on" } });
        // An entry with no target given, placed between the two others, so switching has to get
        // past it to reach the lamp for 2.
        trigger.entries.Add(new EnumTrigger.Entry { value = 3 });
        trigger.entries.Add(new EnumTrigger.Entry { value = 2, target = new SingleReflectionTarget { obj = b, path = "on" } });
        configure?.Invoke(trigger);
        go.SetActive(true);
        return (trigger, a, b, raised);
    }

    [Fact]
    public void TheCurrentValuesEntryIsSwitchedOnAndTheOthersOff()
    {
        var (trigger, a, b, raised) = Build();
        trigger.SetEnum_Int(2);
        Assert.Equal([2], raised);
        Assert.False(a.on);
        Assert.True(b.on);

        trigger.SetEnum_Enum(Mood.Calm);
        Assert.True(a.on);
        Assert.False(b.on);

        // The text "2" is converted to the number 2, and null below converts to 0.
        trigger.SetEnum_Object("2");
        Assert.Equal([2, 1, 2], raised);
        trigger.SetEnum_Object(null);
        Assert.Equal(0, trigger.LastSetValue);
    }

    /// <summary>
    /// Conversion comes before raising, so the exception reaches the caller and no listener hears
    /// anything.
    /// </summary>
    [Fact]
    public void AFailingConversionRaisesNothing()
    {
        var (trigger, _, _, raised) = Build();
        Assert.Throws<FormatException>(() => trigger.SetEnum_Object("calm"));
        Assert.Empty(raised);
    }

    /// <summary>
    /// Enabling raises 3 twice, once for the reset to the start value and once for the trigger.
    /// After the 1, disabling adds nothing and enabling again adds another 3, 3.
    /// </summary>
    [Fact]
    public void EnablingResetsAndTriggersAsConfigured()
    {
        var (trigger, _, _, raised) = Build(t =>
        {
            t.startValue = 3;
            t.resetOnEnable = true;
            t.triggerOnEnable = true;
        });
        Assert.Equal([3, 3], raised);
        trigger.SetEnum_Int(1);
        trigger.Enabled = false;
        trigger.Enabled = true;
        Assert.Equal([3, 3, 1, 3, 3], raised);
    }

    /// <summary>
    /// No name gives null. A short name, a full name and the full name of a framework enum are all
    /// resolved.
    /// </summary>
    [Fact]
    public void EnumerationTypesAreFoundByName()
    {
        var trigger = new SceneObject().AddComponent<EnumTrigger>();
        Assert.Null(trigger.GetEnumType());
        trigger.enumType = nameof(Mood);
        Assert.Equal(typeof(Mood), trigger.GetEnumType());
        trigger.enumType = typeof(ComparisonOperator).FullName;
        Assert.Equal(typeof(ComparisonOperator), trigger.GetEnumType());
        trigger.enumType = "System.DayOfWeek";
        Assert.Equal(typeof(DayOfWeek), trigger.GetEnumType());
    }
}
