using Engine;
using Engine.Rendering;
using Engine.UI;

namespace TalmorExtra;

/// <summary>
/// One quad over its rectangle with a colour per corner, either a two-colour gradient along an angle or four free
/// colours, over an optional sprite.
/// </summary>
public class GradientImage : Graphic
{
    /// <summary>How the corner colours are chosen.</summary>
    public enum Type
    {
        /// <summary>From <c>color1</c> to <c>color2</c> along <c>angle</c>.</summary>
        Gradient = 0,

        /// <summary>Four free corner colours.</summary>
        Corners = 1,
    }

    /// <summary>The colours.</summary>
    [Serializable]
    public class ConfigBase
    {
        // Fixed angle of each corner, in the order bottom-left, top-left, top-right, bottom-right.
        private static ReadOnlySpan<float> CornerAngles => [135f, 45f, -45f, -135f];

        /// <summary>Gradient or free corners.</summary>
        public Type type = Type.Gradient;

        /// <summary>The gradient's first colour (where the angle points).</summary>
        public Color color1 = Color.White;

        /// <summary>The gradient's second colour.</summary>
        public Color color2 = Color.White;

        /// <summary>The gradient's direction in degrees: 0 puts <see cref="color1"/> at the top, 90 at the left.</summary>
        public float angle;

        /// <summary>Bottom-left colour for free corners.</summary>
        public Color colorBottomLeft = Color.White;

        /// <summary>Top-left colour for free corners.</summary>
        public Color colorTopLeft = Color.White;

        /// <summary>Top-right colour for free corners.</summary>
        public Color colorTopRight = Color.White;

        /// <summary>Bottom-right colour for free corners.</summary>
        public Color colorBottomRight = Color.White;

        /// <summary>The four corner colours: bottom-left, top-left, top-right, bottom-right.</summary>
        public Color[] GetCornerColors()
        {
            if (type == Type.Corners)
            {
                return [colorBottomLeft, colorTopLeft, colorTopRight, colorBottomRight];
            }

            var d = new float[4];
            for (var i = 0; i < 4; i++)
            {
                d[i] = MathF.Abs(Mathf.DeltaAngle(angle, CornerAngles[i]));
            }

            float min = d.Min(), max = d.Max();
            var colors = new Color[4];
            for (var i = 0; i < 4; i++)
            {
                colors[i] = Color.Lerp(color1, color2, max > min ? (d[i] - min) / (max - min) : 0f);
            }

            return colors;
        }
    }

    /// <summary>The sprite drawn under the colours, or none.</summary>
    public Sprite? sprite;

    /// <summary>The colours.</summary>
    public ConfigBase config = new();

    /// <inheritdoc />
    public override Texture MainTexture => sprite is { } s && s.IsAlive() ? s.Texture : Texture2D.WhiteTexture;

    /// <inheritdoc />
    protected override void OnPopulateMesh(VertexHelper vh)
    {
        base.OnPopulateMesh(vh);
        vh.Clear();
        var r = GetPixelAdjustedRect();
        var uv = sprite is { } s && s.IsAlive() ? s.LocalTextureRect() : new Rect(0f, 0f, 1f, 1f);
        var c = config.GetCornerColors();
        vh.AddUIVertexQuad(
            Vertex(r.XMin, r.YMin, c[0], uv.XMin, uv.YMin),
            Vertex(r.XMin, r.YMax, c[1], uv.XMin, uv.YMax),
            Vertex(r.XMax, r.YMax, c[2], uv.XMax, uv.YMax),
            Vertex(r.XMax, r.YMin, c[3], uv.XMax, uv.YMin));
    }

    private static UIVertex Vertex(float x, float y, Color color, float u, float v) =>
        new() { position = new Vector3(x, y, 0f), color = color, uv0 = new Vector2(u, v) };

    /// <inheritdoc />
    protected override void OnRectTransformDimensionsChange()
    {
        SetVerticesDirty();
        SetMaterialDirty();
    }
}
