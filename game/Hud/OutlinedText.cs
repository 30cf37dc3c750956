using Engine;
using Engine.UI;

/// <summary>
/// A text drawn over a dark outline of its own glyphs, so it reads over whatever the level shows behind it (a
/// bright sky, a platform of the text's own colour). The outline is the glyphs drawn again in
/// <see cref="outlineColor"/>, moved by <see cref="outlineWidth"/> in eight directions, under the text itself; it
/// takes the text's alpha, so a text that fades takes its outline with it.
/// </summary>
public class OutlinedText : Text
{
    private const int DirectionCount = 8;

    /// <summary>The outline's colour; its alpha is multiplied by the text's.</summary>
    public Color outlineColor = new(0.05f, 0.07f, 0.12f, 1f);

    /// <summary>How far the outline stands out from the glyphs, as a share of the drawn font size.</summary>
    public float outlineWidth = 0.12f;

    /// <inheritdoc/>
    protected override void OnPopulateMesh(VertexHelper vh)
    {
        base.OnPopulateMesh(vh);
        var count = vh.CurrentVertCount;
        var width = outlineWidth * CachedFontSize;
        if (count == 0 || count % 4 != 0 || width <= 0f || outlineColor.a <= 0f)
        {
            return;
        }

        // The glyph quads are copied once per direction; the first block of vertices then trades places with the
        // last, so the triangles drawn first are an outline copy and those drawn last are the text.
        for (var d = 0; d < DirectionCount; d++)
        {
            var offset = Direction(d) * width;
            var start = vh.CurrentVertCount;
            for (var i = 0; i < count; i++)
            {
                var v = vh.GetVertex(i);
                v.position = new Vector3(v.position.x + offset.x, v.position.y + offset.y, v.position.z);
                var c = outlineColor;
                c.a *= v.color.a;
                v.color = c;
                vh.AddVert(v);
            }

            for (var q = 0; q < count; q += 4)
            {
                vh.AddTriangle(start + q, start + q + 1, start + q + 2);
                vh.AddTriangle(start + q + 2, start + q + 3, start + q);
            }
        }

        var last = vh.CurrentVertCount - count;
        for (var i = 0; i < count; i++)
        {
            var text = vh.GetVertex(i);
            vh.SetVertex(i, vh.GetVertex(last + i));
            vh.SetVertex(last + i, text);
        }
    }

    // The eight directions of the outline copies: the four sides, then the corners pulled in to the same distance.
    private static Vector2 Direction(int index) => index switch
    {
        0 => new Vector2(1f, 0f),
        1 => new Vector2(-1f, 0f),
        2 => new Vector2(0f, 1f),
        3 => new Vector2(0f, -1f),
        4 => new Vector2(0.7071f, 0.7071f),
        5 => new Vector2(-0.7071f, 0.7071f),
        6 => new Vector2(0.7071f, -0.7071f),
        _ => new Vector2(-0.7071f, -0.7071f),
    };
}
