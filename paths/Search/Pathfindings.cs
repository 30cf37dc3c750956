using Engine;

namespace TalmorExtra;

/// <summary>
/// Best-first search over any node type: the caller gives the neighbours, the step costs and an optional estimate,
/// and gets the route as a new list holding both ends. Nodes are compared by identity.
/// <para>
/// There is no closed set: a node reached again at a strictly lower cost is queued again, and an outdated queue
/// entry is expanded when it comes out. The first goal taken from the queue ends the search, so the route is the
/// cheapest only while the estimate never exceeds the remaining cost. Step costs must not be negative.
/// </para>
/// <para>
/// The queue and the two dictionaries are kept per node type and reused, so a search allocates only its result
/// (and whatever the caller's neighbour sequences allocate). A search started from inside a callback of another
/// search of the same type gets containers of its own; every container is emptied when its search ends, so it
/// keeps no nodes alive. Main thread only.
/// </para>
/// </summary>
public static class Pathfindings
{
    private const int InitialCapacity = 128;

    private static readonly WorldLocal<State> Slot = new(static () => new State());

    /// <summary>
    /// Searches from <paramref name="n1"/> until a node satisfies <paramref name="predicate"/>. Without
    /// <paramref name="costFunc"/> every step costs 1; <paramref name="heuristicFunc"/> (optional) adds its
    /// estimate of a node to the node's priority. <paramref name="result"/> is the route from the start to the goal,
    /// or none when no reachable node satisfies the predicate.
    /// </summary>
    public static bool ShortestPath<T>(T n1, Func<T, bool> predicate, Func<T, IEnumerable<T>> neighborsFunc,
        Func<T, T, float>? costFunc, Func<T, float>? heuristicFunc, out List<T>? result)
        where T : class =>
        Search(n1, default, predicate, neighborsFunc, costFunc, heuristicFunc, null, out result);

    /// <summary>
    /// <see cref="ShortestPath{T}"/> from <paramref name="n1"/> to the very node <paramref name="n2"/>; the estimate
    /// of a node is <paramref name="heuristicFunc"/>(node, <paramref name="n2"/>), 0 without one.
    /// </summary>
    public static bool AStar<T>(T n1, T n2, Func<T, IEnumerable<T>> neighborsFunc, Func<T, T, float>? costFunc,
        Func<T, T, float>? heuristicFunc, out List<T>? result)
        where T : class =>
        Search(n1, n2, null, neighborsFunc, costFunc, null, heuristicFunc, out result);

    /// <summary>The kept queue for <typeparamref name="T"/>, emptied (a new one while a search is using it).</summary>
    public static PriorityQueue<T> GetPriorityQueue<T>()
    {
        var entry = QueueEntry<T>();
        var queue = entry.inUse ? new PriorityQueue<T>(InitialCapacity) : (PriorityQueue<T>)entry.container;
        queue.Clear();
        return queue;
    }

    /// <summary>The kept dictionary of this kind, emptied (a new one while a search is using it). Reference-type keys compare by identity.</summary>
    public static Dictionary<T1, T2> GetDictionary<T1, T2>()
        where T1 : notnull
    {
        var entry = DictionaryEntry<T1, T2>();
        var dict = entry.inUse ? NewDictionary<T1, T2>() : (Dictionary<T1, T2>)entry.container;
        dict.Clear();
        return dict;
    }

