/*
 * Turns camera passes, debug lines, blits and pixel reads into rlgl calls, using GPU copies of
 * meshes and textures that the resource cache supplies. RenderCamera binds the target, clears its
 * viewport, loads the camera's matrices and lighting, then sends each item through Draw, opaque
 * items first. EnsureShaders loads the shaders and materials on first use, and Shutdown makes the
 * next use load them again. Raylib batches vertices and GL state is global, so methods flush the
 * batch before they change state and afterwards restore what 2D drawing expects: the screen
 * viewport, the former projection, back-face culling and no depth test.
 */
using Engine.Hosting;
using Rl = Raylib_cs;
using NMatrix = System.Numerics.Matrix4x4;

namespace Engine.Rendering;

/// <summary>
/// Draws through Raylib's GL 3.3 layer. The engine's world is left-handed, and its camera matrices
/// already produce GL clip space (depth -1..1, w = distance ahead), so they are handed to GL unchanged;
/// what changes is the winding: a front face, whose (B-A)x(C-A) points at the viewer, appears clockwise
/// on screen, so this backend culls GL's front faces (counter-clockwise) instead of its back faces.
/// Window and render-texture pixels are bottom-row-first like the engine; only the screen read-back,
/// which Raylib returns top-first, is flipped.
/// </summary>
internal sealed unsafe class RaylibRenderBackend : IRenderBackend
{
    /// <summary>
    /// Arguments for rlgl's SetCullFace: 0 culls front faces, 1 culls back faces.
    /// </summary>
    private const int CullFront = 0;
    private const int CullBack = 1;
    private readonly RaylibResources resources = new();
    private readonly RaylibText text = new();
    private Rl.Material litMaterial;
    private Rl.Material unlitMaterial;
    private Rl.Material normalsMaterial;
    private Rl.Shader distanceField;
    private Rl.Shader ui;
    private int litLightDir, litLightColor, litAmbient, litTexSt, unlitTexSt;
    /// <summary>
    /// True while the shaders, materials and uniform locations below are loaded; Shutdown clears
    /// it.
    /// </summary>
    private bool ready;

    public int DrawCalls { get; set; }

    /// <summary>The one distance-field text shader (edge at 0.5, smoothed over a screen pixel), for UI and 3D text alike.</summary>
    internal Rl.Shader DistanceFieldShader
    {
        get
        {
            // Loading here lets a caller ask for the shader before BeginFrame has run.
            EnsureShaders();
            return distanceField;
        }
    }

    /// <summary>The UI pass's shader: textured, solid and distance-field graphics in one batch (see <see cref="RaylibShaders.UIVertex"/>).</summary>
    internal Rl.Shader UIShader
    {
        get
        {
            EnsureShaders();
            return ui;
        }
    }

    public void BeginFrame() => EnsureShaders();

    /// <summary>The GPU texture for an engine texture, uploaded if needed (the UI pass draws with it).</summary>
    internal Rl.Texture2D GpuTexture(Texture? texture) => resources.Texture(texture);

    public bool ToggleOverlayRequested() => Rl.Raylib.IsKeyPressed(Rl.KeyboardKey.F3);

    public void Shutdown()
    {
        // Cached GPU data and the shaders are dropped together, so drawing after a shutdown builds
        // both anew.
        resources.ForgetAll();
        ready = false;
    }

