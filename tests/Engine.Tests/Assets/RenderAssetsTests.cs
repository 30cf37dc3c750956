using Engine.Assets;
using Engine.Hosting;
using Engine.Rendering;
using Engine.Serialization;
using Engine.Tests.Fixtures;
using Engine.UI;

namespace Engine.Tests.Assets;

public class RenderAssetsTests
{
    /// <summary>
    /// Uses one built-in mesh and one material file, so a test that loads it must supply
    /// Red.material.json too. Other tests swap parts of this text by plain replacement, which works
    /// because "block" in quotes and the word Cube each occur once; keep it so when editing.
    /// </summary>
    private const string Block = """
        { "objects": [ { "id": "block", "components": [
            { "type": "MeshFilter", "sharedMesh": "@meshes/Cube" },
            { "type": "MeshRenderer", "materials": ["@materials/Blocks/Red"] } ] } ] }
        """;

    /// <summary>
    /// Shader, colour, texture and scale all differ from what an empty material file gives, so a
    /// field that the loader skipped would show. It needs textures/Wood.png beside it.
    /// </summary>
    private const string Red = """
        { "shader": "Unlit", "color": "#FF0000", "texture": "@textures/Wood", "textureScale": [2, 3], "textureOffset": [0.5, 0.25] }
        """;

    /// <summary>A 4x2 PNG whose bottom-left pixel is red and the rest white.</summary>
    internal static byte[] Png(int width = 4, int height = 2)
    {
        var texture = new Texture2D(width, height);
        var pixels = Enumerable.Repeat(Color.White, width * height).ToArray();
        // Only one corner is coloured, so an image that came back flipped or mirrored would be
        // noticed when its pixels are read.
        pixels[0] = Color.Red;
        texture.SetPixels(pixels);
        return texture.EncodeToPNG();
    }

    /// <summary>
    /// Puts binary files under the content root, which the text entries of TempContent cannot
    /// express. The path is relative to that root; missing folders are created first because
    /// WriteAllBytes does not make them, and an existing file is overwritten.
    /// </summary>
    internal static void AddBytes(TempContent content, string path, byte[] bytes)
    {
        var full = Path.Combine(content.Root, path);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        File.WriteAllBytes(full, bytes);
    }

    [Fact]
    public void TemplatesShareOneMeshAndMaterialPerWorld()
    {
        // Declared outside both hosts so that the second world's assets can be compared with those
        // of the first.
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
            // Instantiating copies the object but not its assets: the copy must point at the very
            // same mesh and material.
            var copy = EngineObject.Instantiate(block);

            firstMesh = block.GetComponent<MeshFilter>()!.SharedMesh!;
            firstMaterial = block.GetComponent<MeshRenderer>()!.SharedMaterial!;
            // 24 is 6 faces with 4 vertices each: the faces do not share their corners, otherwise
            // there would be 8.
            Assert.Equal(24, firstMesh.VertexCount);
            Assert.Equal("Cube", firstMesh.Name);
            Assert.Same(firstMesh, other.GetComponent<MeshFilter>()!.SharedMesh);
            Assert.Same(firstMesh, copy.GetComponent<MeshFilter>()!.SharedMesh);
            Assert.Same(firstMaterial, other.GetComponent<MeshRenderer>()!.SharedMaterial);
            Assert.Same(firstMaterial, copy.GetComponent<MeshRenderer>()!.SharedMaterial);

            // The name is the last part of the path only, while the reference checked below keeps
            // the folder, "Blocks/Red".
            Assert.Equal("Red", firstMaterial.Name);
            Assert.Same(Shader.Unlit, firstMaterial.Shader);
            Assert.Equal(Color.Red, firstMaterial.Color);
            Assert.Equal(new Vector2(2, 3), firstMaterial.MainTextureScale);
            Assert.Equal(new Vector2(0.5f, 0.25f), firstMaterial.MainTextureOffset);
            var wood = Assert.IsType<Texture2D>(firstMaterial.MainTexture);
            Assert.Equal((4, 2), (wood.Width, wood.Height));
            // Pixel (0, 0) is the bottom left and (3, 1) the top right of the 4x2 image, so the
            // two together pin down its orientation after the way through PNG.
            Assert.Equal(Color.Red, wood.GetPixel(0, 0));
            Assert.Equal(Color.White, wood.GetPixel(3, 1));
            Assert.Equal("@materials/Blocks/Red", AssetLibrary.ReferenceOf(firstMaterial));
            Assert.Equal("@meshes/Cube", AssetLibrary.ReferenceOf(firstMesh));
            Assert.Equal("@textures/Wood", AssetLibrary.ReferenceOf(wood));
        }
        // A second world with the same template text but an empty material file. Nothing may be
        // carried over from the first, not even the built-in cube mesh.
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

