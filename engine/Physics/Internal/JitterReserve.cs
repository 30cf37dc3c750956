using System.Numerics;
using System.Reflection;
using Jitter2.Collision;
using Jitter2.Dynamics;

namespace Engine.Physics;

/// <summary>
/// Pre-sizes the per-body and per-island sets inside Jitter2 so that stepping a busy scene stops allocating.
/// </summary>
/// <remarks>
/// Jitter2 2.13.0 keeps, per body, a set of its arbiters and a list of the bodies it touches, and per island (islands
/// are pooled and reused) a set of its bodies. Each grows to its own high-water mark, so with hundreds of balls
/// colliding some set reaches a new record every few steps: ~30-50 B per step, falling only slowly, for 500 balls.
/// The world offers no capacities for them, so they are grown here, once, when a body is made (and for static bodies
/// and the broad phase's pair set whenever the number of moving bodies doubles). Capacity does not change iteration order (entries keep their
/// slots when a set grows), so stepping stays bit-identical. If a later Jitter2 renames the fields this does nothing:
/// stepping still works, it merely allocates while the sets grow.
/// </remarks>
internal static class JitterReserve
{
    /// <summary>Arbiters one ball can hold at once (neighbours in a heap, mesh triangles under it).</summary>
    public const int BodyContacts = 32;

    /// <summary>Bodies an island can hold before its set grows.</summary>
    public const int IslandBodies = 64;

    private const BindingFlags Instance = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;

    private static readonly FieldInfo? ContactsField = typeof(RigidBody).GetField("InternalContacts", Instance);
    private static readonly FieldInfo? ConnectionsField = typeof(RigidBody).GetField("InternalConnections", Instance);
    private static readonly FieldInfo? IslandBodiesField = typeof(Island).GetField("InternalBodies", Instance);
    private static readonly FieldInfo? PairsField = typeof(DynamicTree).GetField("potentialPairs", Instance);
    private static readonly MethodInfo? PairsResize = PairsField?.FieldType.GetMethod("Resize", Instance, [typeof(int)]);
    private static readonly FieldInfo? PairSlotsField = PairsField?.FieldType.GetField("Slots", Instance);

    private static readonly FieldInfo? ArbiterPoolField = typeof(Jitter2.World).GetField("arbiterPool", Instance);
    private static readonly FieldInfo? IslandPoolField = typeof(Jitter2.World).GetField("islandPool", Instance);

    /// <summary>
    /// Fills the world's pool of contact records (arbiters) to <paramref name="count"/>: a new contact takes one from
    /// the pool or makes a new one, so a crowd whose number of contacts keeps reaching new peaks keeps allocating.
    /// </summary>
    public static void EnsureArbiters(Jitter2.World world, int count)
    {
        if (ArbiterPoolField?.GetValue(world) is not Stack<Arbiter> pool)
        {
            return;
        }

        while (pool.Count < count)
        {
            pool.Push((Arbiter)Activator.CreateInstance(typeof(Arbiter), nonPublic: true)!);
        }
    }

    /// <summary>
    /// Fills the world's pool of islands to <paramref name="count"/>, each with room for <see cref="IslandBodies"/>
    /// bodies: a body entering the world gets an island from the pool or a new one, whose set the body's reserve would
    /// then grow (1.4 KB) in the frame the body enters.
    /// </summary>
    public static void EnsureIslands(Jitter2.World world, int count)
    {
        if (IslandPoolField?.GetValue(world) is not Stack<Island> pool)
        {
            return;
        }

        while (pool.Count < count)
        {
            var island = (Island)Activator.CreateInstance(typeof(Island), nonPublic: true)!;
            if (IslandBodiesField?.GetValue(island) is HashSet<RigidBody> bodies)
            {
                bodies.EnsureCapacity(IslandBodies);
            }

            pool.Push(island);
        }
    }

    /// <summary>Broad-phase pairs to make room for per moving body: a ball packed in a heap has about ten neighbours.</summary>
    public const int PairsPerMovingBody = 12;

    /// <summary>True when every set this type grows was found (false after an incompatible Jitter2 upgrade).</summary>
    public static bool Available => ContactsField is not null && ConnectionsField is not null && IslandBodiesField is not null
        && PairsField is not null && PairsResize is not null && PairSlotsField is not null && ArbiterPoolField is not null
        && IslandPoolField is not null;

    /// <summary>
    /// Grows the broad phase's pair set to hold <paramref name="pairs"/> pairs without growing. It doubles when half
    /// full, copying 8 bytes a slot into a new array (256 KB for 32,768 slots, in the large-object heap, so each
    /// growth mid-step costs a full collection later); made here when bodies are added, it is not made in a step.
    /// Jitter shrinks the set again by itself once it is less than an eighth full, which no capacity set from outside
    /// prevents: a crowd that thins out costs one shrink.
    /// </summary>
    public static void EnsurePairs(DynamicTree tree, int pairs)
    {
        if (PairsField?.GetValue(tree) is not { } set || PairsResize is null || PairSlotsField?.GetValue(set) is not Array current)
        {
            return;
        }

        int slots = (int)BitOperations.RoundUpToPowerOf2((uint)Math.Max(1, 2 * pairs + 1));
        if (current.Length < slots)
        {
            PairsResize.Invoke(set, [slots]);
        }
    }

    /// <summary>Grows a dynamic or kinematic body's own sets and its island's.</summary>
    public static void ReserveMoving(RigidBody body)
    {
        EnsureContacts(body, BodyContacts);
        if (ConnectionsField?.GetValue(body) is List<RigidBody> connections && connections.Capacity < BodyContacts)
        {
            connections.Capacity = BodyContacts;
        }

        if (body.Island is { } island && IslandBodiesField?.GetValue(island) is HashSet<RigidBody> islandBodies)
        {
            islandBodies.EnsureCapacity(IslandBodies);
        }
    }

    /// <summary>Grows a static body's arbiter set to hold <paramref name="contacts"/> arbiters.</summary>
    public static void EnsureContacts(RigidBody body, int contacts)
    {
        if (ContactsField?.GetValue(body) is HashSet<Arbiter> set)
        {
            set.EnsureCapacity(contacts);
        }
    }
}
