using System.Globalization;

namespace Engine.Rendering;

/// <summary>GLSL 330 sources of the shader programs: lit (directional light plus ambient), unlit, and distance-field text.</summary>
internal static class RaylibShaders
{
    public const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matNormal;
        uniform vec4 texST;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        out vec3 fragNormal;
        void main()
        {
            fragTexCoord = vertexTexCoord * texST.xy + texST.zw;
            fragColor = vertexColor;
            fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>View-space normals: the normal through the model's normal matrix, then the view's rotation (the backend's
    /// view already carries the z-mirror, so the colour is the normal in the engine's view axes up to that mirror).</summary>
    public const string NormalsVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        uniform mat4 mvp;
        uniform mat4 matNormal;
        uniform mat4 matView;
        out vec3 viewNormal;
        void main()
        {
            vec3 worldNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            viewNormal = normalize(mat3(matView) * worldNormal);
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    public const string NormalsFragment = """
        #version 330
        in vec3 viewNormal;
        out vec4 finalColor;
        void main()
        {
            finalColor = vec4(normalize(viewNormal) * 0.5 + 0.5, 1.0);
        }
        """;

    public const string UnlitVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform vec4 texST;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        void main()
        {
            fragTexCoord = vertexTexCoord * texST.xy + texST.zw;
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    public const string LitFragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        in vec3 fragNormal;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec3 lightDir;
        uniform vec3 lightColor;
        uniform vec3 ambient;
        out vec4 finalColor;
        void main()
        {
            vec4 albedo = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
            float diffuse = max(dot(normalize(fragNormal), -lightDir), 0.0);
            finalColor = vec4(albedo.rgb * (ambient + lightColor * diffuse), albedo.a);
        }
        """;

    public const string UnlitFragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        out vec4 finalColor;
        void main()
        {
            finalColor = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
        }
        """;

    /// <summary>The coverage of a distance-field glyph's edge (the field's 0.5), ramped linearly over one pixel on screen,
    /// as a pixel-wide box filter sees an edge. The pixel's size comes from the texture coordinates' screen derivative,
    /// never from the field's own: across a stroke thinner than a pixel (a minus at 9 px) the field rises and falls
    /// between neighbouring pixels, so its derivative is near zero there and the edge became a hard threshold that
    /// dropped the whole stroke whenever no pixel centre fell inside it. The ramp stops at the field's floor (0), so a
    /// glyph's padding never shows as a faint box at the smallest sizes.</summary>
    private static readonly string EdgeCoverage = string.Create(CultureInfo.InvariantCulture, $$"""
        float edgeCoverage(float d, vec2 texels)
        {
            float w = clamp(0.25 * (texels.x + texels.y) * {{Engine.UI.DistanceFieldAtlas.FieldPerTexel:0.0######}}, 0.0001, 0.5);
            return clamp((d - 0.5) / (2.0 * w) + 0.5, 0.0, 1.0);
        }
        """);

    /// <summary>Text from the font's signed-distance atlas, UI and 3D alike (default vertex stage), edged by
    /// <see cref="EdgeCoverage"/>, so text stays sharp at any size and thin strokes stay visible at small ones.</summary>
    public static readonly string DistanceFieldFragment = $$"""
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        out vec4 finalColor;
        {{EdgeCoverage}}
        void main()
        {
            float d = texture(texture0, fragTexCoord).a;
            float a = edgeCoverage(d, fwidth(fragTexCoord) * vec2(textureSize(texture0, 0)));
            finalColor = vec4(fragColor.rgb, fragColor.a * a) * colDiffuse;
        }
        """;

    /// <summary>The UI pass's one shader, so that images, solid quads and distance-field text share a batch. The vertex
    /// normal carries each graphic's shading: (0,0,1) samples the texture (Raylib's default look), (1,0,0) is
    /// distance-field text, (0,1,0) a solid colour that ignores the bound texture (any texture the batch holds).</summary>
    public const string UIVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        flat out vec2 fragMode;
        void main()
        {
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            fragMode = vertexNormal.xy;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>See <see cref="UIVertex"/>. The texture and the texture coordinates' screen derivative are taken for
    /// every fragment, before any branch, so the distance field's smoothing (<see cref="EdgeCoverage"/>) is well defined
    /// whatever its neighbours draw.</summary>
    public static readonly string UIFragment = $$"""
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        flat in vec2 fragMode;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        out vec4 finalColor;
        {{EdgeCoverage}}
        void main()
        {
            vec4 t = texture(texture0, fragTexCoord);
            vec2 texels = fwidth(fragTexCoord) * vec2(textureSize(texture0, 0));
            if (fragMode.x > 0.5)
                finalColor = vec4(fragColor.rgb, fragColor.a * edgeCoverage(t.a, texels)) * colDiffuse;
            else if (fragMode.y > 0.5)
                finalColor = fragColor * colDiffuse;
            else
                finalColor = t * colDiffuse * fragColor;
        }
        """;
}