    public void RenderCamera(in CameraPass pass, DrawList draws)
    {
        EnsureShaders();
        // Earlier batched drawing belongs to the previous target, viewport and matrices, so it
        // goes out before any of them change.
        Rl.Rlgl.DrawRenderBatchActive();
        BindTarget(pass.Target);
        Rl.Rlgl.Viewport(pass.X, pass.Y, pass.Width, pass.Height);
        ClearViewport(pass);

        Rl.Rlgl.MatrixMode(Rl.MatrixMode.Projection);
        // SetMatrixProjection overwrites the current projection; the pushed copy is what PopMatrix
        // brings back at the end.
        Rl.Rlgl.PushMatrix();
        Rl.Rlgl.SetMatrixProjection(RaylibConvert.Matrix(pass.Projection));
        Rl.Rlgl.MatrixMode(Rl.MatrixMode.ModelView);
        Rl.Rlgl.LoadIdentity();
        Rl.Rlgl.SetMatrixModelView(RaylibConvert.Matrix(pass.View));
        SetLighting(pass);
        Rl.Rlgl.EnableBackfaceCulling();
        // This face choice holds for the whole pass; Draw only turns culling on or off for each
        // item.
        Rl.Rlgl.SetCullFace(CullFront);

        // Opaque items write depth without blending, so the depth buffer is complete before
        // anything transparent is tested against it.
        Rl.Rlgl.DisableColorBlend();
        foreach (var item in draws.Opaque) Draw(item);
        Rl.Rlgl.EnableColorBlend();
        Rl.Rlgl.SetBlendMode(Rl.BlendMode.Alpha);
        // Transparent items are still tested against opaque depth but do not write their own, so
        // one does not cut out another drawn later behind it. They blend in list order, which
        // therefore decides how they overlap.
        Rl.Rlgl.DisableDepthMask();
        foreach (var item in draws.Transparent) Draw(item);
        Rl.Rlgl.EnableDepthMask();

        // Anything an item left in the batch must be drawn with the camera's matrices and target,
        // before the state goes back to 2D defaults.
        Rl.Rlgl.DrawRenderBatchActive();
        Rl.Rlgl.SetCullFace(CullBack);
        Rl.Rlgl.EnableBackfaceCulling();
        Rl.Rlgl.DisableDepthTest();
        Rl.Rlgl.MatrixMode(Rl.MatrixMode.Projection);
        Rl.Rlgl.PopMatrix();
        Rl.Rlgl.MatrixMode(Rl.MatrixMode.ModelView);
        Rl.Rlgl.LoadIdentity();
        UnbindTarget(pass.Target);
    }

    public void DrawDebugLines(in CameraPass pass, IReadOnlyList<DebugLine> lines)
    {
        Rl.Rlgl.DrawRenderBatchActive();
        Rl.Rlgl.Viewport(pass.X, pass.Y, pass.Width, pass.Height);
        Rl.Rlgl.MatrixMode(Rl.MatrixMode.Projection);
        Rl.Rlgl.PushMatrix();
        Rl.Rlgl.SetMatrixProjection(RaylibConvert.Matrix(pass.Projection));
        Rl.Rlgl.MatrixMode(Rl.MatrixMode.ModelView);
        Rl.Rlgl.LoadIdentity();
        Rl.Rlgl.SetMatrixModelView(RaylibConvert.Matrix(pass.View));
        // The depth test applies to a whole batch, so the lines go out in two rounds: first those
        // that ignore depth, then those that are tested. Each round is flushed before the next one
        // switches the test.
        for (int depth = 0; depth < 2; depth++)
        {
            if (depth == 1) Rl.Rlgl.EnableDepthTest();
            else Rl.Rlgl.DisableDepthTest();
            Rl.Rlgl.Begin((int)Rl.DrawMode.Lines);
            foreach (var l in lines)
            {
                if (l.DepthTest != (depth == 1)) continue;
                RaylibConvert.VertexColor(l.Color);
                Rl.Rlgl.Vertex3f(l.Start.x, l.Start.y, l.Start.z);
                Rl.Rlgl.Vertex3f(l.End.x, l.End.y, l.End.z);
            }
            Rl.Rlgl.End();
            Rl.Rlgl.DrawRenderBatchActive();
        }
        // The counter rises by one for each line, although the lines leave in just two batches.
        DrawCalls += lines.Count;
        Rl.Rlgl.DisableDepthTest();
        Rl.Rlgl.MatrixMode(Rl.MatrixMode.Projection);
        Rl.Rlgl.PopMatrix();
        Rl.Rlgl.MatrixMode(Rl.MatrixMode.ModelView);
        Rl.Rlgl.LoadIdentity();
        RestoreScreenViewport();
    }

