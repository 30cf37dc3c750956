using Engine.Serialization;

namespace Engine.Rendering;

/// <summary>
/// A world-space text label in the object's local xy plane, readable from a camera looking along +z
/// (the default camera view). Lines split on '\n'. <see cref="CharacterSize"/> is the line height in
/// local units. Glyphs come from the UI font (<see cref="Engine.UI.Font.Default"/>), drawn in the transparent pass,
/// unlit, tinted by <see cref="Color"/>.
/// </summary>
public sealed class TextMesh : Renderer
{
    [Serialized]
    private string text = string.Empty;
    [NonSerialized]
    private string[] lines = [];
    [NonSerialized]
    private string? linesOf;

    /// <summary>The text; null becomes empty.</summary>
    public string Text
    {
        get => text;
        set => text = value ?? string.Empty;
    }

    [Serialized]
    private float characterSize = 1f;

    /// <summary>Height of one line in local units.</summary>
    public float CharacterSize
    {
        get => characterSize;
        set => characterSize = value;
    }

    [Serialized]
    private float lineSpacing = 1f;

    /// <summary>Multiplies the distance between lines.</summary>
    public float LineSpacing
    {
        get => lineSpacing;
        set => lineSpacing = value;
    }

    [Serialized]
    private Color color = Color.White;

    /// <summary>Text colour (times the material tint).</summary>
    public Color Color
    {
        get => color;
        set => color = value;
    }

    [Serialized]
    private TextAnchor anchor = TextAnchor.MiddleCenter;

    /// <summary>Which point of the block sits at the origin.</summary>
    public TextAnchor Anchor
    {
        get => anchor;
        set => anchor = value;
    }

    [Serialized]
    private TextAlignment alignment = TextAlignment.Center;

    /// <summary>How lines line up.</summary>
    public TextAlignment Alignment
    {
        get => alignment;
        set => alignment = value;
    }

    /// <inheritdoc/>
    protected override Shader DefaultShader => Shader.UnlitTransparent;

    /// <summary>The lines of <see cref="Text"/>.</summary>
    internal string[] Lines
    {
        get
        {
            // Split lazily: loaded scene data writes the field directly, not through the setter.
            if (!ReferenceEquals(linesOf, text))
            {
                this.lines = string.IsNullOrEmpty(text) ? [] : text.Split('\n');
                linesOf = text;
            }
            return this.lines;
        }
    }

    /// <summary>Size of the block in local units (widest line by line count).</summary>
    public Vector2 LocalSize
    {
        get
        {
            float w = 0f;
            var font = Engine.UI.Font.Default;
            foreach (var line in Lines) w = Mathf.Max(w, font.MeasureLine(line, CharacterSize));
            float h = Lines.Length == 0 ? 0f : CharacterSize * (1 + (Lines.Length - 1) * LineSpacing);
            return new Vector2(w, h);
        }
    }

    /// <summary>Lower-left corner of the block in local units, from the anchor.</summary>
    internal Vector2 BlockOrigin(Vector2 size)
    {
        int a = (int)Anchor;
        float x = (a % 3) switch { 0 => 0f, 1 => -size.x * 0.5f, _ => -size.x };
        float y = (a / 3) switch { 0 => -size.y, 1 => -size.y * 0.5f, _ => 0f };
        return new Vector2(x, y);
    }

    /// <inheritdoc/>
    public override Bounds Bounds
    {
        get
        {
            var size = LocalSize;
            var o = BlockOrigin(size);
            var local = new Bounds(new Vector3(o.x + size.x * 0.5f, o.y + size.y * 0.5f, 0f), new Vector3(size.x, size.y, 0f));
            return TransformBounds(local, Transform.LocalToWorldMatrix);
        }
    }

    internal override void Collect(Camera camera, DrawList queue)
    {
        if (Lines.Length == 0) return;
        queue.Add(this, this, MaterialForSlot(0), BlockForSlot(0), Transform.DrawnLocalToWorldMatrix);
    }
}
