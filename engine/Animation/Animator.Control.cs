namespace Engine.Animation;

public sealed partial class Animator
{
    /// <summary>
    /// Plays <paramref name="stateName"/> (a name or "Layer.State") on <paramref name="layer"/>, or on the first layer
    /// that has it when -1, from <paramref name="normalizedTime"/>. Without a time it starts at 0, unless the state is
    /// already current, which then just goes on. Takes effect at the next evaluation; an unknown state logs a warning.
    /// </summary>
    public void Play(string stateName, int layer = -1, float normalizedTime = float.NegativeInfinity) =>
        Request(AnimatorLayerRuntime.RequestKind.Play, StringToHash(stateName), stateName, layer, normalizedTime, 0f, fixedTime: false);

    /// <summary>As <see cref="Play(string, int, float)"/> by the state's hash.</summary>
    public void Play(int stateNameHash, int layer = -1, float normalizedTime = float.NegativeInfinity) =>
        Request(AnimatorLayerRuntime.RequestKind.Play, stateNameHash, null, layer, normalizedTime, 0f, fixedTime: false);

    /// <summary>
    /// Blends from the current state of the layer to <paramref name="stateName"/> over <paramref name="fixedTransitionDuration"/>
    /// seconds, the destination starting at <paramref name="fixedTimeOffset"/> seconds. During the blend the current
    /// state is still the source and the next state the destination; at its end the destination is current.
    /// Takes effect at the next evaluation; an unknown state logs a warning and changes nothing.
    /// </summary>
    public void CrossFadeInFixedTime(string stateName, float fixedTransitionDuration, int layer = -1, float fixedTimeOffset = 0f) =>
        Request(AnimatorLayerRuntime.RequestKind.CrossFade, StringToHash(stateName), stateName, layer, fixedTimeOffset, fixedTransitionDuration, fixedTime: true);

    /// <summary>
    /// As <see cref="CrossFadeInFixedTime"/> with the duration as a fraction of the current state's length and the
    /// offset as a normalised time of the destination.
    /// </summary>
    public void CrossFade(string stateName, float normalizedTransitionDuration, int layer = -1, float normalizedTimeOffset = 0f) =>
        Request(AnimatorLayerRuntime.RequestKind.CrossFade, StringToHash(stateName), stateName, layer, normalizedTimeOffset, normalizedTransitionDuration, fixedTime: false);

    /// <summary>Whether <paramref name="layer"/> has a state of hash <paramref name="stateHash"/> (name or path).</summary>
    public bool HasState(int layer, int stateHash)
    {
        EnsureBound();
        return compiled is not null && layer >= 0 && layer < layers.Length && compiled.Layers[layer].StateByHash.ContainsKey(stateHash);
    }

    /// <summary>The current state of <paramref name="layer"/> at the last evaluation (the source during a transition).</summary>
    public AnimatorStateInfo GetCurrentAnimatorStateInfo(int layer)
    {
        EnsureBound();
        return ValidLayer(layer) && layers[layer].Current >= 0 ? InfoOf(layer, layers[layer].Current, layers[layer].CurrentTime) : default;
    }

    /// <summary>The destination of the transition under way on <paramref name="layer"/>, or the record with zero hashes.</summary>
    public AnimatorStateInfo GetNextAnimatorStateInfo(int layer)
    {
        EnsureBound();
        return ValidLayer(layer) && layers[layer].InTransition ? InfoOf(layer, layers[layer].Next, layers[layer].NextTime) : default;
    }

    /// <summary>Whether a transition is under way on <paramref name="layer"/>.</summary>
    public bool IsInTransition(int layer)
    {
        EnsureBound();
        return ValidLayer(layer) && layers[layer].InTransition;
    }

    /// <summary>The weight of <paramref name="layer"/> (0 for a missing layer). The first layer applies fully whatever its stored weight.</summary>
    public float GetLayerWeight(int layer)
    {
        EnsureBound();
        return ValidLayer(layer) ? layers[layer].Weight : 0f;
    }

    /// <summary>Sets the weight of <paramref name="layer"/>, clamped to 0..1; a missing layer is ignored.</summary>
    public void SetLayerWeight(int layer, float weight)
    {
        EnsureBound();
        if (ValidLayer(layer) && float.IsFinite(weight))
        {
            layers[layer].Weight = Math.Clamp(weight, 0f, 1f);
        }
    }

    /// <summary>The name of <paramref name="layer"/>, or empty.</summary>
    public string GetLayerName(int layer)
    {
        EnsureBound();
        return ValidLayer(layer) ? compiled!.Layers[layer].Source.name : string.Empty;
    }

    /// <summary>The index of the layer named <paramref name="layerName"/>, or -1.</summary>
    public int GetLayerIndex(string layerName)
    {
        EnsureBound();
        for (var i = 0; i < layers.Length; i++)
        {
            if (compiled!.Layers[i].Source.name == layerName)
            {
                return i;
            }
        }

        return -1;
    }

    /// <summary>Sets a float parameter; an unknown name logs a warning.</summary>
    public void SetFloat(string name, float value) => SetFloat(StringToHash(name), value, name);

    /// <summary>Sets a float parameter by hash.</summary>
    public void SetFloat(int id, float value) => SetFloat(id, value, null);

