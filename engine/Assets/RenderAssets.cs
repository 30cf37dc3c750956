using System.Text.Json;
using Engine.Rendering;
using Engine.Serialization;
using Engine.UI;

namespace Engine.Assets;

/// <summary>
/// The drawing assets content refers to: built-in meshes ("@meshes/Cube"), material files
/// ("@materials/Ball" for <c>materials/Ball.material.json</c>), PNG textures ("@textures/UI/Button"
/// for <c>textures/UI/Button.png</c>) and sprites over them ("@sprites/UI/Button", with an optional
/// <c>textures/UI/Button.sprite.json</c> beside the PNG). Each is made once per world and shared by
/// everything that refers to it, so a hundred blocks draw with one mesh and one material.
/// </summary>
internal static class RenderAssets
{
    internal const string MeshesFolder = "meshes";
    internal const string MaterialsFolder = "materials";
    internal const string TexturesFolder = "textures";
    internal const string SpritesFolder = "sprites";
    internal const string MaterialSuffix = ".material.json";
    internal const string TextureSuffix = ".png";
    internal const string SpriteSuffix = ".sprite.json";
    internal const string MeshSuffix = ".obj";

    private static readonly WorldLocal<State> Slot = new(static () => new State());

    /// <summary>
    /// Forgets every loaded mesh, material, texture and sprite, so the next world loads them fresh.
    /// They are not destroyed: objects still alive keep drawing with what they hold.
    /// </summary>
    public static void Clear()
    {
        if (Slot.ValueIfMade is not { } state)
        {
            return;
        }

        state.Meshes.Clear();
        state.Materials.Clear();
        state.Textures.Clear();
        state.Sprites.Clear();
        state.ReferenceTexts.Clear();
    }

    /// <summary>The reference text of a loaded drawing asset, or null.</summary>
    public static string? ReferenceOf(EngineObject asset) => Slot.Value.ReferenceTexts.GetValueOrDefault(asset);

    /// <summary>
    /// Resolves a reference path without its "@" ("meshes/Cube", "materials/Ball") when it names a
    /// drawing asset; false when the path is of another kind (templates, data assets).
    /// </summary>
    public static bool TryResolve(string path, Type wanted, out EngineObject? result, out string? error)
    {
        result = null;
        error = null;
        var slash = path.IndexOf('/');
        if (slash < 0)
        {
            return false;
        }
        var kind = path[..slash];
        var name = path[(slash + 1)..];
        string what;
        Func<string, EngineObject?> load;
        switch (kind)
        {
            case MeshesFolder:
                what = "mesh";
                load = LoadMeshOrThrow;
                break;
            case MaterialsFolder:
                what = "material";
                load = LoadMaterialOrThrow;
                break;
            case TexturesFolder:
                what = "texture";
                load = LoadTextureOrThrow;
                break;
            case SpritesFolder:
                what = "sprite";
                load = LoadSpriteOrThrow;
                break;
            default:
                return false;
        }
        if (!IsSafeName(name))
        {
            error = $"'{name}' is not a {what} name (write \"@{kind}/Name\", folders separated by '/', no '..')";
            return true;
        }
        EngineObject? found;
        try
        {
            found = load(name);
        }
        catch (ContentException e)
        {
            error = $"{what} '{name}' failed to load: {e.Problems[0]}";
            return true;
        }
        if (found == null)
        {
            error = $"{what} '{name}' not found ({ContentRoot.Display(FileOf(kind, name))})";
            return true;
        }
        if (!wanted.IsInstanceOfType(found))
        {
            error = $"it is a {found.GetType().Name}, expected {wanted.Name}";
            return true;
        }
        result = found;
        return true;
    }

    /// <summary>The file a reference of <paramref name="kind"/> reads, relative to the content folder.</summary>
    private static string FileOf(string kind, string name) => kind switch
    {
        MeshesFolder => $"{MeshesFolder}/{name}{MeshSuffix}",
        MaterialsFolder => $"{MaterialsFolder}/{name}{MaterialSuffix}",
        _ => $"{TexturesFolder}/{name}{TextureSuffix}",
    };

    internal static bool IsSafeName(string name) => ContentRoot.IsSafeRelativePath(name);

    private static string LastSegment(string name) => name[(name.LastIndexOf('/') + 1)..];

