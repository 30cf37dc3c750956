/*
 * Turns a controller's name-based data into arrays and hash tables that work by index. Building a
 * Compiled filters the parameters first, then makes a Layer per layer, whose constructor hashes
 * its states and afterwards resolves its transitions' names to state and parameter indices. The
 * order matters, since the later steps look names up in tables the earlier ones filled. Lookups
 * answer -1 for an unknown name.
 */
namespace Engine.Animation;

public sealed partial class AnimatorController
{
    /// <summary>A controller's lookups by hash, made once and shared by its animators. Broken entries are left out with a warning.</summary>
    internal sealed class Compiled
    {
        public readonly AnimatorControllerParameter[] Parameters;
        public readonly Dictionary<int, int> ParameterByHash = [];
        public readonly Layer[] Layers;

        public Compiled(AnimatorController controller)
        {
            // Indices from here on count the kept entries: with a null first and 'Speed' second,
            // 'Speed' gets index 0, not its place 1 in the controller's list.
            Parameters = [.. controller.parameters.Where(p => p is not null && !string.IsNullOrEmpty(p.name))];
            for (var i = 0; i < Parameters.Length; i++)
            {
                // On a repeated name the first parameter keeps the hash; the later one stays in
                // the array, but no lookup leads to it.
                ParameterByHash.TryAdd(Animator.StringToHash(Parameters[i].name), i);
            }

            // Needs ParameterByHash complete, because Layer calls back into this half-built object
            // to resolve condition parameters.
            Layers = [.. controller.layers.Where(l => l is not null).Select(l => new Layer(controller, l, this))];
        }

        public int ParameterIndex(string? name) => ParameterByHash.TryGetValue(Animator.StringToHash(name), out var i) ? i : -1;
    }

    /// <summary>One layer's states and transitions by index.</summary>
    internal sealed class Layer
    {
        public readonly AnimatorControllerLayer Source;
        public readonly State[] States;
        public readonly Transition[] Transitions;
        public readonly Dictionary<int, int> StateByHash = [];
        public readonly int DefaultState;

        public Layer(AnimatorController controller, AnimatorControllerLayer source, Compiled compiled)
        {
            Source = source;
            States = [.. source.states.Where(s => s is not null).Select(s => new State(source, s))];
            for (var i = 0; i < States.Length; i++)
            {
                // Name and path share one table, so 'Run' and 'Base Layer.Run' lead to the same
                // index. The first entry to claim a hash keeps it.
                StateByHash.TryAdd(States[i].NameHash, i);
                StateByHash.TryAdd(States[i].FullPathHash, i);
            }

            // An unknown name gives -1, which Math.Max raises to 0, so the layer falls back to its
            // first state.
            DefaultState = string.IsNullOrEmpty(source.defaultState) ? 0 : Math.Max(0, StateIndex(source.defaultState));
            var transitions = new List<Transition>();
            foreach (var t in source.transitions)
            {
                if (t is null)
                {
                    continue;
                }

                // -1 stands for any state but also for a name not found; the check below tells
                // them apart by whether t.from is empty.
                var from = string.IsNullOrEmpty(t.from) ? -1 : StateIndex(t.from);
                var to = StateIndex(t.to);
                var conditions = t.conditions.Where(c => c is not null).Select(c => new Condition(c.mode, compiled.ParameterIndex(c.parameter), c.threshold)).ToArray();
                // One unresolved name drops the whole transition. Without the bad condition it
                // would fire too easily, and an unknown source would pass for any state.
                if ((from < 0 && !string.IsNullOrEmpty(t.from)) || to < 0 || conditions.Any(c => c.Parameter < 0))
                {
                    Log.Warning($"Animator controller '{controller.Name}': layer '{source.name}': the transition from '{t.from}' to '{t.to}' names a missing state or parameter and is left out");
                    continue;
                }

                transitions.Add(new Transition(from, to, t.hasExitTime, t.exitTime, t.duration, t.offset, conditions));
            }

            Transitions = [.. transitions];
        }

        public int StateIndex(string? name) => StateByHash.TryGetValue(Animator.StringToHash(name), out var i) ? i : -1;
    }

    /// <summary>One state with its hashes.</summary>
    internal sealed class State
    {
        public readonly AnimatorState Source;
        public readonly int NameHash;
        public readonly int FullPathHash;
        public readonly int TagHash;
        public readonly StateMachineBehaviour[] Behaviours;

        public State(AnimatorControllerLayer layer, AnimatorState source)
        {
            Source = source;
            NameHash = Animator.StringToHash(source.name);
            FullPathHash = Animator.StringToHash(layer.name + "." + source.name);
            TagHash = Animator.StringToHash(source.tag);
            // Holds the asset's own behaviour objects, not copies, minus null entries.
            Behaviours = [.. source.behaviours.Where(b => b is not null).Select(b => b!)];
        }

        /// <summary>Seconds of one cycle: the clip's length, or one second without a clip (or an empty one).</summary>
        public float Length => Source.clip is { } c && c.Length > 0f ? c.Length : 1f;

        public bool Loop => Source.clip is { loop: true };
    }

    /// <summary>A transition by state and parameter index.</summary>
    internal sealed record Transition(int From, int To, bool HasExitTime, float ExitTime, float Duration, float Offset, Condition[] Conditions);

    /// <summary>A condition by parameter index.</summary>
    internal readonly record struct Condition(AnimatorConditionMode Mode, int Parameter, float Threshold);
}
