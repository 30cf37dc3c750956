namespace Engine.Hosting;

/// <summary>Engine colours to Raylib's byte colours.</summary>
internal static class RaylibColors
{
    public static Raylib_cs.Color From(Color c)
    {
        Color32 b = c;
        return new Raylib_cs.Color(b.r, b.g, b.b, b.a);
    }
}
