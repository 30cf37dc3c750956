namespace Engine.Rendering;

/// <summary>
/// Draws cameras: collects the renderers on a camera's culling mask, sorts them (opaque, then
/// transparent back to front) and hands the list to the backend. Hot path: the draw list and the
/// camera order list are reused, so a steady frame allocates nothing here. They belong to the world.
/// </summary>
internal static class CameraRenderer
{
    private static readonly WorldLocal<State> Slot = new(static () => new State());
    private static readonly Comparison<Camera> ByDepth = (a, b) => a.Depth.CompareTo(b.Depth);

    /// <summary>Draws passed to the backend by the last camera render.</summary>
    internal static int LastDrawCount => Slot.Value.LastDrawCount;

    /// <summary>Draws every enabled camera in ascending depth.</summary>
    public static void RenderAll()
    {
        var state = Slot.Value;
        var order = state.Order;
        order.Clear();
        var cameras = Camera.AllCameras;
        for (int i = 0; i < cameras.Count; i++) order.Add(cameras[i]); // indexing: foreach over the interface would box
        // Stable for equal depths: insertion sort keeps enable order and, unlike List.Sort, allocates nothing.
        for (int i = 1; i < order.Count; i++)
        {
            var c = order[i];
            int j = i - 1;
            while (j >= 0 && ByDepth(order[j], c) > 0)
            {
                order[j + 1] = order[j];
                j--;
            }
            order[j + 1] = c;
        }
        foreach (var c in order)
        {
            if (c.IsAlive() && c.IsActiveAndEnabled) Render(state, c);
        }
    }

    /// <summary>Draws one camera now into its target, through its image effects when it has enabled ones.</summary>
    public static void Render(Camera camera) => Render(Slot.Value, camera);

    private static void Render(State state, Camera camera)
    {
        if (!camera.IsAlive()) return;
        if (!state.InEffects && CollectEffects(state.Effects, camera))
        {
            RenderThroughEffects(state, camera);
            return;
        }
        RenderDirect(state, camera);
    }

    private static bool CollectEffects(List<IRenderImageEffect> effects, Camera camera)
    {
        effects.Clear();
        camera.SceneObject.GetComponents(effects);
        for (int i = effects.Count - 1; i >= 0; i--)
        {
            if (effects[i] is Behaviour b && (!b.IsAlive() || !b.IsActiveAndEnabled)) effects.RemoveAt(i);
        }
        return effects.Count > 0;
    }

    // The camera renders into an intermediate texture; each effect fills the next, the last one the real target.
    private static void RenderThroughEffects(State state, Camera camera)
    {
        var target = camera.TargetTexture is { } rt && rt.IsAlive() ? rt : null;
        int w = camera.TargetWidth, h = camera.TargetHeight;
        var effects = state.Effects.ToArray();
        var source = RenderTexture.GetTemporary(w, h, 24);
        state.InEffects = true;
        try
        {
            camera.TargetTexture = source;
            RenderDirect(state, camera);
        }
        finally
        {
            camera.TargetTexture = target;
            state.InEffects = false;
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

    private static void RenderDirect(State state, Camera camera)
    {
        var previous = Camera.Current;
        try
        {
            var pass = BuildPass(camera);
            if (pass.Width <= 0 || pass.Height <= 0) return;
            var t = camera.Transform;
            var draws = state.Draws;
            draws.Begin(pass.Eye, t.Forward, camera.Orthographic);
            var renderers = Renderer.Active;
            int mask = camera.CullingMask;
            for (int i = 0; i < renderers.Count; i++)
            {
                var r = renderers[i];
                if ((mask & (1 << r.SceneObject.Layer)) == 0) continue;
                r.Collect(camera, draws);
            }
            FrameDraws.Collect(mask, draws);
            if (camera.ReplacementShader is { } replacement && replacement.IsAlive()) Replace(state, camera, replacement);
            draws.Sort();
            state.LastDrawCount = draws.Count;
            Camera.Current = camera;
            RenderModule.Backend.RenderCamera(pass, draws);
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
    private static void Replace(State state, Camera camera, Shader replacement)
    {
        if (!state.ReplacementMaterials.TryGetValue(replacement, out var material) || !material.IsAlive())
        {
            material = new Material(replacement) { Name = replacement.Name + " (replacement)" };
            state.ReplacementMaterials[replacement] = material;
        }
        bool byType = camera.ReplacementTag == "RenderType";
        Filter(state.Draws.Opaque, replacement, material, byType);
        Filter(state.Draws.Transparent, replacement, material, byType);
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

    /// <summary>The world's draw list, camera order, effect list and replacement materials.</summary>
    private sealed class State
    {
        public readonly DrawList Draws = new();
        public readonly List<Camera> Order = [];
        public readonly List<IRenderImageEffect> Effects = [];
        public readonly Dictionary<Shader, Material> ReplacementMaterials = [];
        public bool InEffects;
        public int LastDrawCount;
    }
}