    /// <summary>The value of a float parameter (0 when unknown).</summary>
    public float GetFloat(string name) => Param(StringToHash(name), name, AnimatorControllerParameterType.Float) is var i and >= 0 ? floats[i] : 0f;

    /// <summary>The value of a float parameter by hash.</summary>
    public float GetFloat(int id) => Param(id, null, AnimatorControllerParameterType.Float) is var i and >= 0 ? floats[i] : 0f;

    /// <summary>Sets an int parameter; an unknown name logs a warning.</summary>
    public void SetInteger(string name, int value) => SetInteger(StringToHash(name), value, name);

    /// <summary>Sets an int parameter by hash.</summary>
    public void SetInteger(int id, int value) => SetInteger(id, value, null);

    /// <summary>The value of an int parameter (0 when unknown).</summary>
    public int GetInteger(string name) => Param(StringToHash(name), name, AnimatorControllerParameterType.Int) is var i and >= 0 ? ints[i] : 0;

    /// <summary>Sets a bool parameter; an unknown name logs a warning.</summary>
    public void SetBool(string name, bool value) => SetBool(StringToHash(name), value, name);

    /// <summary>Sets a bool parameter by hash.</summary>
    public void SetBool(int id, bool value) => SetBool(id, value, null);

    /// <summary>The value of a bool parameter (false when unknown).</summary>
    public bool GetBool(string name) => Param(StringToHash(name), name, AnimatorControllerParameterType.Bool) is var i and >= 0 && bools[i];

    /// <summary>Sets a trigger: it stays set until a transition consumes it or <see cref="ResetTrigger(string)"/>.</summary>
    public void SetTrigger(string name) => SetTrigger(StringToHash(name), true, name);

    /// <summary>Sets a trigger by hash.</summary>
    public void SetTrigger(int id) => SetTrigger(id, true, null);

    /// <summary>Clears a trigger.</summary>
    public void ResetTrigger(string name) => SetTrigger(StringToHash(name), false, name);

    private void SetFloat(int id, float value, string? name)
    {
        var i = Param(id, name, AnimatorControllerParameterType.Float);
        if (i >= 0)
        {
            floats[i] = value;
        }
    }

    private void SetInteger(int id, int value, string? name)
    {
        var i = Param(id, name, AnimatorControllerParameterType.Int);
        if (i >= 0)
        {
            ints[i] = value;
        }
    }

    private void SetBool(int id, bool value, string? name)
    {
        var i = Param(id, name, AnimatorControllerParameterType.Bool);
        if (i >= 0)
        {
            bools[i] = value;
        }
    }

    private void SetTrigger(int id, bool value, string? name)
    {
        var i = Param(id, name, AnimatorControllerParameterType.Trigger);
        if (i >= 0)
        {
            bools[i] = value;
        }
    }

    // The parameter's index, or -1 with a warning when the controller has no parameter of that name and kind.
    private int Param(int id, string? name, AnimatorControllerParameterType type)
    {
        ThrowIfDestroyed();
        EnsureBound();
        if (compiled is not null && compiled.ParameterByHash.TryGetValue(id, out var i) && compiled.Parameters[i].type == type)
        {
            return i;
        }

        Log.Warning($"Animator '{Name}': no {type} parameter '{name ?? id.ToString(System.Globalization.CultureInfo.InvariantCulture)}'", this);
        return -1;
    }

    private bool ValidLayer(int layer) => layer >= 0 && layer < layers.Length;

    private AnimatorStateInfo InfoOf(int layer, int state, float time)
    {
        var s = compiled!.Layers[layer].States[state];
        var length = s.Length;
        return new AnimatorStateInfo(s.NameHash, s.FullPathHash, s.TagHash, time / length, length, s.Source.speed, s.Loop);
    }

    private void Request(AnimatorLayerRuntime.RequestKind kind, int hash, string? name, int layer, float time, float duration, bool fixedTime)
    {
        ThrowIfDestroyed();
        EnsureBound();
        var target = -1;
        if (compiled is not null)
        {
            var first = layer < 0 ? 0 : layer;
            var last = layer < 0 ? layers.Length - 1 : Math.Min(layer, layers.Length - 1);
            for (var li = first; li <= last && target < 0; li++)
            {
                if (compiled.Layers[li].StateByHash.TryGetValue(hash, out var si))
                {
                    layer = li;
                    target = si;
                }
            }
        }

        if (target < 0)
        {
            Log.Warning($"Animator '{Name}': no state '{name ?? hash.ToString(System.Globalization.CultureInfo.InvariantCulture)}' in {(layer < 0 ? "any layer" : "layer " + layer.ToString(System.Globalization.CultureInfo.InvariantCulture))}", this);
            return;
        }

        var rt = layers[layer];
        var state = compiled!.Layers[layer].States[target];
        rt.Request = kind;
        rt.RequestState = target;
        if (kind == AnimatorLayerRuntime.RequestKind.Play)
        {
            rt.RequestTime = float.IsFinite(time) ? time * state.Length : float.NaN;
            rt.RequestDuration = 0f;
        }
        else
        {
            var sourceLength = rt.Current >= 0 ? compiled.Layers[layer].States[rt.Current].Length : 1f;
            rt.RequestTime = fixedTime ? time : time * state.Length;
            rt.RequestDuration = fixedTime ? duration : duration * sourceLength;
        }
    }
}