    [Fact]
    public void WrittenObjectsNameTheirDrawingAssetsAndLoadBackSharingThem()
    {
        using var host = HeadlessHost.Start();
        using var content = new TempContent(
            ("templates/Block.template.json", Block),
            ("materials/Blocks/Red.material.json", Red),
            ("templates/Button.template.json", """
                { "objects": [ { "id": "button", "components": [
                    { "type": "Image", "sprite": "@sprites/UI/Button", "material": "@materials/Blocks/Red" },
                    { "type": "RawImage", "texture": "@textures/Wood" } ] } ] }
                """));
        AddBytes(content, "textures/Wood.png", Png());
        AddBytes(content, "textures/UI/Button.png", Png());
        var block = AssetLibrary.LoadTemplate("templates/Block")!;
        var button = AssetLibrary.LoadTemplate("templates/Button")!;

        // Both objects go into one text in the order given, which is why the block is roots[0] and
        // the button roots[1] further down.
        var text = ContentFileWriter.WriteObjects(block, button);
        // Assets must be written as references and not as their data; only then can the loaded
        // copy find the shared instances again.
        Assert.Contains("\"sharedMesh\": \"@meshes/Cube\"", text);
        Assert.Contains("\"materials\": [\"@materials/Blocks/Red\"]", text);
        Assert.Contains("\"sprite\": \"@sprites/UI/Button\"", text);
        Assert.Contains("\"texture\": \"@textures/Wood\"", text);
        content.Add("scenes/Copy.scene.json", text);
        // The scene file has only just been added, so it must be registered before it can be
        // loaded by its bare name, "Copy".
        SceneFiles.RegisterAll();
        SceneManager.LoadScene("Copy");
        // The roots are read only after a step, so a load that takes effect with the next frame is
        // done by then.
        host.Step();

        var roots = SceneManager.ActiveScene.GetRootObjects();
        // Same, not Equal: the scene is loaded in the same world as the templates, so its
        // references must lead to the instances already in use.
        Assert.Same(block.GetComponent<MeshFilter>()!.SharedMesh, roots[0].GetComponent<MeshFilter>()!.SharedMesh);
        Assert.Same(block.GetComponent<MeshRenderer>()!.SharedMaterial, roots[0].GetComponent<MeshRenderer>()!.SharedMaterial);
        Assert.Same(button.GetComponent<Image>()!.Sprite, roots[1].GetComponent<Image>()!.Sprite);
        Assert.Same(button.GetComponent<Image>()!.Material, roots[1].GetComponent<Image>()!.Material);
        Assert.Same(AssetLibrary.LoadTexture("Wood"), roots[1].GetComponent<RawImage>()!.Texture);
        // (The live button gained the components the UI adds when it wakes, so only the block compares whole.)
        Assert.Equal(ContentFileWriter.WriteObjects(block), ContentFileWriter.WriteObjects(roots[0]));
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
        // The material is empty but must exist, as the template refers to it and would otherwise
        // fail to load.
        using var content = new TempContent(("templates/Block.template.json", Block.Replace("Cube", name)), ("materials/Blocks/Red.material.json", "{}"));
        var mesh = AssetLibrary.LoadTemplate("templates/Block")!.GetComponent<MeshFilter>()!.SharedMesh!;
        // This is a separate mesh built from the primitive type, so names and contents are
        // compared and not identity.
        var expected = PrimitiveMeshes.Create(type);
        Assert.Equal(name, mesh.Name);
        Assert.Equal(expected.Vertices, mesh.Vertices);
        Assert.Equal(expected.Triangles, mesh.Triangles);
    }

