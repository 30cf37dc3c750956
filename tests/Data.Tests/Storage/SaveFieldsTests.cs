/*
 * Compares the two field lists drawn from one sample class: SaveFields.For, used for save files,
 * and FieldModel.GetFields, which is narrower. Both tests compare names in order, so moving a
 * field in the sample changes the expected result.
 */
using System.Numerics;
using Engine.Serialization;
using TalmorExtra;

namespace Data.Tests.Storage;

public sealed class SaveFieldsTests
{
#pragma warning disable CS0169, CS0414, CS0649 // the fields exist to be picked or passed over
    public class Base
    {
        /// <summary>
        /// Declared in the base class, and expected ahead of the derived class's fields.
        /// </summary>
        public int inherited;
    }

    public sealed class Sample : Base
    {
        public int number;
        public BigInteger big;
        public object? slot;
        public Dictionary<string, int> table = [];
        [Serialized] private string marked = "";
        private string unmarked = "";
        [NonSerialized] public int optedOut;
        public readonly int fixedValue;
        public static int shared;
        public Delegate? callback;
        public Action? action;
        public Dictionary<int, int> byNumber = [];
    }
#pragma warning restore CS0169, CS0414, CS0649

    /// <summary>
    /// Passed over are the unmarked private, opted-out, readonly and static fields, both delegates,
    /// and the dictionary whose keys are not strings.
    /// </summary>
    [Fact]
    public void A_save_file_keeps_the_field_models_fields_and_the_kinds_only_saves_carry_in_declaration_order()
    {
        Assert.Equal(["inherited", "number", "big", "slot", "table", "marked"], SaveFields.For(typeof(Sample)).Select(f => f.Name));
    }

    /// <summary>
    /// DeclaredSavedFields still includes the delegates and the int-keyed dictionary, while
    /// GetFields drops those and also big, slot and table.
    /// </summary>
    [Fact]
    public void The_field_model_picks_by_the_same_rule_and_drops_the_save_only_kinds()
    {
        Assert.Equal(
            ["inherited", "number", "big", "slot", "table", "marked", "callback", "action", "byNumber"],
            FieldModel.DeclaredSavedFields(typeof(Sample)).Select(f => f.Name));
        Assert.Equal(["inherited", "number", "marked"], FieldModel.GetFields(typeof(Sample)).Select(f => f.Name));
    }
}
