/*
 * Holds the editable data of an animation state machine, with a check that reports problems and
 * index-based lookups built lazily from the same lists. Validate walks the parameters first, then
 * the layers, gathering names as it goes, and hands them with each transition to
 * ValidateTransition. It changes none of the data and goes on after a problem, adding its findings
 * under paths such as layers[0].states[2].name. Prepared keeps its result until MarkChanged drops
 * it, so later edits to the lists stay unseen until then.
 */
using Engine.Assets;

namespace Engine.Animation;

/// <summary>
/// An animation state machine: parameters, and layers of states joined by transitions. A data asset
/// (<c>resources/...asset.json</c> with <c>"type": "AnimatorController"</c>) that animators share; its clips and
/// state behaviours are further data assets it refers to. Loading checks it (see <see cref="Validate"/>), so a
/// broken controller is reported by file and field and never played.
/// <para>Edit a controller in code only before an animator first binds it, or call <see cref="MarkChanged"/>.</para>
/// </summary>
public sealed partial class AnimatorController : DataAsset, IValidatedAsset
{
    /// <summary>The parameters.</summary>
    public List<AnimatorControllerParameter> parameters = [];

    /// <summary>The layers, the first being the base layer.</summary>
    public List<AnimatorControllerLayer> layers = [];

    /// <summary>
    /// Null until Prepared is first read and again after MarkChanged. Clearing it does not touch an
    /// instance already handed out, so its holder keeps the old lookups.
    /// </summary>
    private Compiled? compiled;

    /// <summary>Drops the prepared lookups so that animators binding afterwards see edits made in code.</summary>
    public void MarkChanged() => compiled = null;

    /// <summary>The prepared lookups (made on first use).</summary>
    internal Compiled Prepared => compiled ??= new Compiled(this);

    /// <inheritdoc />
    public void Validate(AssetProblems problems)
    {
        // Filled before the layers are walked, since conditions need the type of the parameter
        // they name. On a repeated name TryAdd keeps the first type.
        var paramTypes = new Dictionary<string, AnimatorControllerParameterType>(StringComparer.Ordinal);
        for (var i = 0; i < parameters.Count; i++)
        {
            var p = parameters[i];
            if (p is null || string.IsNullOrEmpty(p.name))
            {
                problems.Add($"parameters[{i}].name", "expects a name");
            }
            else if (!paramTypes.TryAdd(p.name, p.type))
            {
                problems.Add($"parameters[{i}].name", $"repeats the parameter '{p.name}'");
            }
        }

        if (layers.Count == 0)
        {
            problems.Add("layers", "expects at least one layer");
        }

        var layerNames = new HashSet<string>(StringComparer.Ordinal);
        for (var li = 0; li < layers.Count; li++)
        {
            var layer = layers[li];
            var at = $"layers[{li}]";
            if (layer is null)
            {
                problems.Add(at, "expects a layer");
                continue;
            }

            // Add runs only for a non-empty name, so unnamed layers do not also count as repeats
            // of one another.
            if (string.IsNullOrEmpty(layer.name) || !layerNames.Add(layer.name))
            {
                problems.Add(at + ".name", string.IsNullOrEmpty(layer.name) ? "expects a name" : $"repeats the layer '{layer.name}'");
            }

            // NaN fails both comparisons, so without IsFinite it would pass as a valid weight.
            if (!float.IsFinite(layer.defaultWeight) || layer.defaultWeight < 0f || layer.defaultWeight > 1f)
            {
                problems.Add(at + ".defaultWeight", "expects a weight from 0 to 1");
            }

            // Made anew per layer: two layers may both have an 'Idle', one layer may not have two.
            // It is complete before the default state and transitions are checked, so the order of
            // states in the list does not matter to them.
            var stateNames = new HashSet<string>(StringComparer.Ordinal);
            if (layer.states.Count == 0)
            {
                problems.Add(at + ".states", "expects at least one state");
            }

            for (var si = 0; si < layer.states.Count; si++)
            {
                var state = layer.states[si];
                var sat = $"{at}.states[{si}]";
                if (state is null)
                {
                    problems.Add(sat, "expects a state");
                    continue;
                }

                if (string.IsNullOrEmpty(state.name) || !stateNames.Add(state.name))
                {
                    problems.Add(sat + ".name", string.IsNullOrEmpty(state.name) ? "expects a name" : $"repeats the state '{state.name}' of layer '{layer.name}'");
                }

                // Zero and negative speeds pass; NaN and the infinities are refused.
                if (!float.IsFinite(state.speed))
                {
                    problems.Add(sat + ".speed", "expects a number");
                }

                for (var bi = 0; bi < state.behaviours.Count; bi++)
                {
                    if (state.behaviours[bi] is null)
                    {
                        problems.Add($"{sat}.behaviours[{bi}]", "expects a state behaviour (\"@resources/...\")");
                    }
                }
            }

            // Empty is valid and means the first state. The set holds bare names, so a path such
            // as 'Base Layer.Run' is reported.
            if (!string.IsNullOrEmpty(layer.defaultState) && !stateNames.Contains(layer.defaultState))
            {
                problems.Add(at + ".defaultState", $"names no state of layer '{layer.name}': '{layer.defaultState}'");
            }

            for (var ti = 0; ti < layer.transitions.Count; ti++)
            {
                ValidateTransition(layer, layer.transitions[ti], $"{at}.transitions[{ti}]", stateNames, paramTypes, problems);
            }
        }
    }

