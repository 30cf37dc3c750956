using Engine;
using Engine.Physics;
using Engine.Rendering;

namespace TalmorExtra.LineOfSight;

/// <summary>
/// Casts a flat cone of sight rays from an eye, fanned out about an up axis: each ray stops at its first
/// obstruction and is then tested for targets, so a target is seen only in front of what blocks the view. From a
/// cast it builds a mesh of the visible area (a fan or a strip of quads) and can draw it every frame.
/// <para>
/// The ray count follows the cone's arc and <see cref="arcLengthPerRay"/>; a cone without an arc casts one centre
/// ray and builds no triangles, and the count is capped at <see cref="MaxRays"/>.
/// </para>
/// <para>Lifecycle: each frame, with <see cref="autoRender"/>, it draws its mesh; destroying it destroys the mesh.</para>
/// </summary>
/// <remarks>Hot path when cast and baked every frame: the ray array, the mesh lists and the mesh are reused.</remarks>
public class LOSCaster : Behaviour
{
    /// <summary>The most rays one cast makes.</summary>
    public const int MaxRays = 1024;

    /// <summary>The sight cone.</summary>
    public ConeData cone = new(30f, 8f);

    /// <summary>The arc length one gap between rays covers; decides the ray count.</summary>
    public float arcLengthPerRay = 1f;

    /// <summary>Layers that stop rays.</summary>
    public LayerMask obstructionMask;

    /// <summary>Layers that count as seen targets.</summary>
    public LayerMask targetMask;

    /// <summary>How the casts treat trigger colliders.</summary>
    public QueryTriggerInteraction castQuery = QueryTriggerInteraction.Ignore;

    /// <summary>The shape of the built mesh.</summary>
    public MeshType meshType = MeshType.Fan;

    /// <summary>Build the mesh in the caster's local space and draw it with the caster's transform.</summary>
    public bool localMesh = true;

    /// <summary>Draw the mesh every frame.</summary>
    public bool autoRender;

    /// <summary>The material the mesh is drawn with.</summary>
    public Material? material;

    [NonSerialized]
    private readonly List<Vector3> vertices = new(8);

    [NonSerialized]
    private readonly List<Vector3> normals = new(8);

    [NonSerialized]
    private readonly List<Vector2> uv0 = new(8);

    [NonSerialized]
    private readonly List<Vector2> uv1 = new(8);

    [NonSerialized]
    private readonly List<int> triangles = new(16);

    [NonSerialized]
    private bool warnedTooManyRays;

    /// <summary>The built mesh.</summary>
    [NonSerialized]
    public Mesh? mesh;

    /// <summary>The last cast made by <see cref="CastAndBake"/>.</summary>
    [NonSerialized]
    public LOSCastData? lastCastData;

    /// <summary>A fraction (0 to 1) by which the rays are shortened; the ray count stays that of the full cone.</summary>
    [NonSerialized]
    public float coneDistanceReduction;

    /// <summary>The number of gaps between rays (one less than the rays) for the current cone, capped at <see cref="MaxRays"/> rays.</summary>
    public int SegmentCount
    {
        get
        {
            float arc = cone.angle * cone.distance * ConeData.Deg2Rad;
            if (!(arcLengthPerRay > 0f) || !float.IsFinite(arc) || !(arc > 0f))
            {
                return 0;
            }

            float n = MathF.Ceiling(arc / arcLengthPerRay);
            if (n > MaxRays - 1)
            {
                if (!warnedTooManyRays)
                {
                    warnedTooManyRays = true;
                    Log.Warning($"{Name}: the sight cone would cast {n + 1} rays; only {MaxRays} are cast.", this);
                }

                return MaxRays - 1;
            }

            return (int)n;
        }
    }

    /// <summary>A new cast from <paramref name="position"/> along <paramref name="direction"/>, fanned about <paramref name="up"/>.</summary>
    public LOSCastData Cast(Vector3 position, Vector3 direction, Vector3 up) => Cast(position, direction, up, new LOSCastData());

    /// <summary>A cast into <paramref name="result"/>, reusing its ray array when it has the right length; returns <paramref name="result"/>.</summary>
    public LOSCastData Cast(Vector3 position, Vector3 direction, Vector3 up, LOSCastData result)
    {
        direction = direction.Normalized;
        up = up.Normalized;
        float reduced = cone.distance * Mathf.Clamp01(1f - coneDistanceReduction);
        var baseRay = direction * reduced;
        int n = SegmentCount;
        if (result.lines.Length != n + 1)
        {
            result.lines = new LOSLine[n + 1];
        }

        var lines = result.lines;
        for (int i = 0; i <= n; i++)
        {
            // A single ray (a cone without an arc) looks straight ahead.
            float sweep = n == 0 ? 0.5f : (float)i / n;
            float angle = n == 0 ? 0f : cone.angle * (sweep - 0.5f);
            var ray = Quaternion.AngleAxis(angle, up) * baseRay;
            ref var line = ref lines[i];
            line = default;
            line.angle = angle;
            line.sweepRatio = sweep;
            line.start = position;
            line.farEnd = position + ray;
            line.nearEnd = line.farEnd;
            line.nearDistance = reduced;
            if (obstructionMask.Value != 0 && Physics.Linecast(line.start, line.farEnd, out var hit, obstructionMask, castQuery))
            {
                line.isHitObstruct = true;
                line.hitObstruct = hit;
                line.nearEnd = hit.Point;
                line.nearDistance = hit.Distance;
            }

            if (targetMask.Value != 0 && Physics.Linecast(line.start, line.nearEnd, out var seen, targetMask, castQuery))
            {
                line.isHitTarget = true;
                line.hitTarget = seen;
            }
        }

        result.position = position;
        result.direction = direction;
        result.up = up;
        result.coneData = cone;
        return result;
    }