    /// <summary>
    /// The mesh named <paramref name="name"/>: a built-in primitive (Cube, Sphere, Cylinder, Capsule,
    /// Plane, Quad), else <c>meshes/&lt;name&gt;.obj</c>; null when neither exists. Throws
    /// <see cref="ContentException"/> when the file is broken.
    /// </summary>
    public static Mesh? LoadMeshOrThrow(string name)
    {
        if (Slot.Value.Meshes.TryGetValue(name, out var cached) && cached.IsAlive())
        {
            return cached;
        }
        var mesh = Primitive(name) is { } type ? PrimitiveMeshes.Create(type) : null;
        if (mesh == null)
        {
            var relative = FileOf(MeshesFolder, name);
            var full = ContentRoot.FullPath(relative);
            if (!File.Exists(full))
            {
                return null;
            }
            mesh = ObjMeshReader.Read(full, ContentRoot.Display(relative));
        }
        mesh.Name = LastSegment(name);
        Remember(Slot.Value.Meshes, name, mesh, MeshesFolder);
        return mesh;
    }

    /// <summary>The built-in shape a mesh name stands for ("Cube"), or null.</summary>
    public static PrimitiveType? Primitive(string name) => name switch
    {
        "Cube" => PrimitiveType.Cube,
        "Sphere" => PrimitiveType.Sphere,
        "Cylinder" => PrimitiveType.Cylinder,
        "Capsule" => PrimitiveType.Capsule,
        "Plane" => PrimitiveType.Plane,
        "Quad" => PrimitiveType.Quad,
        _ => null,
    };

    /// <summary>
    /// The material of <c>materials/&lt;name&gt;.material.json</c>, or null when there is no such file.
    /// Throws <see cref="ContentException"/> with every problem of the file when it is broken.
    /// </summary>
    public static Material? LoadMaterialOrThrow(string name)
    {
        if (Slot.Value.Materials.TryGetValue(name, out var cached) && cached.IsAlive())
        {
            return cached;
        }
        var relative = FileOf(MaterialsFolder, name);
        var full = ContentRoot.FullPath(relative);
        if (!File.Exists(full))
        {
            return null;
        }
        var display = ContentRoot.Display(relative);
        var data = ReadFile(new MaterialFile(), full, display);
        if (string.IsNullOrEmpty(data.shader))
        {
            throw Problem(display, "shader", "is missing (write a built-in shader name such as \"Lit\" or \"Unlit\")");
        }
        var shader = Shader.Find(data.shader);
        if (shader == null)
        {
            throw Problem(display, "shader", $"names '{data.shader}', which is not a built-in shader (Lit, Unlit, Transparent, Unlit/Transparent, Sprites/Default)");
        }
        var material = new Material(shader)
        {
            Name = LastSegment(name),
            Color = data.color,
            MainTexture = data.texture,
            MainTextureScale = data.textureScale,
            MainTextureOffset = data.textureOffset,
        };
        Remember(Slot.Value.Materials, name, material, MaterialsFolder);
        return material;
    }

