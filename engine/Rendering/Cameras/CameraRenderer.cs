namespace Engine.Rendering;

/// <summary>
/// Draws cameras: collects the renderers on a camera's culling mask, sorts them (opaque, then
/// transparent back to front) and hands the list to the backend. Hot path: the draw list and the
/// camera order list are reused, so a steady frame allocates nothing here.
/// </summary>
internal static class CameraRenderer
{
    private static readonly DrawList Draws = new();
    private static readonly List<Camera> Order = [];
    private static readonly Comparison<Camera> ByDepth = (a, b) => a.Depth.CompareTo(b.Depth);

    /// <summary>Draws passed to the backend by the last camera render.</summary>
    internal static int LastDrawCount { get; private set; }

    /// <summary>Draws every enabled camera in ascending depth.</summary>
    public static void RenderAll()
    {
        Order.Clear();
        var cameras = Camera.AllCameras;
        for (int i = 0; i < cameras.Count; i++) Order.Add(cameras[i]); // indexing: foreach over the interface would box
        // Stable for equal depths: insertion sort keeps enable order and, unlike List.Sort, allocates nothing.
        for (int i = 1; i < Order.Count; i++)
        {
            var c = Order[i];
            int j = i - 1;
            while (j >= 0 && ByDepth(Order[j], c) > 0)
            {
                Order[j + 1] = Order[j];
                j--;
            }
            Order[j + 1] = c;
        }
        foreach (var c in Order)
        {
            if (c.IsAlive() && c.IsActiveAndEnabled) Render(c);
        }
    }

    private static readonly List<IRenderImageEffect> Effects = [];
    private static readonly Dictionary<Shader, Material> ReplacementMaterials = [];
    private static bool inEffects;

    /// <summary>Draws one camera now into its target, through its image effects when it has enabled ones.</summary>
    public static void Render(Camera camera)
    {
        if (!camera.IsAlive()) return;
        if (!inEffects && CollectEffects(camera))
        {
            RenderThroughEffects(camera);
            return;
        }
        RenderDirect(camera);
    }

    private static bool CollectEffects(Camera camera)
    {
        Effects.Clear();
        camera.SceneObject.GetComponents(Effects);
        for (int i = Effects.Count - 1; i >= 0; i--)
        {
            if (Effects[i] is Behaviour b && (!b.IsAlive() || !b.IsActiveAndEnabled)) Effects.RemoveAt(i);
        }
        return Effects.Count > 0;
    }

    // The camera renders into an intermediate texture; each effect fills the next, the last one the real target.
    private static void RenderThroughEffects(Camera camera)
    {
        var target = camera.TargetTexture is { } rt && rt.IsAlive() ? rt : null;
        int w = camera.TargetWidth, h = camera.TargetHeight;
        var effects = Effects.ToArray();
        var source = RenderTexture.GetTemporary(w, h, 24);
        inEffects = true;
        try
        {
            camera.TargetTexture = source;
            RenderDirect(camera);
        }
        finally
        {
            camera.TargetTexture = target;
            inEffects = false;
        }
        for (int i = 0; i < effects.Length; i++)
        {
            bool last = i == effects.Length - 1;
            var destination = last ? target : RenderTexture.GetTemporary(w, h, 0);
            try
            {
                effects[i].OnRenderImage(source, destination);
            }
            catch (Exception e)
            {
                Log.Exception(e, camera);
            }
            RenderTexture.ReleaseTemporary(source);
            if (destination is null) return;
            if (last) destination.Version++;
            source = destination;
        }
    }

    private static void RenderDirect(Camera camera)
    {
        var previous = Camera.Current;
        try
        {
            var pass = BuildPass(camera);
            if (pass.Width <= 0 || pass.Height <= 0) return;
            var t = camera.Transform;
            Draws.Begin(pass.Eye, t.Forward, camera.Orthographic);
            var renderers = Renderer.Active;
            int mask = camera.CullingMask;
            for (int i = 0; i < renderers.Count; i++)
            {
                var r = renderers[i];
                if ((mask & (1 << r.SceneObject.Layer)) == 0) continue;
                r.Collect(camera, Draws);
            }
            FrameDraws.Collect(mask, Draws);
            if (camera.ReplacementShader is { } replacement && replacement.IsAlive()) Replace(camera, replacement);
            Draws.Sort();
            LastDrawCount = Draws.Count;
            Camera.Current = camera;
            RenderModule.Backend.RenderCamera(pass, Draws);
            if (pass.Target is { } target) target.Version++;
        }
        catch (Exception e)
        {
            Log.Exception(e, camera);
        }
        finally
        {
            Camera.Current = previous;
        }
    }

    // Draws with the replacement shader; with the "RenderType" tag only the draws whose shader has the same render type.
    private static void Replace(Camera camera, Shader replacement)
    {
        if (!ReplacementMaterials.TryGetValue(replacement, out var material) || !material.IsAlive())
        {
            material = new Material(replacement) { Name = replacement.Name + " (replacement)" };
            ReplacementMaterials[replacement] = material;
        }
        bool byType = camera.ReplacementTag == "RenderType";
        Filter(Draws.Opaque, replacement, material, byType);
        Filter(Draws.Transparent, replacement, material, byType);
    }

    private static void Filter(List<DrawItem> items, Shader replacement, Material material, bool byType)
    {
        int kept = 0;
        for (int i = 0; i < items.Count; i++)
        {
            var item = items[i];
            if (byType && !string.Equals(item.Material.Shader.RenderType, replacement.RenderType, StringComparison.Ordinal)) continue;
            if (item.Text is not null || item.Geometry is not null) continue;
            item.Material = material;
            items[kept++] = item;
        }
        items.RemoveRange(kept, items.Count - kept);
    }

    /// <summary>The backend's view of a camera: viewport, matrices, clear and lighting.</summary>
    public static CameraPass BuildPass(Camera camera)
    {
        var r = camera.PixelRect;
        var light = Light.MainDirectional;
        var target = camera.TargetTexture is { } rt && rt.IsAlive() ? rt : null;
        return new CameraPass
        {
            Camera = camera,
            Target = target,
            TargetWidth = camera.TargetWidth,
            TargetHeight = camera.TargetHeight,
            X = Mathf.RoundToInt(r.x),
            Y = Mathf.RoundToInt(r.y),
            Width = Mathf.RoundToInt(r.width),
            Height = Mathf.RoundToInt(r.height),
            View = camera.WorldToCameraMatrix,
            Projection = camera.ProjectionMatrix,
            Eye = camera.Transform.Position,
            Clear = camera.ClearFlags,
            Background = camera.BackgroundColor,
            GradientTop = camera.GradientTop,
            GradientBottom = camera.GradientBottom,
            LightDirection = light is null ? Vector3.Down : light.Transform.Forward.Normalized,
            LightColor = light is null ? Color.Black : light.Color * light.Intensity,
            Ambient = RenderSettings.AmbientLight,
        };
    }
}
