using Engine;

namespace TalmorExtra.Graphing;

/// <summary>One axis of a graph: caption, the value range mapped onto it and the rule that places its ticks.</summary>
[Serializable]
public class Axis
{
    /// <summary>Most ticks one axis produces; a tiny step would otherwise make an unbounded number.</summary>
    public const int MaxTicks = 1000;

    /// <summary>Caption.</summary>
    public string? label;

    /// <summary>Smallest value on the axis.</summary>
    public double min;

    /// <summary>Largest value on the axis.</summary>
    public double max = 10;

    /// <summary>Tick rule.</summary>
    public Divide divide = new();

    /// <summary>Tick text; none means the short number format.</summary>
    [NonSerialized]
    public Func<double, string>? displayValueNameFunc;

    /// <summary>An axis without a caption.</summary>
    public Axis()
    {
    }

    /// <summary>An axis captioned <paramref name="label"/>.</summary>
    public Axis(string label) => this.label = label;

    /// <summary>Whether the range is empty (min equals max, or either is not a number): such an axis has no ticks
    /// and the graph draws no content over it.</summary>
    public bool IsEmpty => !(max != min) || double.IsNaN(min) || double.IsNaN(max);

    /// <summary>The ticks of this axis over <paramref name="rect"/>: value to pixel, in the order produced.</summary>
    public Dictionary<double, float> DoDivide(Rect rect, bool isHorizontal) => divide.DoDivide(this, rect, isHorizontal);

    /// <summary>How an axis is divided into ticks.</summary>
    [Serializable]
    public class Divide
    {
        /// <summary>The rule.</summary>
        public Type type = Type.Pixel;

        /// <summary>Ticks between the ends for <see cref="Type.Count"/>.</summary>
        public int count = 5;

        /// <summary>Step for <see cref="Type.Value"/>.</summary>
        public double value = 5;

        /// <summary>Pixels per step for <see cref="Type.Pixel"/>.</summary>
        public float pixels = 50;

        /// <summary>The ticks of <paramref name="axis"/> over <paramref name="rect"/>.</summary>
        public Dictionary<double, float> DoDivide(Axis axis, Rect rect, bool isHorizontal) => DoDivide(axis.min, axis.max, rect, isHorizontal);

        /// <summary>
        /// Ticks from <paramref name="min"/> by the step of the rule, each with its pixel on the rectangle
        /// (horizontal: left to right; vertical: larger values higher up), unclamped. An empty range gives no
        /// ticks; at most <see cref="MaxTicks"/> are produced.
        /// </summary>
        public Dictionary<double, float> DoDivide(double min, double max, Rect rect, bool horz)
        {
            var ticks = new Dictionary<double, float>();
            if (!(max != min) || double.IsNaN(min) || double.IsNaN(max)) return ticks;
            double extent = horz ? rect.width : rect.height;
            double step = type switch
            {
                Type.Count => (max - min) / (count + 1),
                Type.Pixel => (max - min) / (extent / pixels),
                _ => value,
            };
            if (!(step > 0) || double.IsInfinity(step))
            {
                Add(ticks, min, min, max, rect, horz);
                Add(ticks, max, min, max, rect, horz);
                return ticks;
            }
            if (type == Type.Pixel)
            {
                for (int i = 0; ticks.Count < MaxTicks; i++)
                {
                    double t = min + i * step;
                    if (!(t < max + step)) break;
                    Add(ticks, t, min, max, rect, horz);
                }
                return ticks;
            }
            double end = max - 0.001 * (max - min);
            for (int i = 0; ticks.Count < MaxTicks - 1; i++)
            {
                double t = min + i * step;
                if (!(t < end)) break;
                Add(ticks, t, min, max, rect, horz);
            }
            Add(ticks, max, min, max, rect, horz);
            return ticks;
        }

        private static void Add(Dictionary<double, float> ticks, double t, double min, double max, Rect rect, bool horz)
        {
            double f = (t - min) / (max - min);
            float p = horz
                ? (float)(rect.XMin + (rect.XMax - rect.XMin) * f)
                : (float)(rect.YMax + (rect.YMin - rect.YMax) * f);
            ticks.TryAdd(t, p);
        }

        /// <summary>Tick rules.</summary>
        public enum Type
        {
            /// <summary>A number of ticks between the ends.</summary>
            Count = 0,

            /// <summary>A fixed value step.</summary>
            Value = 1,

            /// <summary>A step of about so many pixels.</summary>
            Pixel = 2,
        }
    }
}
