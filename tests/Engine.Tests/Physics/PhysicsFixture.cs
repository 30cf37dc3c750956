/*
 * Builds the hosts, colliders, bodies and meshes that the physics tests use, and records contact
 * callbacks. A test calls Host first and keeps it in a using declaration, then adds shapes with
 * the builders, which return the collider or body so that the test can adjust it further. A
 * Recorder is added to an object to log its trigger and collision events as "Kind:Name" strings,
 * in the order in which they arrive.
 */
using Engine.Hosting;
using Engine.Physics;

namespace Engine.Tests.Physics;

using Physics = Engine.Physics.Physics;

/// <summary>Builders for small physics scenes on a headless host.</summary>
internal static class PhysicsFixture
{
    public static HeadlessHost Host() => HeadlessHost.Start(new HostOptions { FrameDelta = 0.02f });

    public static BoxCollider Box(Vector3 position, Vector3 size, string name = "Box", int layer = 0)
    {
        var obj = new SceneObject(name);
        obj.Layer = layer;
        obj.Transform.Position = position;
        var box = obj.AddComponent<BoxCollider>();
        box.Size = size;
        return box;
    }

    public static BoxCollider Floor(float top = 0f, PhysicMaterial? material = null)
    {
        // The slab is 1 thick, so its centre lies 0.5 below the requested top: top = 0 gives a box
        // from y = -1 to 0.
        var floor = Box(new Vector3(0f, top - 0.5f, 0f), new Vector3(200f, 1f, 200f), "Floor");
        floor.Material = material;
        return floor;
    }

    public static Rigidbody Ball(Vector3 position, float radius = 0.5f, string name = "Ball", int layer = 0)
    {
        var obj = new SceneObject(name);
        obj.Layer = layer;
        obj.Transform.Position = position;
        var sphere = obj.AddComponent<SphereCollider>();
        sphere.Radius = radius;
        // The body is added after its sphere and is what the caller gets; the collider is reached
        // from it with GetComponent.
        return obj.AddComponent<Rigidbody>();
    }

    /// <summary>A flat grid mesh of square cells, top face up, centred on the origin.</summary>
    public static MeshCollider GridMesh(int cells, float cellSize, float y = 0f)
    {
        var vertices = new List<Vector3>();
        var triangles = new List<int>();
        // Half the side length centres the grid: 4 cells of size 1 run from -2 to 2 and need 5 × 5
        // = 25 vertices.
        float half = cells * cellSize * 0.5f;
        for (int z = 0; z <= cells; z++)
        {
            for (int x = 0; x <= cells; x++)
            {
                vertices.Add(new Vector3(x * cellSize - half, y, z * cellSize - half));
            }
        }

        int row = cells + 1;
        for (int z = 0; z < cells; z++)
        {
            for (int x = 0; x < cells; x++)
            {
                // Index of the cell's corner with the lowest x and z. With 4 cells a row holds 5
                // vertices, so cell x = 1, z = 2 gives 11 and the triangles (11, 16, 12) and (12,
                // 16, 17).
                int i = z * row + x;
                // Clockwise seen from above: the normal (b - a) x (c - a) points up.
                triangles.AddRange([i, i + row, i + 1, i + 1, i + row, i + row + 1]);
            }
        }

        var mesh = new SceneObject("Mesh").AddComponent<MeshCollider>();
        mesh.SetMesh(vertices, triangles);
        return mesh;
    }

    /// <summary>Records the contact callbacks it receives.</summary>
    internal sealed class Recorder : Behaviour
    {
        public readonly List<string> Events = [];
        public readonly List<Vector3> EnterVelocities = [];
        public readonly List<Vector3> EnterNormals = [];
        public Action<Recorder>? OnEvent { get; set; }

        protected internal override void OnTriggerEnter(Collider other) => Add("TriggerEnter", other.Name);

        protected internal override void OnTriggerStay(Collider other) => Add("TriggerStay", other.Name);

        protected internal override void OnTriggerExit(Collider other) => Add("TriggerExit", other.Name);

        protected internal override void OnCollisionEnter(Collision collision)
        {
            EnterVelocities.Add(collision.RelativeVelocity);
            // An enter event without contact points adds a velocity but no normal, so the two
            // lists can differ in length and an index in one need not match the other.
            if (collision.ContactCount > 0)
            {
                EnterNormals.Add(collision.GetContact(0).Normal);
            }

            // Logged last, so that an OnEvent handler already finds the velocity and normal of
            // this event.
            Add("CollisionEnter", collision.Collider.Name);
        }

        protected internal override void OnCollisionStay(Collision collision) => Add("CollisionStay", collision.Collider.Name);

        protected internal override void OnCollisionExit(Collision collision) => Add("CollisionExit", collision.Collider.Name);

        /// <summary>
        /// The colon makes the whole kind match, not just the start of a longer one.
        /// </summary>
        public int Count(string kind) => Events.Count(e => e.StartsWith(kind + ":", StringComparison.Ordinal));

        private void Add(string kind, string other)
        {
            Events.Add($"{kind}:{other}");
            OnEvent?.Invoke(this);
        }
    }
}
