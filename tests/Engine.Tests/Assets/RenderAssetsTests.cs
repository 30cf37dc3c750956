using Engine.Assets;
using Engine.Hosting;
using Engine.Rendering;
using Engine.Serialization;
using Engine.Tests.Fixtures;
using Engine.UI;

namespace Engine.Tests.Assets;

public class RenderAssetsTests
{
    private const string Block = """
        { "objects": [ { "id": "block", "components": [
            { "type": "MeshFilter", "sharedMesh": "@meshes/Cube" },
            { "type": "MeshRenderer", "materials": ["@materials/Blocks/Red"] } ] } ] }
        """;

    private const string Red = """
        { "shader": "Unlit", "color": "#FF0000", "texture": "@textures/Wood", "textureScale": [2, 3], "textureOffset": [0.5, 0.25] }
        """;

    /// <summary>A 4x2 PNG whose bottom-left pixel is red and the rest white.</summary>
    internal static byte[] Png(int width = 4, int height = 2)
    {
        var texture = new Texture2D(width, height);
        var pixels = Enumerable.Repeat(Color.White, width * height).ToArray();
        pixels[0] = Color.Red;
        texture.SetPixels(pixels);
        return texture.EncodeToPNG();
    }

    internal static void AddBytes(TempContent content, string path, byte[] bytes)
    {
        var full = Path.Combine(content.Root, path);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        File.WriteAllBytes(full, bytes);
    }

    [Fact]
    public void TemplatesShareOneMeshAndMaterialPerWorld()
    {
        Mesh firstMesh;
        Material firstMaterial;
        using (var host = HeadlessHost.Start())
        {
            using var content = new TempContent(
                ("templates/Block.template.json", Block),
                ("templates/Other.template.json", Block.Replace("\"block\"", "\"other\"")),
                ("materials/Blocks/Red.material.json", Red));
            AddBytes(content, "textures/Wood.png", Png());

            var block = AssetLibrary.LoadTemplate("templates/Block")!;
            var other = AssetLibrary.LoadTemplate("templates/Other")!;
            var copy = EngineObject.Instantiate(block);

            firstMesh = block.GetComponent<MeshFilter>()!.SharedMesh!;
            firstMaterial = block.GetComponent<MeshRenderer>()!.SharedMaterial!;
            Assert.Equal(24, firstMesh.VertexCount);
            Assert.Equal("Cube", firstMesh.Name);
            Assert.Same(firstMesh, other.GetComponent<MeshFilter>()!.SharedMesh);
            Assert.Same(firstMesh, copy.GetComponent<MeshFilter>()!.SharedMesh);
            Assert.Same(firstMaterial, other.GetComponent<MeshRenderer>()!.SharedMaterial);
            Assert.Same(firstMaterial, copy.GetComponent<MeshRenderer>()!.SharedMaterial);

            Assert.Equal("Red", firstMaterial.Name);
            Assert.Same(Shader.Unlit, firstMaterial.Shader);
            Assert.Equal(Color.Red, firstMaterial.Color);
            Assert.Equal(new Vector2(2, 3), firstMaterial.MainTextureScale);
            Assert.Equal(new Vector2(0.5f, 0.25f), firstMaterial.MainTextureOffset);
            var wood = Assert.IsType<Texture2D>(firstMaterial.MainTexture);
            Assert.Equal((4, 2), (wood.Width, wood.Height));
            Assert.Equal(Color.Red, wood.GetPixel(0, 0));
            Assert.Equal(Color.White, wood.GetPixel(3, 1));
            Assert.Equal("@materials/Blocks/Red", AssetLibrary.ReferenceOf(firstMaterial));
            Assert.Equal("@meshes/Cube", AssetLibrary.ReferenceOf(firstMesh));
            Assert.Equal("@textures/Wood", AssetLibrary.ReferenceOf(wood));
        }
        using (var host = HeadlessHost.Start())
        {
            using var content = new TempContent(("templates/Block.template.json", Block), ("materials/Blocks/Red.material.json", """{ }"""));
            var block = AssetLibrary.LoadTemplate("templates/Block")!;
            Assert.NotSame(firstMesh, block.GetComponent<MeshFilter>()!.SharedMesh);
            var material = block.GetComponent<MeshRenderer>()!.SharedMaterial!;
            Assert.NotSame(firstMaterial, material);
            // Left-out members keep the defaults: lit, white, no texture, unit scale.
            Assert.Same(Shader.Lit, material.Shader);
            Assert.Equal(Color.White, material.Color);
            Assert.Null(material.MainTexture);
            Assert.Equal(Vector2.One, material.MainTextureScale);
        }
    }