    /// <summary>
    /// Returns width * height pixels, bottom row first, with (x, y) as the lower-left corner in the
    /// target, or in the window when target is null. The batch is flushed first so that drawing
    /// still queued is included.
    /// </summary>
    public Color32[] ReadTargetPixels(RenderTexture? target, int x, int y, int width, int height)
    {
        Rl.Rlgl.DrawRenderBatchActive();
        var result = new Color32[width * height];
        if (target is not null)
        {
            var gpu = resources.RenderTarget(target);
            byte* data = (byte*)Rl.Rlgl.ReadTexturePixels(gpu.Target.Texture.Id, target.Width, target.Height, Rl.PixelFormat.UncompressedR8G8B8A8);
            for (int j = 0; j < height; j++)
            {
                for (int i = 0; i < width; i++)
                {
                    // Four bytes a pixel, rows bottom-first: in a target 4 pixels wide, x = 1, y =
                    // 2 is pixel 9, at byte 36.
                    byte* p = data + ((x + i) + (y + j) * target.Width) * 4;
                    result[i + j * width] = new Color32(p[0], p[1], p[2], p[3]);
                }
            }
            // Raylib allocated this buffer outside the garbage collector, so it has to be freed
            // here once the pixels are copied.
            Rl.Raylib.MemFree(data);
            return result;
        }
        int sw = Rl.Raylib.GetRenderWidth(), sh = Rl.Raylib.GetRenderHeight();
        byte* screen = Rl.Rlgl.ReadScreenPixels(sw, sh);
        for (int j = 0; j < height; j++)
        {
            int row = sh - 1 - (y + j); // Raylib hands the screen back top row first.
            // As an unsigned number a negative row becomes huge, so one comparison rejects both
            // ends. Pixels outside the window keep the array's default value; with a height of
            // 600, y = 0 reads row 599 and y = 600 gives -1 and is skipped.
            if ((uint)row >= (uint)sh) continue;
            for (int i = 0; i < width; i++)
            {
                int col = x + i;
                if ((uint)col >= (uint)sw) continue;
                byte* p = screen + (col + row * sw) * 4;
                result[i + j * width] = new Color32(p[0], p[1], p[2], p[3]);
            }
        }
        Rl.Raylib.MemFree(screen);
        return result;
    }

    /// <summary>
    /// Stretches the source over the whole destination, or over the window when destination is
    /// null. Only the material's colour is used, as a tint; without a material the tint is white
    /// and the source is copied unchanged.
    /// </summary>
    public void Blit(Texture source, RenderTexture? destination, Material? material)
    {
        EnsureShaders();
        Rl.Rlgl.DrawRenderBatchActive();
        var texture = resources.Texture(source);
        BindTarget(destination);
        int w = destination?.Width ?? Rl.Raylib.GetRenderWidth(), h = destination?.Height ?? Rl.Raylib.GetRenderHeight();
        Rl.Rlgl.Viewport(0, 0, w, h);
        var tint = material?.Color ?? Color.White;
        DrawFullViewportQuad(texture.Id, tint, tint);
        UnbindTarget(destination);
        DrawCalls++;
        if (destination is not null) destination.Version++;
    }

    public void EnsureRenderTexture(RenderTexture texture) => resources.RenderTarget(texture);

    public void ReleaseRenderTexture(RenderTexture texture)
    {
        // Clearing the reference below makes a second release do nothing, and an unused texture
        // has nothing to free.
        if (texture.BackendData is { } data) resources.Release(data);
        texture.BackendData = null;
    }

    public void Release(object backendData) => resources.Release(backendData);