    /// <summary>Rebuilds <see cref="mesh"/> from <paramref name="castData"/>.</summary>
    public void UpdateMesh(LOSCastData castData)
    {
        vertices.Clear();
        normals.Clear();
        uv0.Clear();
        uv1.Clear();
        triangles.Clear();
        var lines = castData.lines;
        float full = castData.coneData.distance;
        if (lines.Length > 0)
        {
            if (meshType == MeshType.Fan)
            {
                Add(castData.position, castData.up, new Vector2(0.5f, 0f), new Vector2(0.5f, 0f));
                for (int i = 0; i < lines.Length; i++)
                {
                    ref var line = ref lines[i];
                    float phi = (line.sweepRatio * 180f - 90f) * ConeData.Deg2Rad;
                    var v = new Vector2(-MathF.Sin(phi), MathF.Cos(phi));
                    Add(line.nearEnd, castData.up, new Vector2(0.5f + 0.5f * v.x, v.y), new Vector2(line.sweepRatio, Depth(line.nearDistance, full)));
                    if (i > 0)
                    {
                        triangles.Add(0);
                        triangles.Add(i);
                        triangles.Add(i + 1);
                    }
                }
            }
            else
            {
                for (int i = 0; i < lines.Length; i++)
                {
                    ref var line = ref lines[i];
                    var eyeUv = new Vector2(line.sweepRatio, 0f);
                    var endUv = new Vector2(line.sweepRatio, Depth(line.nearDistance, full));
                    Add(castData.position, castData.up, eyeUv, eyeUv);
                    Add(line.nearEnd, castData.up, endUv, endUv);
                    if (i > 0)
                    {
                        int a = 2 * i + 1;
                        triangles.Add(a - 3);
                        triangles.Add(a - 2);
                        triangles.Add(a - 1);
                        triangles.Add(a - 2);
                        triangles.Add(a);
                        triangles.Add(a - 1);
                    }
                }
            }

            if (localMesh)
            {
                var t = Transform;
                for (int i = 0; i < vertices.Count; i++)
                {
                    vertices[i] = t.InverseTransformPoint(vertices[i]);
                }
            }
        }

        if (mesh.IsAlive())
        {
            mesh!.Clear();
        }
        else
        {
            mesh = new Mesh { Name = "line-of-sight-generated-" + Time.ElapsedTime.ToString(System.Globalization.CultureInfo.InvariantCulture) };
        }

        mesh!.SetVertices(vertices);
        mesh.SetNormals(normals);
        mesh.SetUVs(0, uv0);
        mesh.SetUVs(1, uv1);
        mesh.SetTriangles(triangles, 0);
    }

    /// <summary>Casts (into <see cref="lastCastData"/>) and rebuilds the mesh from that cast.</summary>
    public void CastAndBake(Vector3 position, Vector3 direction, Vector3 up)
    {
        lastCastData = Cast(position, direction, up, lastCastData ?? new LOSCastData());
        UpdateMesh(lastCastData);
    }

    /// <summary>Draws the mesh for this frame with <see cref="material"/> on the object's layer, under the caster's transform with <see cref="localMesh"/>.</summary>
    public void Render()
    {
        if (!mesh.IsAlive() || !material.IsAlive())
        {
            return;
        }

        Graphics.DrawMesh(mesh!, localMesh ? Transform.LocalToWorldMatrix : Matrix4x4.Identity, material!, SceneObject.Layer);
    }

    /// <inheritdoc />
    protected override void Update()
    {
        if (autoRender)
        {
            Render();
        }
    }

    /// <inheritdoc />
    protected override void OnDestroy()
    {
        if (mesh.IsAlive())
        {
            DestroyImmediate(mesh);
        }
    }

    // A cone that reaches nowhere has no depth to divide by.
    private static float Depth(float nearDistance, float full) => full != 0f ? nearDistance / full : 0f;

    private void Add(Vector3 position, Vector3 normal, Vector2 a, Vector2 b)
    {
        vertices.Add(position);
        normals.Add(normal);
        uv0.Add(a);
        uv1.Add(b);
    }
}