    [Theory]
    [InlineData("Cube", PrimitiveType.Cube)]
    [InlineData("Sphere", PrimitiveType.Sphere)]
    [InlineData("Cylinder", PrimitiveType.Cylinder)]
    [InlineData("Capsule", PrimitiveType.Capsule)]
    [InlineData("Plane", PrimitiveType.Plane)]
    [InlineData("Quad", PrimitiveType.Quad)]
    public void EveryPrimitiveIsReachedByItsName(string name, PrimitiveType type)
    {
        using var host = HeadlessHost.Start();
        using var content = new TempContent(("templates/Block.template.json", Block.Replace("Cube", name)), ("materials/Blocks/Red.material.json", "{}"));
        var mesh = AssetLibrary.LoadTemplate("templates/Block")!.GetComponent<MeshFilter>()!.SharedMesh!;
        var expected = PrimitiveMeshes.Create(type);
        Assert.Equal(name, mesh.Name);
        Assert.Equal(expected.Vertices, mesh.Vertices);
        Assert.Equal(expected.Triangles, mesh.Triangles);
    }

    [Theory]
    [InlineData("@meshes/Cone", "refers to '@meshes/Cone': mesh 'Cone' not found (assets/meshes/Cone.obj)")]
    [InlineData("@meshes/../secret", "refers to '@meshes/../secret': '../secret' is not a mesh name (write \"@meshes/Name\", folders separated by '/', no '..')")]
    [InlineData("@materials/Blocks/Red", "refers to '@materials/Blocks/Red': it is a Material, expected Mesh")]
    public void ABadMeshReferenceNamesTheField(string reference, string message)
    {
        using var host = HeadlessHost.Start();
        using var content = new TempContent(
            ("templates/Block.template.json", Block.Replace("@meshes/Cube", reference)),
            ("materials/Blocks/Red.material.json", "{}"));
        var e = Assert.Throws<ContentException>(() => AssetLibrary.LoadTemplateDataOrThrow("templates/Block"));
        Assert.Equal($"assets/templates/Block.template.json: object 'block': component 'MeshFilter': field 'sharedMesh' {message}", Assert.Single(e.Problems).ToString());
    }

    [Theory]
    [InlineData("""{ "shader": "Shiny" }""", "field 'shader' names 'Shiny', which is not a built-in shader (Lit, Unlit, Transparent, Unlit/Transparent, Sprites/Default)")]
    [InlineData("""{ "shader": null }""", "field 'shader' is missing (write a built-in shader name such as \"Lit\" or \"Unlit\")")]
    [InlineData("""{ "colour": "#FFF" }""", "unknown field 'colour'")]
    [InlineData("""{ "color": "red" }""", "field 'color' expects a list of 4 numbers, found \"red\"")]
    [InlineData("""{ "texture": "@textures/Missing" }""", "field 'texture' refers to '@textures/Missing': texture 'Missing' not found (assets/textures/Missing.png)")]
    [InlineData("""{ "texture": "@textures/Broken" }""", "field 'texture' refers to '@textures/Broken': texture 'Broken' failed to load: assets/textures/Broken.png: is not a readable PNG")]
    [InlineData("""{ "texture": "#block" }""", "field 'texture' refers to '#block': write \"@textures/<Path>\"")]
    [InlineData("""{ "shader": "Lit", """, "is not valid JSON at line 1")]
    public void ABrokenMaterialFileNamesTheFileAndFieldAndLoadsNothing(string json, string message)
    {
        using var host = HeadlessHost.Start();
        using var content = new TempContent(("templates/Block.template.json", Block), ("materials/Blocks/Red.material.json", json), ("textures/Broken.png", "not a png"));

        var e = Assert.Throws<ContentException>(() => AssetLibrary.LoadTemplateDataOrThrow("templates/Block"));

        var problem = Assert.Single(e.Problems).ToString();
        Assert.StartsWith("assets/templates/Block.template.json: object 'block': component 'MeshRenderer': field 'materials[0]' refers to '@materials/Blocks/Red': material 'Blocks/Red' failed to load: "
            + "assets/materials/Blocks/Red.material.json: " + message, problem);
        Assert.Null(AssetLibrary.LoadTemplate("templates/Block"));
    }
}
