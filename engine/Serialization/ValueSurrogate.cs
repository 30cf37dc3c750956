using System.Collections.Frozen;

namespace Engine.Serialization;

/// <summary>
/// How an engine value class whose state sits behind properties (animation curves, gradients) is
/// carried: as a plain record of that state, which the field model reads, writes and copies.
/// </summary>
internal sealed class ValueSurrogate(Type dataType, Func<object, object> toData, Func<object, object> fromData)
{
    private static readonly FrozenDictionary<Type, ValueSurrogate> ByType = new Dictionary<Type, ValueSurrogate>
    {
        [typeof(AnimationCurve)] = new(typeof(CurveData), v => CurveData.From((AnimationCurve)v), d => ((CurveData)d).ToCurve()),
        [typeof(Gradient)] = new(typeof(GradientData), v => GradientData.From((Gradient)v), d => ((GradientData)d).ToGradient()),
    }.ToFrozenDictionary();

    /// <summary>The record type that holds the value's state.</summary>
    public Type DataType { get; } = dataType;

    /// <summary>A new record holding <paramref name="value"/>'s state.</summary>
    public object ToData(object value) => toData(value);

    /// <summary>A new value made from the record <paramref name="data"/>.</summary>
    public object FromData(object data) => fromData(data);

    /// <summary>The surrogate for <paramref name="type"/>, or null when the type is carried by its own fields.</summary>
    public static ValueSurrogate? For(Type type) => ByType.GetValueOrDefault(type);

    [Serializable]
    internal sealed class CurveData
    {
        public Keyframe[] keys = [];
        public WrapMode preWrapMode = WrapMode.Clamp;
        public WrapMode postWrapMode = WrapMode.Clamp;

        public static CurveData From(AnimationCurve curve) => new()
        {
            keys = curve.Keys,
            preWrapMode = curve.PreWrapMode,
            postWrapMode = curve.PostWrapMode,
        };

        public AnimationCurve ToCurve() => new(keys ?? []) { PreWrapMode = preWrapMode, PostWrapMode = postWrapMode };
    }

    [Serializable]
    internal sealed class GradientData
    {
        public GradientColorKey[] colorKeys = [];
        public GradientAlphaKey[] alphaKeys = [];
        public GradientMode mode = GradientMode.Blend;

        public static GradientData From(Gradient gradient) => new()
        {
            colorKeys = gradient.ColorKeys,
            alphaKeys = gradient.AlphaKeys,
            mode = gradient.Mode,
        };

        public Gradient ToGradient()
        {
            var gradient = new Gradient { Mode = mode };
            gradient.SetKeys(colorKeys, alphaKeys);
            return gradient;
        }
    }
}