    /// <summary>
    /// Sends one item down one of three routes: text, view-space normals, or a lit or unlit mesh.
    /// Depth test and culling are set anew for each item because the previous one may have left
    /// them either way.
    /// </summary>
    private void Draw(in DrawItem item)
    {
        var shader = item.Material.Shader;
        if (shader.DepthTest) Rl.Rlgl.EnableDepthTest();
        else Rl.Rlgl.DisableDepthTest();
        if (shader.Cull) Rl.Rlgl.EnableBackfaceCulling();
        else Rl.Rlgl.DisableBackfaceCulling();

        var tint = item.Tint;
        if (item.Text is { } text)
        {
            // The text's own colour multiplies the item's tint, so either one can darken or fade
            // it.
            tint *= text.Color;
            this.text.Draw(text, item.Model, tint, this);
            DrawCalls++;
            return;
        }
        if (shader.IsViewSpaceNormals && item.Mesh is { } normalMesh)
        {
            // The normals shader has its own material, so the item's texture and tint play no part
            // on this route.
            Rl.Raylib.DrawMesh(resources.Mesh(normalMesh, item.SubMesh), normalsMaterial, RaylibConvert.Matrix(item.Model));
            DrawCalls++;
            return;
        }
        // Camera-built geometry (lines, trails, particles) carries no normals: always unlit.
        bool lit = shader.IsLit && item.Geometry is null;
        ref var material = ref lit ? ref litMaterial : ref unlitMaterial;
        // All lit items share one material and all unlit items another, so texture, colour and
        // texture transform are rewritten before every draw; skipping one would leak the previous
        // item's value.
        material.Maps[(int)Rl.MaterialMapIndex.Albedo].Texture = resources.Texture(item.Texture);
        material.Maps[(int)Rl.MaterialMapIndex.Albedo].Color = RaylibConvert.Color(tint);
        var st = item.Material.GetVector(Material.MainTexProperty + "_ST");
        // A value in the item's property block wins over the material's, for this draw only.
        if (item.Block is { } block && block.TryGetVector(Material.MainTexProperty + "_ST", out var bst)) st = bst;
        var stv = new System.Numerics.Vector4(st.x, st.y, st.z, st.w);
        // DrawMesh draws at once instead of batching, so the uniform set here reaches this item
        // and no earlier one.
        Rl.Raylib.SetShaderValue(material.Shader, lit ? litTexSt : unlitTexSt, &stv, Rl.ShaderUniformDataType.Vec4);

        if (item.Geometry is { } geometry)
        {
            // The identity matrix leaves the vertices where they are, so this geometry must
            // already be in world space; the item's model matrix is not used.
            Rl.Raylib.DrawMesh(resources.Geometry(geometry), material, NMatrix.Identity);
        }
        else if (item.Mesh is { } mesh)
        {
            Rl.Raylib.DrawMesh(resources.Mesh(mesh, item.SubMesh), material, RaylibConvert.Matrix(item.Model));
        }
        DrawCalls++;
    }

    /// <summary>
    /// Uniforms stay with the shader until changed, so setting them once before the items lights
    /// the whole pass. The colours go over as three components, without alpha.
    /// </summary>
    private void SetLighting(in CameraPass pass)
    {
        var dir = new System.Numerics.Vector3(pass.LightDirection.x, pass.LightDirection.y, pass.LightDirection.z);
        var color = new System.Numerics.Vector3(pass.LightColor.r, pass.LightColor.g, pass.LightColor.b);
        var ambient = new System.Numerics.Vector3(pass.Ambient.r, pass.Ambient.g, pass.Ambient.b);
        Rl.Raylib.SetShaderValue(litMaterial.Shader, litLightDir, &dir, Rl.ShaderUniformDataType.Vec3);
        Rl.Raylib.SetShaderValue(litMaterial.Shader, litLightColor, &color, Rl.ShaderUniformDataType.Vec3);
        Rl.Raylib.SetShaderValue(litMaterial.Shader, litAmbient, &ambient, Rl.ShaderUniformDataType.Vec3);
    }

