/*
 * Supplies the data for the value round-trip tests: types whose fields cover many kinds of saved
 * value, and a method that builds a filled instance. A bare AllKinds holds its initialisers, while
 * Filled sets different values in nearly all fields, so a test can tell a loaded value from a
 * default. Field names are also the JSON keys the tests spell out, so renaming a field breaks
 * their texts and expected messages.
 */
using Engine.Serialization;

namespace Engine.Tests.Serialization;

/// <summary>Records holding every kind of saved value that needs no scene, for read/write round trips.</summary>
public static class ValueSamples
{
    /// <summary>
    /// The gap between 1 and 10 leaves 7 without a name, which Filled uses. The names, in this
    /// order, are part of an expected error message.
    /// </summary>
    public enum Mode
    {
        Off = 0,
        On = 1,
        Far = 10,
    }

    [Flags]
    public enum Layers
    {
        None = 0,
        A = 1,
        B = 2,
        /// <summary>
        /// Minus one sets all bits, not just those of A and B.
        /// </summary>
        All = -1,
    }

    [Serializable]
    public sealed class Inner
    {
        public string label = "inner";
        public float weight = 0.5f;
    }

    [Serializable]
    public struct Pair
    {
        public int left;
        /// <summary>
        /// May be null, and is null in a default Pair, so a new AllKinds has a struct holding a
        /// null reference.
        /// </summary>
        public Inner? right;
    }

    [Serializable]
    public sealed class AllKinds
    {
        public bool flag;
        public byte small;
        public short shortValue;
        /// <summary>
        /// Not zero, so that a test can tell a field left alone from one reset to the type's
        /// default; the text field below does the same.
        /// </summary>
        public int count = 7;
        public uint unsignedValue;
        public long ticks;
        public ulong huge;
        public float ratio;
        public double precise;
        public decimal money;
        public char letter = 'a';
        public string? text = "default";
        public Mode mode;
        public Layers layers;
        public Vector2 v2;
        public Vector3 v3;
        public Vector4 v4;
        public Vector2Int v2i;
        public Vector3Int v3i;
        public Quaternion rotation = Quaternion.Identity;
        /// <summary>
        /// White matters to the colour test that sets only g and expects the other channels to stay
        /// 1.
        /// </summary>
        public Color color = Color.White;
        public Color32 color32;
        public Rect rect;
        public RectInt rectInt;
        public Bounds bounds;
        public BoundsInt boundsInt;
        public Matrix4x4 matrix = Matrix4x4.Identity;
        public AnimationCurve curve = AnimationCurve.Linear(0, 0, 1, 1);
        public Gradient gradient = new();
        public Inner inner = new();
        public Pair pair;
        public int[] numbers = [];
        public List<string> words = [];
        public List<Inner> inners = [];
        public Vector3[] points = [];
        public List<List<int>> nested = [];
        /// <summary>
        /// Private, and saved through its attribute; the property below lets tests set and read it.
        /// </summary>
        [Serialized] private int secret;
        public EngineEvent<int> changed = new();

        public int Secret
        {
            get => secret;
            set => secret = value;
        }
    }

    /// <summary>
    /// Builds a new object on each call, so callers may change theirs. Many values sit at a limit:
    /// 255 and -32768 are the ends of byte and short, and v3 mixes a tiny number, one near the
    /// float maximum and a negative zero. The event field alone keeps its initialiser.
    /// </summary>
    public static AllKinds Filled() => new()
    {
        flag = true,
        small = 255,
        shortValue = -32768,
        count = -12,
        unsignedValue = uint.MaxValue,
        ticks = 638_000_000_000_000_123L, // above 2^53: must not pass through a double
        huge = ulong.MaxValue,
        ratio = 0.1f,
        precise = 0.30000000000000004,
        money = 12345.6789m,
        letter = 'Z',
        text = "line\n\"quoted\" é",
        mode = (Mode)7, // a number without a name still loads
        layers = Layers.A | Layers.B,
        v2 = new Vector2(1.5f, -2f),
        v3 = new Vector3(1e-7f, 3.4e38f, -0f),
        v4 = new Vector4(1, 2, 3, 4),
        v2i = new Vector2Int(-1, 2),
        v3i = new Vector3Int(3, -4, 5),
        rotation = new Quaternion(0.1f, 0.2f, 0.3f, 0.927f),
        color = new Color(0.25f, 0.5f, 0.75f, 0.125f),
        color32 = new Color32(1, 2, 3, 4),
        rect = new Rect(1, 2, 3, 4),
        rectInt = new RectInt(-1, -2, 3, 4),
        bounds = new Bounds(new Vector3(1, 2, 3), new Vector3(4, 6, 8)),
        boundsInt = new BoundsInt(new Vector3Int(1, 2, 3), new Vector3Int(4, 5, 6)),
        matrix = Matrix4x4.TRS(new Vector3(1, 2, 3), Quaternion.Euler(10, 20, 30), new Vector3(1, 2, 1)),
        curve = new AnimationCurve(new Keyframe(0, 1, 0.5f, -0.5f), new Keyframe(2, 3)) { PostWrapMode = WrapMode.Loop },
        gradient = MakeGradient(),
        inner = new Inner { label = "x", weight = float.MaxValue },
        pair = new Pair { left = 9, right = new Inner { label = "r", weight = -float.Epsilon } },
        numbers = [1, 2, 3],
        words = ["a", "", "c"],
        inners = [new Inner { label = "one" }, new Inner { label = "two", weight = 2 }],
        points = [Vector3.One, Vector3.Up],
        nested = [[1], [], [2, 3]],
        Secret = 42,
    };

    private static Gradient MakeGradient()
    {
        var gradient = new Gradient { Mode = GradientMode.Fixed };
        // Two colour keys against one alpha key, so the two lists must be saved with their own
        // lengths.
        gradient.SetKeys([new GradientColorKey(Color.Red, 0), new GradientColorKey(Color.Blue, 0.5f)], [new GradientAlphaKey(0.5f, 1)]);
        return gradient;
    }
}