    /// <summary>
    /// Three ways to fail: a name that is not built in is looked for as an .obj file, a path with
    /// ".." is refused as a name, and a reference to an existing asset of another kind is refused
    /// by its type.
    /// </summary>
    [Theory]
    [InlineData("@meshes/Cone", "refers to '@meshes/Cone': mesh 'Cone' not found (assets/meshes/Cone.obj)")]
    [InlineData("@meshes/../secret", "refers to '@meshes/../secret': '../secret' is not a mesh name (write \"@meshes/Name\", folders separated by '/', no '..')")]
    [InlineData("@materials/Blocks/Red", "refers to '@materials/Blocks/Red': it is a Material, expected Mesh")]
    public void ABadMeshReferenceNamesTheField(string reference, string message)
    {
        using var host = HeadlessHost.Start();
        // The material file must be there in every row: it keeps the renderer's reference sound,
        // so that the mesh field is the only problem, and the last row points the mesh field at
        // it.
        using var content = new TempContent(
            ("templates/Block.template.json", Block.Replace("@meshes/Cube", reference)),
            ("materials/Blocks/Red.material.json", "{}"));
        // The OrThrow form hands over the problems themselves, where LoadTemplate would only give
        // null.
        var e = Assert.Throws<ContentException>(() => AssetLibrary.LoadTemplateDataOrThrow("templates/Block"));
        Assert.Equal($"assets/templates/Block.template.json: object 'block': component 'MeshFilter': field 'sharedMesh' {message}", Assert.Single(e.Problems).ToString());
    }

    /// <summary>
    /// A shader written as null is an error, although leaving it out gives Lit. A colour may be a
    /// "#RRGGBB" string, but a word such as "red" is reported as not being a list of 4 numbers.
    /// </summary>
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
        // Broken.png is plain text with a PNG's name. Only the row that refers to it is affected
        // by it.
        using var content = new TempContent(("templates/Block.template.json", Block), ("materials/Blocks/Red.material.json", json), ("textures/Broken.png", "not a png"));

        var e = Assert.Throws<ContentException>(() => AssetLibrary.LoadTemplateDataOrThrow("templates/Block"));

        var problem = Assert.Single(e.Problems).ToString();
        // Only the start is compared, because the invalid JSON row has more detail after the line
        // number. The text nests one level per file: template, then material, and for a bad
        // texture the image inside that.
        Assert.StartsWith("assets/templates/Block.template.json: object 'block': component 'MeshRenderer': field 'materials[0]' refers to '@materials/Blocks/Red': material 'Blocks/Red' failed to load: "
            + "assets/materials/Blocks/Red.material.json: " + message, problem);
        // The plain load gives null, not a block with its material missing.
        Assert.Null(AssetLibrary.LoadTemplate("templates/Block"));
    }
}

/// <summary>
/// Covers sprites, which come from a PNG and an optional .sprite.json of the same name beside it.
/// </summary>
public class SpriteAssetsTests
{
    /// <summary>
    /// Image and RawImage reach the same picture, one as a sprite and one as a texture, so a test
    /// can check that both end at one texture instance.
    /// </summary>
    private const string Button = """
        { "objects": [ { "id": "button", "components": [
            { "type": "Image", "sprite": "@sprites/UI/Button" },
            { "type": "RawImage", "texture": "@textures/UI/Button" } ] } ] }
        """;

    [Fact]
    public void ASpriteCoversItsWholeTextureUnlessItsFileSaysOtherwise()
    {
        using var host = HeadlessHost.Start();
        using var content = new TempContent(("templates/Button.template.json", Button));
        RenderAssetsTests.AddBytes(content, "textures/UI/Button.png", RenderAssetsTests.Png(8, 4));
        RenderAssetsTests.AddBytes(content, "textures/Panel.png", RenderAssetsTests.Png(8, 4));
        // The numbers are chosen at the limit: x 2 + width 6 = 8 and y 1 + height 3 = 4, exactly
        // the size of the 8x4 texture. The border is left, bottom, right, top; 1 + 2 fits the
        // width of 6 and 0 + 1 the height of 3.
        content.Add("textures/Panel.sprite.json", """{ "rect": [2, 1, 6, 3], "pivot": [0, 1], "border": [1, 0, 2, 1], "pixelsPerUnit": 50 }""");

        var button = AssetLibrary.LoadTemplate("templates/Button")!;
        var sprite = button.GetComponent<Image>()!.Sprite!;
        Assert.Same(button.GetComponent<RawImage>()!.Texture, sprite.Texture);
        Assert.Same(sprite, AssetLibrary.LoadSprite("UI/Button"));
        // Button has no sprite file, so these are the defaults: the whole texture, the pivot in
        // the middle, 100 pixels per unit and no border.
        Assert.Equal(("Button", new Rect(0, 0, 8, 4), new Vector2(0.5f, 0.5f), 100f, Vector4.Zero),
            (sprite.Name, sprite.Rect, sprite.Pivot, sprite.PixelsPerUnit, sprite.Border));
        Assert.Equal("@sprites/UI/Button", AssetLibrary.ReferenceOf(sprite));

        var panel = AssetLibrary.LoadSprite("Panel")!;
        Assert.Equal((new Rect(2, 1, 6, 3), new Vector2(0, 1), 50f, new Vector4(1, 0, 2, 1)),
            (panel.Rect, panel.Pivot, panel.PixelsPerUnit, panel.Border));
        Assert.Same(AssetLibrary.LoadTexture("Panel"), panel.Texture);
    }