    private void ClearViewport(in CameraPass pass)
    {
        if (pass.Clear == CameraClearFlags.Nothing) return;
        // glClear ignores the viewport but respects the scissor, which keeps the clear inside this
        // camera's rectangle when several share a target.
        Rl.Rlgl.EnableScissorTest();
        Rl.Rlgl.Scissor(pass.X, pass.Y, pass.Width, pass.Height);
        // A gradient clears to its bottom colour first, mainly for the depth clear that comes with
        // it; the quad drawn afterwards covers the colour.
        var bg = pass.Clear == CameraClearFlags.Gradient ? pass.GradientBottom : pass.Background;
        var clear = RaylibConvert.Color(bg);
        Rl.Rlgl.ClearColor(clear.R, clear.G, clear.B, clear.A);
        // glClear honours the colour mask, which gives a depth-only clear.
        if (pass.Clear == CameraClearFlags.Depth) Rl.Rlgl.ColorMask(false, false, false, false);
        Rl.Rlgl.ClearScreenBuffers();
        // Without this, a depth-only clear would leave colour writes off for everything drawn
        // later.
        Rl.Rlgl.ColorMask(true, true, true, true);
        Rl.Rlgl.DisableScissorTest();
        // The quad is drawn with the depth test off, which also stops depth writes, so the freshly
        // cleared depth stays intact for the scene.
        if (pass.Clear == CameraClearFlags.Gradient) DrawGradient(pass.GradientBottom, pass.GradientTop);
    }

    /// <summary>
    /// rlgl's default texture is plain white, so the colours blended between the corners come
    /// through unaltered.
    /// </summary>
    private static void DrawGradient(Color bottom, Color top) =>
        DrawFullViewportQuad(Rl.Rlgl.GetTextureIdDefault(), bottom, top);

    /// <summary>
    /// Covers the current viewport with one quad in clip space: no projection or model-view, no depth test, culling or
    /// blending, <paramref name="textureId"/> across it and its colours from <paramref name="bottom"/> to
    /// <paramref name="top"/>. What was batched before is drawn first; the matrices, culling and blending come back after.
    /// </summary>
    private static void DrawFullViewportQuad(uint textureId, Color bottom, Color top)
    {
        Rl.Rlgl.DrawRenderBatchActive();
        Rl.Rlgl.MatrixMode(Rl.MatrixMode.Projection);
        Rl.Rlgl.PushMatrix();
        Rl.Rlgl.LoadIdentity();
        Rl.Rlgl.MatrixMode(Rl.MatrixMode.ModelView);
        Rl.Rlgl.PushMatrix();
        Rl.Rlgl.LoadIdentity();
        Rl.Rlgl.DisableDepthTest();
        Rl.Rlgl.DisableBackfaceCulling();
        Rl.Rlgl.DisableColorBlend();
        Rl.Rlgl.SetTexture(textureId);
        Rl.Rlgl.Begin((int)Rl.DrawMode.Quads);
        RaylibConvert.VertexColor(bottom); Rl.Rlgl.TexCoord2f(0, 0); Rl.Rlgl.Vertex2f(-1, -1);
        RaylibConvert.VertexColor(bottom); Rl.Rlgl.TexCoord2f(1, 0); Rl.Rlgl.Vertex2f(1, -1);
        RaylibConvert.VertexColor(top); Rl.Rlgl.TexCoord2f(1, 1); Rl.Rlgl.Vertex2f(1, 1);
        RaylibConvert.VertexColor(top); Rl.Rlgl.TexCoord2f(0, 1); Rl.Rlgl.Vertex2f(-1, 1);
        Rl.Rlgl.End();
        Rl.Rlgl.DrawRenderBatchActive();
        Rl.Rlgl.SetTexture(0);
        // Blending and culling end up on and the depth test off, whatever they were before;
        // RenderCamera sets its own state after the clear for this reason.
        Rl.Rlgl.EnableColorBlend();
        Rl.Rlgl.EnableBackfaceCulling();
        // rlgl keeps both saved matrices on one stack, so they come off in reverse order:
        // model-view first, then projection.
        Rl.Rlgl.PopMatrix();
        Rl.Rlgl.MatrixMode(Rl.MatrixMode.Projection);
        Rl.Rlgl.PopMatrix();
        Rl.Rlgl.MatrixMode(Rl.MatrixMode.ModelView);
    }

