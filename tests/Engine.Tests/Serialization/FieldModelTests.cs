/*
 * Pins down which fields the field model counts as saved, in what order, and which kind it gives a
 * type. The nested classes serve only as types to reflect over, so their values do not matter.
 * Derived mixes fields that are carried with ones that are not, and the test lists the names that
 * remain.
 */
using Engine.Serialization;

namespace Engine.Tests.Serialization;

public class FieldModelTests
{
#pragma warning disable CS0169, CS0414, CS0649 // fields exist only to be seen (or not) by the field model
    public class Base
    {
        public int baseField;
        /// <summary>
        /// Private yet listed, because the attribute brings it in; the unmarked private field below
        /// it stays out.
        /// </summary>
        [Serialized] private int hiddenButSaved;
        private int hidden;
    }

    public sealed class Derived : Base
    {
        /// <summary>
        /// Declared before first, so a model that sorted by name would fail the order check.
        /// </summary>
        public string? second;
        public float first;
        [NonSerialized] public int optedOut;
        public readonly int readOnly = 3;
        public static int shared;
        /// <summary>
        /// Neither a delegate, a dictionary, a plain unmarked class nor a two-dimensional array
        /// (grid) is carried, and none of them raises an error: they are just missing from the
        /// list.
        /// </summary>
        public Action? callback;
        public Dictionary<string, int>? map;
        public NotSerializable? plain;
        public Vector3 position;
        public List<Vector3>? path;
        public int[,]? grid;
    }

    public sealed class NotSerializable
    {
        public int x;
    }
#pragma warning restore CS0169, CS0414, CS0649

    [Fact]
    public void SavedFieldsAreBasesFirstInDeclarationOrderAndSkipWhatCannotBeCarried()
    {
        var names = FieldModel.GetFields(typeof(Derived)).Select(f => f.Name).ToArray();

        Assert.Equal(["baseField", "hiddenButSaved", "second", "first", "position", "path"], names);
    }

    [Theory]
    [InlineData(typeof(int), FieldKind.Primitive)]
    [InlineData(typeof(decimal), FieldKind.Primitive)]
    [InlineData(typeof(string), FieldKind.String)]
    [InlineData(typeof(DayOfWeek), FieldKind.Enum)]
    [InlineData(typeof(Vector3), FieldKind.NumericStruct)]
    [InlineData(typeof(Color32), FieldKind.NumericStruct)]
    [InlineData(typeof(Quaternion), FieldKind.NumericStruct)]
    [InlineData(typeof(ValueSamples.Inner), FieldKind.Record)]
    [InlineData(typeof(ValueSamples.Pair), FieldKind.Record)]
    [InlineData(typeof(EngineEvent), FieldKind.Event)]
    [InlineData(typeof(EngineEvent<float>), FieldKind.Event)]
    [InlineData(typeof(int[]), FieldKind.Array)]
    [InlineData(typeof(List<ValueSamples.Inner>), FieldKind.List)]
    [InlineData(typeof(SceneObject), FieldKind.Reference)]
    [InlineData(typeof(Transform), FieldKind.Reference)]
    [InlineData(typeof(object), null)]
    [InlineData(typeof(IDisposable), null)]
    [InlineData(typeof(List<object>), null)]
    [InlineData(typeof(int?), null)]
    public void KindOfEachSupportedType(Type type, FieldKind? expected)
    {
        // A null expectation means the type has no kind. List<object> has none because its element
        // type has none, and int? has none although int does.
        Assert.Equal(expected, FieldModel.KindOf(type));
    }
}