    /// <summary>
    /// Checks one transition against the names its layer and controller offer, and can add several
    /// problems for it; at is the path prefix they are reported under.
    /// </summary>
    private static void ValidateTransition(
        AnimatorControllerLayer layer,
        AnimatorStateTransition? t,
        string at,
        HashSet<string> stateNames,
        Dictionary<string, AnimatorControllerParameterType> paramTypes,
        AssetProblems problems)
    {
        if (t is null)
        {
            problems.Add(at, "expects a transition");
            return;
        }

        if (!string.IsNullOrEmpty(t.from) && !stateNames.Contains(t.from))
        {
            problems.Add(at + ".from", $"names no state of layer '{layer.name}': '{t.from}'");
        }

        // Empty names never enter the set, so a null or empty destination is reported like an
        // unknown one.
        if (!stateNames.Contains(t.to ?? string.Empty))
        {
            problems.Add(at + ".to", $"names no state of layer '{layer.name}': '{t.to}'");
        }

        if (!float.IsFinite(t.duration) || t.duration < 0f)
        {
            problems.Add(at + ".duration", "expects 0 or more seconds");
        }

        // Checked only when in use. There is no upper limit, because normalised time is not
        // wrapped: 2.5 means halfway through the third cycle.
        if (t.hasExitTime && (!float.IsFinite(t.exitTime) || t.exitTime < 0f))
        {
            problems.Add(at + ".exitTime", "expects a normalised time of 0 or more");
        }

        // The count includes null entries, so a list holding just a null passes here and is
        // reported by the loop below.
        if (!t.hasExitTime && t.conditions.Count == 0)
        {
            problems.Add(at, "has neither an exit time nor a condition, so it would be taken at every evaluation");
        }

        for (var ci = 0; ci < t.conditions.Count; ci++)
        {
            var c = t.conditions[ci];
            var cat = $"{at}.conditions[{ci}]";
            if (c is null)
            {
                problems.Add(cat, "expects a condition");
                continue;
            }

            // A dictionary lookup with a null key throws, hence the empty string. Without a known
            // type the mode cannot be judged, so this condition's check ends here.
            if (!paramTypes.TryGetValue(c.parameter ?? string.Empty, out var type))
            {
                problems.Add(cat + ".parameter", $"names no parameter: '{c.parameter}'");
                continue;
            }

            // Pairs a mode with the types it can test: Greater fits an Int, while Equals on a
            // Float or IfNot on a Trigger does not. A mode not listed here gives false and is
            // reported too.
            var fits = c.mode switch
            {
                AnimatorConditionMode.If => type is AnimatorControllerParameterType.Bool or AnimatorControllerParameterType.Trigger,
                AnimatorConditionMode.IfNot => type is AnimatorControllerParameterType.Bool,
                AnimatorConditionMode.Greater or AnimatorConditionMode.Less => type is AnimatorControllerParameterType.Float or AnimatorControllerParameterType.Int,
                AnimatorConditionMode.Equals or AnimatorConditionMode.NotEqual => type is AnimatorControllerParameterType.Int,
                _ => false,
            };
            if (!fits)
            {
                problems.Add(cat + ".mode", $"{c.mode} does not apply to the {type} parameter '{c.parameter}'");
            }
        }
    }
}