    /// <summary>
    /// A null target means the window, which needs no binding. Otherwise the target's GPU texture
    /// is created if needed and bound; each call must be paired with UnbindTarget on the same
    /// target.
    /// </summary>
    private void BindTarget(RenderTexture? target)
    {
        if (target is null) return;
        Rl.Raylib.BeginTextureMode(resources.RenderTarget(target).Target);
    }

    private static void UnbindTarget(RenderTexture? target)
    {
        // EndTextureMode brings back the window's framebuffer and viewport itself; when drawing
        // went straight to the window, only the viewport has to be reset.
        if (target is not null) Rl.Raylib.EndTextureMode();
        else RestoreScreenViewport();
    }

    private static void RestoreScreenViewport() =>
        Rl.Rlgl.Viewport(0, 0, Rl.Raylib.GetRenderWidth(), Rl.Raylib.GetRenderHeight());

    /// <summary>
    /// Loads shaders, materials and uniform locations once. This needs a live GL context, so it
    /// runs on first use and not in the constructor.
    /// </summary>
    private void EnsureShaders()
    {
        if (ready) return;
        var lit = Rl.Raylib.LoadShaderFromMemory(RaylibShaders.Vertex, RaylibShaders.LitFragment);
        var unlit = Rl.Raylib.LoadShaderFromMemory(RaylibShaders.UnlitVertex, RaylibShaders.UnlitFragment);
        litMaterial = Rl.Raylib.LoadMaterialDefault();
        litMaterial.Shader = lit;
        unlitMaterial = Rl.Raylib.LoadMaterialDefault();
        unlitMaterial.Shader = unlit;
        // Uniforms are found by name, so these strings must match the names in the shader sources.
        litLightDir = Rl.Raylib.GetShaderLocation(lit, "lightDir");
        litLightColor = Rl.Raylib.GetShaderLocation(lit, "lightColor");
        litAmbient = Rl.Raylib.GetShaderLocation(lit, "ambient");
        litTexSt = Rl.Raylib.GetShaderLocation(lit, "texST");
        unlitTexSt = Rl.Raylib.GetShaderLocation(unlit, "texST");
        // A null vertex source makes Raylib use its default vertex shader, which fits the batch's
        // own vertex layout.
        distanceField = Rl.Raylib.LoadShaderFromMemory(null, RaylibShaders.DistanceFieldFragment);
        ui = Rl.Raylib.LoadShaderFromMemory(RaylibShaders.UIVertex, RaylibShaders.UIFragment);
        var normals = Rl.Raylib.LoadShaderFromMemory(RaylibShaders.NormalsVertex, RaylibShaders.NormalsFragment);
        // DrawMesh uploads its matrices to the locations stored in these slots, so the normals
        // shader receives them without a call for each item.
        normals.Locs[(int)Rl.ShaderLocationIndex.MatrixNormal] = Rl.Raylib.GetShaderLocation(normals, "matNormal");
        normals.Locs[(int)Rl.ShaderLocationIndex.MatrixView] = Rl.Raylib.GetShaderLocation(normals, "matView");
        normalsMaterial = Rl.Raylib.LoadMaterialDefault();
        normalsMaterial.Shader = normals;
        // Raylib looks up matNormal only by its default name, which the lit shader uses.
        lit.Locs[(int)Rl.ShaderLocationIndex.MatrixNormal] = Rl.Raylib.GetShaderLocation(lit, "matNormal");
        // Set last, once every field the draw methods rely on has been filled.
        ready = true;
    }

}
