/*
 * Checks how bright the box, capsule, cone and mesh lights are at chosen points, and the bounds
 * they report. Light<T> adds a light to a fresh scene object, and the tests then read GetValue,
 * whose result runs from 0 in the dark to 1 in full light. DebugDraw collects lines in static
 * state, so the constructor clears it before each test and line counts start from zero.
 */
using Engine;
using Engine.Hosting;
using Engine.Rendering;

namespace TalmorExtra.Tests.Lights;

public sealed class VolLightTests : IDisposable
{
    private readonly HeadlessHost host = HeadlessHost.Start();

    public VolLightTests() => DebugDraw.Clear();

    public void Dispose() => host.Dispose();

    private static T Light<T>() where T : AVolLight => new SceneObject(typeof(T).Name).AddComponent<T>();

    /// <summary>
    /// Radius of the default cone at its far end: 0.5 + 2 * tan 35° is about 1.9.
    /// </summary>
    private static readonly float FarRadius = 0.5f + 2 * MathF.Tan(35 * Mathf.Deg2Rad);

    /// <summary>
    /// Box values square the depth over the softness: at x 2.3 the point is 0.2 deep, and (0.2 /
    /// 0.25)² = 0.64. Capsule and cone values divide the difference of squared radius and squared
    /// distance by 0.25² = 0.0625, then clamp to 1: a distance of 0.99 from the capsule's axis
    /// gives 0.0199 / 0.0625, about 0.32.
    /// </summary>
    public static TheoryData<string, Vector3, float> DefaultShapes() => new()
    {
        // box: size 5, softness 0.25
        { "box", new Vector3(0, 0, 0), 1f },
        { "box", new Vector3(2.5f, 0, 0), 0f },
        { "box", new Vector3(2.3f, 0, 0), 0.64f },
        { "box", new Vector3(0, 2.25f, 0), 1f },
        { "box", new Vector3(0, 0, 2.6f), 0f },
        // capsule: radius 1, length 1 along x
        { "capsule", new Vector3(0, 0, 0), 1f },
        { "capsule", new Vector3(0.8f, 0, 0), 1f },
        { "capsule", new Vector3(0, 0.99f, 0), (1 - 0.99f * 0.99f) / 0.0625f },
        { "capsule", new Vector3(0, 0, 1.01f), 0f },
        { "capsule", new Vector3(1.6f, 0, 0), 0f },
        // cone: radius 0.5, length 2, angle 35, along +y
        { "cone", new Vector3(0, 1, 0), 1f },
        { "cone", new Vector3(FarRadius - 0.01f, 2, 0), (FarRadius * FarRadius - (FarRadius - 0.01f) * (FarRadius - 0.01f)) / 0.0625f },
        { "cone", new Vector3(0, -0.1f, 0), 0f },
        { "cone", new Vector3(0, 2.1f, 0), 0f },
        { "cone", new Vector3(FarRadius + 0.01f, 2, 0), 0f },
    };

    [Theory]
    [MemberData(nameof(DefaultShapes))]
    public void DefaultShapesAreLitAtTheCentreSoftAtTheEdgeAndDarkOutside(string shape, Vector3 p, float expected)
    {
        AVolLight light = shape switch
        {
            "box" => Light<VolLightBox>(),
            "capsule" => Light<VolLightCapsule>(),
            _ => Light<VolLightCone>(),
        };
        Assert.Equal(expected, light.GetValue(p), 4);
    }

    [Fact]
    public void AConeFadesAtItsEndCapAndNeverReopensPastItsTipOrWithoutLength()
    {
        var cone = Light<VolLightCone>();
        cone.softAtEnd = true;
        Assert.Equal(0f, cone.GetValue(new Vector3(0, 2, 0)), 5);
        // The point is 0.1 before the end at y 2, and (0.1 / 0.25)² = 0.16.
        Assert.Equal(0.16f, cone.GetValue(new Vector3(0, 1.9f, 0)), 4);
        Assert.Equal(1f, cone.GetValue(new Vector3(0, 1.5f, 0)), 5);

        cone.softAtEnd = false;
        cone.angle = -45; // closes at 0.5 along the axis
        Assert.Equal(1f, cone.GetValue(new Vector3(0, 0.1f, 0)), 5);
        // Here the radius would be 0.5 - 1.5 = -1, whose square is positive, so comparing squares
        // alone would light the point again.
        Assert.Equal(0f, cone.GetValue(new Vector3(0, 1.5f, 0)));
        cone.length = 0;
        Assert.Equal(0f, cone.GetValue(Vector3.Zero));
    }