    /// <summary>
    /// The rect [4, 0, 8, 4] starts inside the texture but ends at 4 + 8 = 12, beyond the width of
    /// 8. The border of 5 and 5 is refused for its sum: each side alone would fit, together they
    /// need 10 of 8.
    /// </summary>
    [Theory]
    [InlineData("""{ "rect": [4, 0, 8, 4] }""", "assets/textures/UI/Button.sprite.json: field 'rect' [4, 0, 8, 4] must be a non-empty rectangle inside the 8x4 texture")]
    [InlineData("""{ "rect": [0, 0, 0, 4] }""", "assets/textures/UI/Button.sprite.json: field 'rect' [0, 0, 0, 4] must be a non-empty rectangle inside the 8x4 texture")]
    [InlineData("""{ "border": [5, 0, 5, 0] }""", "assets/textures/UI/Button.sprite.json: field 'border' [5, 0, 5, 0] (left, bottom, right, top) must be non-negative and fit inside the rect")]
    [InlineData("""{ "border": [-1, 0, 0, 0] }""", "assets/textures/UI/Button.sprite.json: field 'border' [-1, 0, 0, 0] (left, bottom, right, top) must be non-negative and fit inside the rect")]
    [InlineData("""{ "pixelsPerUnit": 0 }""", "assets/textures/UI/Button.sprite.json: field 'pixelsPerUnit' must be a positive number, found 0")]
    [InlineData("""{ "pivot": "middle" }""", "assets/textures/UI/Button.sprite.json: field 'pivot' expects a list of 2 numbers, found \"middle\"")]
    [InlineData("""{ "slices": 9 }""", "assets/textures/UI/Button.sprite.json: unknown field 'slices'")]
    public void ABrokenSpriteFileNamesTheFileAndFieldAndLoadsNothing(string json, string problem)
    {
        using var host = HeadlessHost.Start();
        // The texture itself is good, so the RawImage loads and the Image's sprite is the only
        // problem, as Assert.Single below requires.
        using var content = new TempContent(("templates/Button.template.json", Button), ("textures/UI/Button.sprite.json", json));
        RenderAssetsTests.AddBytes(content, "textures/UI/Button.png", RenderAssetsTests.Png(8, 4));

        var e = Assert.Throws<ContentException>(() => AssetLibrary.LoadTemplateDataOrThrow("templates/Button"));

        Assert.Equal($"assets/templates/Button.template.json: object 'button': component 'Image': field 'sprite' refers to '@sprites/UI/Button': sprite 'UI/Button' failed to load: {problem}",
            Assert.Single(e.Problems).ToString());
        Assert.Null(AssetLibrary.LoadSprite("UI/Button"));
    }

    [Fact]
    public void AMissingTextureIsNamedForTheSpriteAndTheSpriteFile()
    {
        using var host = HeadlessHost.Start();
        // No PNG is written at all. Lone.sprite.json is referred to by nothing, so loading the
        // template cannot discover it; only the validator, which goes through the files, can.
        using var content = new TempContent(("templates/Button.template.json", Button), ("textures/Lone.sprite.json", "{}"));

        var e = Assert.Throws<ContentException>(() => AssetLibrary.LoadTemplateDataOrThrow("templates/Button"));
        // Both fields are reported in one go. They name the same missing PNG, since a sprite's
        // path leads to the texture of that name.
        Assert.Equal(
        [
            "assets/templates/Button.template.json: object 'button': component 'Image': field 'sprite' refers to '@sprites/UI/Button': sprite 'UI/Button' not found (assets/textures/UI/Button.png)",
            "assets/templates/Button.template.json: object 'button': component 'RawImage': field 'texture' refers to '@textures/UI/Button': texture 'UI/Button' not found (assets/textures/UI/Button.png)",
        ],
        e.Problems.Select(p => p.ToString()));
        // The validator reports the button template as well, so its list is narrowed to the sprite
        // file.
        Assert.Equal(["assets/textures/Lone.sprite.json: has no texture beside it (assets/textures/Lone.png)"],
            ContentValidator.Validate().Problems.Where(p => p.File.EndsWith("Lone.sprite.json", StringComparison.Ordinal)).Select(p => p.ToString()));
    }
}

