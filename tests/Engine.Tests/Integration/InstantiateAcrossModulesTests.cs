/*
 * Builds an inactive template with a body, renderers and a canvas, copies it, and checks that the
 * copies are complete and independent. SettingsReader sits on the root and records as text what it
 * sees in Awake and OnEnable, so the test can tell whether settings and references were in place
 * by then. The test makes copy a from the template and copy b from a, then changes b and looks for
 * side effects on a and the template. Finally it destroys b and checks that a still works.
 */
using Engine.Hosting;
using Engine.Physics;
using Engine.Rendering;
using Engine.UI;

namespace Engine.Tests.Integration;

using Physics = Engine.Physics.Physics;

/// <summary>
/// Instantiate of a template carrying physics, rendering and UI components, through the serialisation cloner: the
/// copy works on its own, its settings are in place before its Awake and OnEnable, and it shares no runtime state.
/// </summary>
public sealed class InstantiateAcrossModulesTests : IDisposable
{
    private readonly HeadlessHost host = HeadlessHost.Start(new HostOptions { FrameDelta = 0.02f });

    public void Dispose() => host.Dispose();

    /// <summary>Reads its neighbours' settings when it wakes and enables, as game components do.</summary>
    private sealed class SettingsReader : Behaviour
    {
        public LineRenderer? Trail;
        public Image? Badge;
        /// <summary>
        /// Kept out of the clone on purpose: b is copied from a, whose strings are already filled
        /// in. If they were copied too, b would show a's text even if its own callbacks never ran.
        /// </summary>
        [NonSerialized] public string AtAwake = "";
        [NonSerialized] public string AtEnable = "";

        protected override void Awake() => AtAwake = Read();

        protected override void OnEnable() => AtEnable = Read();

        private string Read()
        {
            var rb = GetComponent<Rigidbody>()!;
            var sphere = GetComponent<SphereCollider>()!;
            var renderer = GetComponent<MeshRenderer>()!;
            // The two trail-mine and badge-mine parts tell whether a reference was redirected to
            // the copy's own child; one still pointing into the source would print False.
            // Invariant formatting keeps 0.7 from becoming 0,7 under another culture.
            return FormattableString.Invariant(
                $"mass {rb.Mass} drag {rb.Drag} kinematic {rb.IsKinematic} radius {sphere.Radius} colour {renderer.SharedMaterial?.Color.r} points {Trail?.PositionCount} trail-mine {Trail?.Transform.IsChildOf(Transform)} badge {Badge?.Color.g} badge-mine {Badge?.Transform.IsChildOf(Transform)}");
        }
    }

    private static SceneObject Template()
    {
        var root = new SceneObject("Ball");
        root.SetActive(false); // a template sits inactive, so its own callbacks never run
        root.AddComponent<SphereCollider>().Radius = 0.7f;
        var rb = root.AddComponent<Rigidbody>();
        rb.Mass = 3f;
        rb.Drag = 0.25f;
        rb.UseGravity = false;
        root.AddComponent<MeshFilter>().SharedMesh = PrimitiveMeshes.Shared(PrimitiveType.Sphere);
        root.AddComponent<MeshRenderer>().SharedMaterial = new Material { Color = new Color(0.3f, 0.6f, 0.9f, 1f) };

        var trailObj = new SceneObject("Trail");
        trailObj.Transform.SetParent(root.Transform, false);
        var trail = trailObj.AddComponent<LineRenderer>();
        trail.SetPositions([Vector3.Zero, Vector3.Up, Vector3.Right]);

        var hud = new SceneObject("Hud");
        hud.Transform.SetParent(root.Transform, false);
        hud.AddComponent<Canvas>();
        var badgeObj = new SceneObject("Badge");
        badgeObj.Transform.SetParent(hud.Transform, false);
        var rt = RectTransform.Of(badgeObj);
        rt.AnchorMin = rt.AnchorMax = Vector2.Zero;
        // Centred on (100, 100), the badge spans x 50 to 150 and y 75 to 125, which the raycast in
        // the test relies on.
        rt.SizeDelta = new Vector2(100f, 50f);
        rt.AnchoredPosition = new Vector2(100f, 100f);
        var badge = badgeObj.AddComponent<Image>();
        badge.Color = new Color(1f, 0.5f, 0f, 1f);

        var reader = root.AddComponent<SettingsReader>();
        // These references lead from the root to objects further down the hierarchy, so the cloner
        // has to map them to the matching objects of each copy.
        reader.Trail = trail;
        reader.Badge = badge;
        return root;
    }