    [Fact]
    public void TheConesBoundsHoldItsEightCornerPointsAndTheCapsulesItsRoundEnds()
    {
        var cone = Light<VolLightCone>();
        var corners = cone.CornerPoints().ToList();
        Assert.Equal(8, corners.Count);
        Assert.Equal(new Vector3(0.5f, 0, 0), corners[0]);
        Assert.Equal(FarRadius, corners[1].x, 4);
        Assert.Equal(2f, corners[1].y, 5);
        var b = cone.GetLocalBounds();
        Assert.Equal(2 * FarRadius, b.Size.x, 4);
        Assert.Equal(2f, b.Size.y, 4);

        // Length 1 plus a round end of radius 1 on either side gives 3 along x.
        Assert.Equal(new Vector3(3, 2, 2), Light<VolLightCapsule>().GetLocalBounds().Size);
    }

    [Fact]
    public void AScaledLightScalesItsShapeAndItsWorldBox()
    {
        var box = Light<VolLightBox>();
        box.Transform.Position = new Vector3(10, 0, 0);
        box.Transform.LocalScale = new Vector3(2, 2, 2);

        // World distance 4.6 is 2.3 in the light's own space, so the softness grows with the
        // scale.
        Assert.Equal(0.64f, box.GetValue(new Vector3(10 + 2 * 2.3f, 0, 0)), 4);
        Assert.Equal(0f, box.GetValue(new Vector3(10 + 2 * 2.6f, 0, 0)));
        Assert.Equal(new Bounds(new Vector3(10, 0, 0), new Vector3(10, 10, 10)), box.GetWorldBounds());
    }

    [Fact]
    public void AMeshLightIsFullInsideAndFadesLinearlyOutside()
    {
        var go = new SceneObject("mesh light");
        go.AddComponent<MeshFilter>().SharedMesh = PrimitiveMeshes.Cube(2);
        var light = go.AddComponent<VolLightMesh>();
        light.Reset();

        Assert.Same(go.GetComponent<MeshFilter>(), light.mf);
        // The cube's edge of 2 grows by the softness of 0.25 on both sides.
        Assert.Equal(new Vector3(2.5f, 2.5f, 2.5f), light.GetLocalBounds().Size);
        Assert.Equal(1f, light.GetValue(new Vector3(0.5f, 0, 0)));
        // The point is 0.1 outside the surface: 1 - 0.1 / 0.25 = 0.6. The fade lies outside the
        // mesh, while the box light fades inward from its faces.
        Assert.Equal(0.6f, light.GetValue(new Vector3(1.1f, 0, 0)), 4);
        Assert.Equal(0f, light.GetValue(new Vector3(1.3f, 0, 0)));

        // Without softness there is no fade to divide by, and the light ends sharply at the
        // surface.
        light.softness = 0;
        Assert.Equal(1f, light.GetValue(new Vector3(0.9f, 0.9f, 0)));
        Assert.Equal(0f, light.GetValue(new Vector3(1.01f, 0, 0)));

        Assert.Equal(0f, Light<VolLightMesh>().GetValue(Vector3.Zero));
        Assert.Equal(default, Light<VolLightMesh>().GetLocalBounds());
    }

    [Fact]
    public void MeshLightDebugLinesAreOffUnlessAskedFor()
    {
        var go = new SceneObject("mesh light");
        go.AddComponent<MeshFilter>().SharedMesh = PrimitiveMeshes.Cube(2);
        var light = go.AddComponent<VolLightMesh>();
        light.Reset();

        light.GetValue(new Vector3(0.1f, 0, 0));
        Assert.Equal(0, DebugDraw.Count);

        VolLightMesh.DrawDebugLines = true;
        light.GetValue(new Vector3(0.1f, 0, 0));
        var lines = new List<DebugLine>();
        DebugDraw.GetLines(lines);
        var line = Assert.Single(lines);
        Assert.Equal(Color.Green, line.Color);
    }
}