    /// <summary>
    /// The texture of <c>textures/&lt;path&gt;.png</c>, or null when there is no such file.
    /// Throws <see cref="ContentException"/> when it is not a readable PNG.
    /// </summary>
    public static Texture2D? LoadTextureOrThrow(string path)
    {
        if (Slot.Value.Textures.TryGetValue(path, out var cached) && cached.IsAlive())
        {
            return cached;
        }
        var relative = FileOf(TexturesFolder, path);
        var full = ContentRoot.FullPath(relative);
        if (!File.Exists(full))
        {
            return null;
        }
        var display = ContentRoot.Display(relative);
        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(full);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw Problem(display, null, $"cannot be read: {e.Message}");
        }
        PngCodec.Image image;
        try
        {
            image = PngCodec.Decode(bytes);
        }
        catch (Exception e) when (e is FormatException or InvalidDataException or ArgumentException or IndexOutOfRangeException or OverflowException)
        {
            throw Problem(display, null, $"is not a readable PNG: {e.Message}");
        }
        var texture = new Texture2D(image.Width, image.Height, TextureFormat.RGBA32) { Name = LastSegment(path) };
        texture.LoadRawTextureData(image.Rgba);
        texture.Apply();
        Remember(Slot.Value.Textures, path, texture, TexturesFolder);
        return texture;
    }

    /// <summary>
    /// The sprite over <c>textures/&lt;path&gt;.png</c>: the whole texture, or what
    /// <c>textures/&lt;path&gt;.sprite.json</c> says (rect, pivot, border, pixelsPerUnit). Null when
    /// there is no PNG; throws <see cref="ContentException"/> when the PNG or the sprite file is broken.
    /// </summary>
    public static Sprite? LoadSpriteOrThrow(string path)
    {
        if (Slot.Value.Sprites.TryGetValue(path, out var cached) && cached.IsAlive())
        {
            return cached;
        }
        var settingsRelative = $"{TexturesFolder}/{path}{SpriteSuffix}";
        var settingsFull = ContentRoot.FullPath(settingsRelative);
        var settingsDisplay = ContentRoot.Display(settingsRelative);
        var texture = LoadTextureOrThrow(path);
        if (texture == null)
        {
            if (File.Exists(settingsFull))
            {
                throw Problem(settingsDisplay, null, $"has no texture beside it ({ContentRoot.Display(FileOf(TexturesFolder, path))})");
            }
            return null;
        }
        var data = new SpriteFile { rect = new Rect(0, 0, texture.Width, texture.Height) };
        if (File.Exists(settingsFull))
        {
            data = ReadFile(data, settingsFull, settingsDisplay);
            CheckSprite(data, texture, settingsDisplay);
        }
        var sprite = Sprite.Create(texture, data.rect, data.pivot, data.pixelsPerUnit, data.border);
        sprite.Name = LastSegment(path);
        Remember(Slot.Value.Sprites, path, sprite, SpritesFolder);
        return sprite;
    }

    // Sprite.Create would clamp a bad rect and log; content gets a clear error instead.
    private static void CheckSprite(SpriteFile data, Texture2D texture, string display)
    {
        var problems = new List<ContentProblem>();
        var r = data.rect;
        if (!(r.width > 0 && r.height > 0 && r.x >= 0 && r.y >= 0 && r.x + r.width <= texture.Width && r.y + r.height <= texture.Height))
        {
            problems.Add(new ContentProblem(display, null, null, "rect",
                $"[{r.x}, {r.y}, {r.width}, {r.height}] must be a non-empty rectangle inside the {texture.Width}x{texture.Height} texture"));
        }
        var b = data.border;
        if (!(b.x >= 0 && b.y >= 0 && b.z >= 0 && b.w >= 0) || b.x + b.z > r.width || b.y + b.w > r.height)
        {
            problems.Add(new ContentProblem(display, null, null, "border",
                $"[{b.x}, {b.y}, {b.z}, {b.w}] (left, bottom, right, top) must be non-negative and fit inside the rect"));
        }
        if (!(data.pixelsPerUnit > 0 && float.IsFinite(data.pixelsPerUnit)))
        {
            problems.Add(new ContentProblem(display, null, null, "pixelsPerUnit", $"must be a positive number, found {data.pixelsPerUnit}"));
        }
        if (problems.Count > 0)
        {
            throw new ContentException(problems);
        }
    }

    private static T ReadFile<T>(T data, string full, string display) where T : class
    {
        using var document = AssetLibrary.Parse(full, display);
        var reader = new ContentReader(display, new TextureReferences());
        reader.Populate(data, document.RootElement);
        if (reader.Problems.Count > 0)
        {
            throw new ContentException(reader.Problems);
        }
        return data;
    }

    private static ContentException Problem(string display, string? field, string message) =>
        new(new ContentProblem(display, null, null, field, message));

    private static void Remember<T>(Dictionary<string, T> cache, string name, T asset, string kind) where T : EngineObject
    {
        cache[name] = asset;
        Slot.Value.ReferenceTexts[asset] = $"@{kind}/{name}";
    }

    /// <summary>References inside a material or sprite file: only other drawing assets.</summary>
    private sealed class TextureReferences : IReferenceResolver
    {
        public EngineObject? Resolve(string text, Type wanted, out string? error)
        {
            if (text.StartsWith('@') && TryResolve(text[1..], wanted, out var found, out error))
            {
                return found;
            }
            error = "write \"@textures/<Path>\"";
            return null;
        }
    }

    /// <summary>The members of a <c>.material.json</c> file.</summary>
    private sealed class MaterialFile
    {
        public string? shader = "Lit";
        public Color color = Color.White;
        public Texture2D? texture = null;
        public Vector2 textureScale = Vector2.One;
        public Vector2 textureOffset = Vector2.Zero;
    }

    /// <summary>The members of a <c>.sprite.json</c> file; the rect defaults to the whole texture.</summary>
    private sealed class SpriteFile
    {
        public Rect rect;
        public Vector2 pivot = new(0.5f, 0.5f);
        public Vector4 border = Vector4.Zero;
        public float pixelsPerUnit = 100f;
    }

    private sealed class State
    {
        public readonly Dictionary<string, Mesh> Meshes = new(StringComparer.Ordinal);
        public readonly Dictionary<string, Material> Materials = new(StringComparer.Ordinal);
        public readonly Dictionary<string, Texture2D> Textures = new(StringComparer.Ordinal);
        public readonly Dictionary<string, Sprite> Sprites = new(StringComparer.Ordinal);
        public readonly Dictionary<EngineObject, string> ReferenceTexts = new(ReferenceEqualityComparer.Instance);
    }
}
