using Engine;

namespace TalmorExtra;

/// <summary>Four-sided padding of a rectangle; <see cref="top"/> pads the yMax side.</summary>
[Serializable]
public struct Padding
{
    public float top;
    public float bottom;
    public float left;
    public float right;

    /// <summary>top = bottom = v, left = right = h.</summary>
    public Padding(float v, float h)
    {
        top = bottom = v;
        left = right = h;
    }

    public Padding(float top, float bottom, float left, float right)
    {
        this.top = top;
        this.bottom = bottom;
        this.left = left;
        this.right = right;
    }

    /// <summary>The margins of the inner rectangle a inside the outer rectangle b.</summary>
    public Padding(Rect a, Rect b)
    {
        top = b.YMax - a.YMax;
        bottom = a.YMin - b.YMin;
        right = b.XMax - a.XMax;
        left = a.XMin - b.XMin;
    }

    /// <summary>top + bottom.</summary>
    public readonly float Vert => top + bottom;

    /// <summary>left + right.</summary>
    public readonly float Horz => left + right;

    /// <summary>Each edge moved inward by its side times mult (negative grows); all-zero padding returns rect as it came.</summary>
    public readonly Rect AffectRect(Rect rect, float mult)
    {
        if (top == 0 && bottom == 0 && left == 0 && right == 0) return rect;
        return Rect.MinMaxRect(rect.XMin + left * mult, rect.YMin + bottom * mult, rect.XMax - right * mult, rect.YMax - top * mult);
    }

    /// <summary>The rectangle shrunk by the padding.</summary>
    public readonly Rect InsetRect(Rect rect) => AffectRect(rect, 1);

    /// <summary>The rectangle grown by the padding.</summary>
    public readonly Rect OutsetRect(Rect rect) => AffectRect(rect, -1);
}