/// <summary>
/// Covers meshes read from .obj text files, which are turned into the engine's axes while loading.
/// </summary>
public class ObjMeshTests
{
    [Fact]
    public void AnObjMeshIsMirroredIntoTheEngineAxesKeepingItsFacing()
    {
        using var host = HeadlessHost.Start();
        // Each corner is position/texture coordinate, counted from 1. There are no vn lines, so
        // the normals checked below must be worked out by the loader.
        using var content = new TempContent(("meshes/Props/Tile.obj", """
            # a unit square in the xy plane, facing +z in the file
            v 0 0 0
            v 1 0 0
            v 1 1 0
            v 0 1 0
            vt 0 0
            vt 1 0
            vt 1 1
            vt 0 1
            f 1/1 2/2 3/3 4/4
            """));

        var mesh = AssetLibrary.LoadMesh("Props/Tile")!;

        Assert.Equal("Tile", mesh.Name);
        Assert.Same(mesh, AssetLibrary.LoadMesh("Props/Tile"));
        // Only x changes sign: the file's (1, 1, 0) becomes (-1, 1, 0). Texture coordinates stay
        // as written.
        Assert.Equal([new Vector3(0, 0, 0), new Vector3(-1, 0, 0), new Vector3(-1, 1, 0), new Vector3(0, 1, 0)], mesh.Vertices);
        Assert.Equal([new Vector2(0, 0), new Vector2(1, 0), new Vector2(1, 1), new Vector2(0, 1)], mesh.Uv);
        // A face of four corners is split into two triangles, 2 x 3 = 6 indices.
        Assert.Equal(6, mesh.Triangles.Length);
        var t = mesh.Triangles;
        var v = mesh.Vertices;
        // Mirroring x keeps the face towards +z; the reversed winding must say so too.
        var faceNormal = Vector3.Cross(v[t[1]] - v[t[0]], v[t[2]] - v[t[0]]).Normalized;
        // With the file's order kept, corners 1, 2, 3 would now give (-1, 0, 0) x (-1, 1, 0) = (0,
        // 0, -1), a face seen from behind. In reversed order the product is (0, 0, 1), in
        // agreement with the normals.
        Assert.Equal(new Vector3(0, 0, 1), faceNormal);
        Assert.All(mesh.Normals, n => Assert.Equal(new Vector3(0, 0, 1), n));
        Assert.Equal("@meshes/Props/Tile", AssetLibrary.ReferenceOf(mesh));
    }

    /// <summary>
    /// A face may only use positions from lines above it, hence "so far" in the first row. The last
    /// row names no line, because the lack of faces is a fault of the whole file.
    /// </summary>
    [Theory]
    [InlineData("v 0 0 0\nv 1 0 0\nf 1 2 3\n", "assets/meshes/Bad.obj: line 3: position 3 does not exist (only 2 so far)")]
    [InlineData("v 0 0 x\n", "assets/meshes/Bad.obj: line 1: 'v' expects a number in place 3")]
    [InlineData("v 0 0 0\nv 1 0 0\nv 0 1 0\nf 1 2\n", "assets/meshes/Bad.obj: line 4: a face needs at least three corners")]
    [InlineData("v 0 0 0\n", "assets/meshes/Bad.obj: has no faces")]
    public void ABrokenObjFileNamesTheLine(string obj, string problem)
    {
        using var host = HeadlessHost.Start();
        // Cube.obj has no faces either, yet the expected list holds only the clash of names for
        // it: the built-in mesh takes the name, so the file could not be reached.
        using var content = new TempContent(("meshes/Bad.obj", obj), ("meshes/Cube.obj", "v 0 0 0\n"));

        Assert.Null(AssetLibrary.LoadMesh("Bad"));
        Assert.Equal(
            [problem, "assets/meshes/Cube.obj: is never used: \"@meshes/Cube\" is the built-in Cube; give the file another name"],
            ContentValidator.Validate().Problems.Select(p => p.ToString()));
    }
}