    [Fact]
    public void A_copy_has_its_settings_before_it_wakes_and_owns_its_body_renderers_and_canvas()
    {
        var template = Template();
        const string expected = "mass 3 drag 0.25 kinematic False radius 0.7 colour 0.3 points 3 trail-mine True badge 0.5 badge-mine True";

        var a = EngineObject.Instantiate(template, new Vector3(-5f, 0f, 0f), Quaternion.Identity);
        // The copy of an inactive template is inactive too, so a wakes here, after Instantiate has
        // returned. Copy b comes from an active object and wakes during Instantiate, which leaves
        // the cloner no later moment to fill in settings.
        a.SetActive(true);
        var b = EngineObject.Instantiate(a, new Vector3(5f, 0f, 0f), Quaternion.Identity);
        var ra = a.GetComponent<SettingsReader>()!;
        // Despite its name this is b's SettingsReader; b's body is bodyB.
        var rbCopy = b.GetComponent<SettingsReader>()!;
        Assert.Equal(expected, ra.AtAwake);
        Assert.Equal(expected, ra.AtEnable);
        Assert.Equal(expected, rbCopy.AtAwake);
        Assert.Equal(expected, rbCopy.AtEnable);

        // Physics: two bodies, each where its object is, moving on its own.
        var bodyA = a.GetComponent<Rigidbody>()!;
        var bodyB = b.GetComponent<Rigidbody>()!;
        // Only b is pushed. Drag 0.25 slows it, so after 50 frames, one second, it has gone about
        // 1.8 of the 2 units, well past the limit of 1. Without gravity a must not move at all.
        bodyB.Velocity = new Vector3(0f, 0f, 2f);
        host.RunFrames(50);
        Assert.True(Vector3.Distance(new Vector3(-5f, 0f, 0f), a.Transform.Position) < 1e-3f, $"a at {a.Transform.Position}");
        Assert.True(b.Transform.Position.z > 1f, $"b at {b.Transform.Position}");
        Assert.Equal(Vector3.Zero, bodyA.Velocity);
        Assert.True(Physics.CheckSphere(b.Transform.Position + new Vector3(0.65f, 0f, 0f), 0.01f), "the copy's collider is not where its object is");
        // The copies stand near x -5 and 5, so only the template itself could be hit at the
        // origin.
        Assert.False(Physics.CheckSphere(template.Transform.Position, 0.01f), "the inactive template collides");

        // Rendering: both copies registered, each with its own line points and material slots.
        Assert.Contains(a.GetComponent<MeshRenderer>()!, Renderer.Active);
        Assert.Contains(b.GetComponent<MeshRenderer>()!, Renderer.Active);
        Assert.DoesNotContain(template.GetComponent<MeshRenderer>()!, Renderer.Active);
        // Moves one point of b's line; a shared point list would show the change in a or in the
        // template.
        rbCopy.Trail!.SetPosition(0, new Vector3(9f, 9f, 9f));
        Assert.Equal(Vector3.Zero, ra.Trail!.GetPosition(0));
        Assert.Equal(Vector3.Zero, template.GetComponentInChildren<LineRenderer>(true)!.GetPosition(0));
        // Materials are shared by design, but the slots are the copy's own.
        Assert.Same(a.GetComponent<MeshRenderer>()!.SharedMaterial, b.GetComponent<MeshRenderer>()!.SharedMaterial);
        // Replaces the material in b's slot instead of recolouring it, since a recoloured shared
        // material would rightly change a as well.
        b.GetComponent<MeshRenderer>()!.SharedMaterial = new Material { Color = Color.Red };
        Assert.Equal(0.3f, a.GetComponent<MeshRenderer>()!.SharedMaterial!.Color.r);

        // UI: both canvases live, the badge hits under its rect, a colour change stays on its copy.
        var canvases = Canvas.All;
        Assert.Contains(a.GetComponentInChildren<Canvas>()!, canvases);
        Assert.Contains(b.GetComponentInChildren<Canvas>()!, canvases);
        // A count of two also proves that the inactive template's canvas is not listed.
        Assert.Equal(2, canvases.Count);
        rbCopy.Badge!.Color = Color.Green;
        Assert.Equal(0.5f, ra.Badge!.Color.g);
        Assert.Equal(new Vector2(100f, 50f), RectTransform.Of(rbCopy.Badge.SceneObject).SizeDelta);
        // Both badges cover the same screen area and neither copy is meant to win, so a hit on
        // either one is accepted.
        var hit = EventSystem.Raycast(new Vector2(100f, 100f));
        Assert.True(hit == ra.Badge || hit == rbCopy.Badge, $"hit {hit}");

        // Destroying one copy leaves the other whole.
        EngineObject.DestroyImmediate(b);
        host.Step();
        Assert.Single(Canvas.All);
        Assert.DoesNotContain(rbCopy.Trail, Renderer.Active);
        // By now b had drifted to about (5, 0, 1.8). With its radius of 0.7 it would overlap this
        // probe if its collider had stayed behind.
        Assert.False(Physics.CheckSphere(new Vector3(5.65f, 0f, 1.5f), 0.5f));
        // Ten frames at speed 1 move a by almost 0.2, from -5 to about -4.8, which shows that its
        // body is still simulated.
        bodyA.Velocity = new Vector3(1f, 0f, 0f);
        host.RunFrames(10);
        Assert.True(a.Transform.Position.x > -4.9f);
        Assert.Empty(host.Log.OfLevel(LogLevel.Error));
        Assert.Empty(host.Log.OfLevel(LogLevel.Exception));
    }
}