    private static bool Search<T>(T n1, T? goal, Func<T, bool>? predicate, Func<T, IEnumerable<T>> neighborsFunc,
        Func<T, T, float>? costFunc, Func<T, float>? heuristic, Func<T, T, float>? goalHeuristic, out List<T>? result)
        where T : class
    {
        result = null;
        if (n1 is null || neighborsFunc is null)
        {
            return false;
        }

        var queueEntry = QueueEntry<T>();
        var cameFromEntry = DictionaryEntry<T, T?>();
        var costEntry = DictionaryEntry<T, float>();
        var queue = Lend<PriorityQueue<T>>(queueEntry, () => new PriorityQueue<T>(InitialCapacity));
        var cameFrom = Lend<Dictionary<T, T?>>(cameFromEntry, NewDictionary<T, T?>);
        var costSoFar = Lend<Dictionary<T, float>>(costEntry, NewDictionary<T, float>);
        try
        {
            queue.Enqueue(n1, 0f);
            cameFrom[n1] = null;
            costSoFar[n1] = 0f;
            while (!queue.IsEmpty)
            {
                var node = queue.Dequeue();
                if (node is null)
                {
                    return false;
                }

                if (predicate is null ? ReferenceEquals(node, goal) : predicate(node))
                {
                    result = BuildPath(node, n1, cameFrom);
                    return true;
                }

                float baseCost = costSoFar[node];
                var neighbours = neighborsFunc(node);
                if (neighbours is null)
                {
                    continue;
                }

                // Lists and arrays are walked by index: going through their interface would box an enumerator per node.
                if (neighbours is List<T> list)
                {
                    for (int i = 0; i < list.Count; i++)
                    {
                        Relax(node, list[i], baseCost, goal, costFunc, heuristic, goalHeuristic, queue, cameFrom, costSoFar);
                    }
                }
                else if (neighbours is T[] array)
                {
                    for (int i = 0; i < array.Length; i++)
                    {
                        Relax(node, array[i], baseCost, goal, costFunc, heuristic, goalHeuristic, queue, cameFrom, costSoFar);
                    }
                }
                else
                {
                    foreach (var next in neighbours)
                    {
                        Relax(node, next, baseCost, goal, costFunc, heuristic, goalHeuristic, queue, cameFrom, costSoFar);
                    }
                }
            }

            return false;
        }
        finally
        {
            Return(queueEntry, queue);
            Return(cameFromEntry, cameFrom);
            Return(costEntry, costSoFar);
            queue.Clear();
            cameFrom.Clear();
            costSoFar.Clear();
        }
    }

    private static void Relax<T>(T node, T next, float baseCost, T? goal, Func<T, T, float>? costFunc, Func<T, float>? heuristic,
        Func<T, T, float>? goalHeuristic, PriorityQueue<T> queue, Dictionary<T, T?> cameFrom, Dictionary<T, float> costSoFar)
        where T : class
    {
        if (next is null)
        {
            return;
        }

        float newCost = baseCost + (costFunc?.Invoke(node, next) ?? 1f);
        if (costSoFar.TryGetValue(next, out float known) && !(newCost < known))
        {
            return;
        }

        costSoFar[next] = newCost;
        float estimate = heuristic is not null ? heuristic(next) : goalHeuristic is not null ? goalHeuristic(next, goal!) : 0f;
        queue.Enqueue(next, newCost + estimate);
        cameFrom[next] = node;
    }

    private static List<T> BuildPath<T>(T end, T start, Dictionary<T, T?> cameFrom)
        where T : class
    {
        int count = 1;
        for (var n = end; !ReferenceEquals(n, start); n = cameFrom[n]!)
        {
            count++;
        }

        var path = new List<T>(count);
        for (var n = end; !ReferenceEquals(n, start); n = cameFrom[n]!)
        {
            path.Add(n);
        }

        path.Add(start);
        path.Reverse();
        return path;
    }

    private static Lendable QueueEntry<T>()
    {
        var queues = Slot.Value.Queues;
        if (!queues.TryGetValue(typeof(T), out var entry))
        {
            entry = new Lendable(new PriorityQueue<T>(InitialCapacity));
            queues[typeof(T)] = entry;
        }

        return entry;
    }

    private static Lendable DictionaryEntry<T1, T2>()
        where T1 : notnull
    {
        var dictionaries = Slot.Value.Dictionaries;
        var key = (typeof(T1), typeof(T2));
        if (!dictionaries.TryGetValue(key, out var entry))
        {
            entry = new Lendable(NewDictionary<T1, T2>());
            dictionaries[key] = entry;
        }

        return entry;
    }

    private static Dictionary<T1, T2> NewDictionary<T1, T2>()
        where T1 : notnull =>
        typeof(T1).IsValueType
            ? new Dictionary<T1, T2>(InitialCapacity)
            : new Dictionary<T1, T2>(InitialCapacity, (IEqualityComparer<T1>)(object)ReferenceEqualityComparer.Instance);

    private static TC Lend<TC>(Lendable entry, Func<TC> fresh)
        where TC : class
    {
        if (entry.inUse)
        {
            return fresh();
        }

        entry.inUse = true;
        return (TC)entry.container;
    }

    private static void Return(Lendable entry, object container)
    {
        if (ReferenceEquals(entry.container, container))
        {
            entry.inUse = false;
        }
    }

    // The world's scratch containers. Per node type: one queue; per (key type, value type): one dictionary. Each entry
    // remembers whether a search holds it right now, so a nested search never empties the containers of the search
    // around it.
    private sealed class State
    {
        public readonly Dictionary<Type, Lendable> Queues = [];
        public readonly Dictionary<(Type, Type), Lendable> Dictionaries = [];
    }

    private sealed class Lendable(object container)
    {
        public readonly object container = container;
        public bool inUse;
    }
}
