/*
 * Advances an animator by one time step and writes the resulting pose. EvaluateBound first moves
 * each layer on, then samples them all. Within a layer, a waiting request is applied before time
 * moves, clip events fire over the span just played, and only then are the controller's
 * transitions tested and the state behaviours updated. Each layer's progress lives in its
 * AnimatorLayerRuntime, which the public control methods also write to, so requests and parameter
 * changes made by callbacks show up here. State times are seconds that keep running past the
 * clip's length.
 */
namespace Engine.Animation;

/// <summary>Hot path: one evaluation of every layer. Allocates nothing in steady state.</summary>
public sealed partial class Animator
{
    // A clip far shorter than a frame would otherwise fire its events many times per evaluation.
    private const int MaxEventCyclesPerEvaluation = 16;

    /// <summary>
    /// The step has already been multiplied by the animator's speed in both callers, so it can be
    /// zero or negative.
    /// </summary>
    private void EvaluateBound(float dt)
    {
        for (var li = 0; li < layers.Length; li++)
        {
            // A layer without states has no current index and is passed over.
            if (layers[li].Current >= 0)
            {
                EvaluateLayer(li, dt);
            }

            if (!bound || !this.IsAlive())
            {
                return; // a behaviour or an event destroyed, disabled or rebound the animator
            }
        }

        // Sampling waits until each layer has advanced. An early return above therefore leaves the
        // objects as they were for this evaluation.
        Sample();
    }

    private void EvaluateLayer(int li, float dt)
    {
        var rt = layers[li];
        var layer = compiled!.Layers[li];
        // Entry into the starting state is reported here, ahead of any request, so a Play that
        // leaves that state at once still gives its behaviours Enter before Exit.
        if (rt.EnterPending)
        {
            rt.EnterPending = false;
            Enter(li, rt.Current, rt.CurrentTime);
        }

        ApplyRequest(li, rt);

        // Advance the current state and, during a transition, the next one; their clips' events fire on the way.
        var current = layer.States[rt.Current];
        // Read after the request is applied, so a jump in time made by Play is not mistaken for
        // played time when events and exit times are checked.
        var previous = rt.CurrentTime;
        rt.CurrentTime += dt * current.Source.speed;
        FireEvents(current, previous, rt.CurrentTime, rt.CurrentFresh, li == 0 || rt.Weight > 0f);
        rt.CurrentFresh = false;
        if (rt.InTransition)
        {
            var next = layer.States[rt.Next];
            var previousNext = rt.NextTime;
            rt.NextTime += dt * next.Source.speed;
            FireEvents(next, previousNext, rt.NextTime, rt.NextFresh, li == 0 || rt.Weight > 0f);
            rt.NextFresh = false;
            // Counts the size of the step, so a blend also finishes when the animator plays
            // backwards.
            rt.TransitionElapsed += MathF.Abs(dt);
            if (rt.TransitionElapsed >= rt.TransitionDuration)
            {
                // The source gets its Exit while it is still current. The destination gets no
                // Enter here because BeginTransition already gave it one, and its time carries
                // over without a restart.
                Exit(li, rt.Current, rt.CurrentTime);
                rt.Current = rt.Next;
                rt.CurrentTime = rt.NextTime;
                rt.Next = AnimatorLayerRuntime.None;
            }
        }
        else
        {
            // Tested only when no transition was under way, so the controller's own transitions
            // cannot interrupt a blend; a request can.
            TryTransitions(li, rt, layer, previous);
        }

        Notify(li, rt.Current, rt.CurrentTime, layer.Source.iKPass);
        if (rt.InTransition)
        {
            Notify(li, rt.Next, rt.NextTime, layer.Source.iKPass);
        }
    }

    private void ApplyRequest(int li, AnimatorLayerRuntime rt)
    {
        var kind = rt.Request;
        if (kind == AnimatorLayerRuntime.RequestKind.None)
        {
            return;
        }

        // Cleared before any behaviour is called, so a request made from Enter or Exit stays
        // waiting for the next evaluation.
        rt.Request = AnimatorLayerRuntime.RequestKind.None;
        var target = rt.RequestState;
        if (kind == AnimatorLayerRuntime.RequestKind.Play)
        {
            CancelTransition(li, rt);
            // Playing the state that is already current calls neither Exit nor Enter. NaN means no
            // start time was given, and the state simply goes on.
            if (target == rt.Current)
            {
                if (!float.IsNaN(rt.RequestTime))
                {
                    rt.CurrentTime = rt.RequestTime;
                    rt.CurrentFresh = true;
                }

                return;
            }

            SwitchTo(li, rt, target, float.IsNaN(rt.RequestTime) ? 0f : rt.RequestTime);
            return;
        }

        BeginTransition(li, rt, target, rt.RequestDuration, rt.RequestTime);
    }

    private void TryTransitions(int li, AnimatorLayerRuntime rt, AnimatorController.Layer layer, float previousTime)
    {
        var state = layer.States[rt.Current];
        var length = state.Length;
        var before = previousTime / length;
        var now = rt.CurrentTime / length;
        foreach (var t in layer.Transitions)
        {
            // A negative From matches any state but is skipped when it leads to the current one. A
            // transition that names the current state as its From may lead back to it.
            if (t.From != rt.Current && (t.From >= 0 || t.To == rt.Current))
            {
                continue;
            }

            if (t.HasExitTime && !ReachedExitTime(state.Loop, t.ExitTime, before, now))
            {
                continue;
            }

            if (!ConditionsHold(t.Conditions))
            {
                continue;
            }

            // Triggers are consumed only once the exit time and all conditions have passed; a
            // transition that fails leaves them set. The first match in list order wins.
            foreach (var c in t.Conditions)
            {
                if (compiled!.Parameters[c.Parameter].type == AnimatorControllerParameterType.Trigger)
                {
                    bools[c.Parameter] = false;
                }
            }

            BeginTransition(li, rt, t.To, t.Duration, t.Offset * layer.States[t.To].Length);
            return;
        }
    }

    // A looping state passes its exit time once per cycle; one that does not loop stays past it.
    private static bool ReachedExitTime(bool loop, float exitTime, float before, float now)
    {
        // An exit time of 1 or more counts total cycles since time 0, so 2.5 is reached halfway
        // through the third cycle and stays reached.
        if (!loop || exitTime >= 1f)
        {
            return now >= exitTime;
        }

        // With exit time 0.75, going from 1.70 to 1.80 gives floors 0 and 1, so it was passed;
        // from 1.80 to 1.90 both are 1, so it was not.
        return MathF.Floor(before - exitTime) < MathF.Floor(now - exitTime);
    }

    /// <summary>
    /// All conditions must hold, and an empty list holds. Values are compared as floats, with bools
    /// and triggers as 1 or 0.
    /// </summary>
    private bool ConditionsHold(AnimatorController.Condition[] conditions)
    {
        foreach (var c in conditions)
        {
            var p = c.Parameter;
            var type = compiled!.Parameters[p].type;
            var value = type switch
            {
                AnimatorControllerParameterType.Float => floats[p],
                AnimatorControllerParameterType.Int => ints[p],
                _ => bools[p] ? 1f : 0f,
            };
            var holds = c.Mode switch
            {
                AnimatorConditionMode.If => value != 0f,
                AnimatorConditionMode.IfNot => value == 0f,
                AnimatorConditionMode.Greater => value > c.Threshold,
                AnimatorConditionMode.Less => value < c.Threshold,
                AnimatorConditionMode.Equals => value == c.Threshold,
                AnimatorConditionMode.NotEqual => value != c.Threshold,
                _ => false,
            };
            if (!holds)
            {
                return false;
            }
        }

        return true;
    }

    private void BeginTransition(int li, AnimatorLayerRuntime rt, int target, float duration, float offsetTime)
    {
        // A blend already running is dropped first: its destination gets Exit and the source stays
        // current, to become the source of the new blend.
        CancelTransition(li, rt);
        // Written as a negation so that NaN, like zero or a negative duration, switches at once.
        if (!(duration > 0f))
        {
            SwitchTo(li, rt, target, offsetTime);
            return;
        }

        rt.Next = target;
        rt.NextTime = offsetTime;
        rt.NextFresh = true;
        rt.TransitionElapsed = 0f;
        rt.TransitionDuration = duration;
        Enter(li, target, offsetTime);
    }

    private void CancelTransition(int li, AnimatorLayerRuntime rt)
    {
        if (rt.InTransition)
        {
            var next = rt.Next;
            // Cleared before Exit is called, so behaviours asking during that call see no
            // transition.
            rt.Next = AnimatorLayerRuntime.None;
            Exit(li, next, rt.NextTime);
        }
    }

    private void SwitchTo(int li, AnimatorLayerRuntime rt, int target, float time)
    {
        // Exit runs while the old state is still current and Enter after the new one is, so
        // queries from either call match the state being reported.
        Exit(li, rt.Current, rt.CurrentTime);
        rt.Current = target;
        rt.CurrentTime = time;
        rt.CurrentFresh = true;
        Enter(li, target, time);
    }

    private void Enter(int li, int state, float time) => CallBehaviours(li, state, time, StateCall.Enter, false);

    private void Exit(int li, int state, float time) => CallBehaviours(li, state, time, StateCall.Exit, false);

    private void Notify(int li, int state, float time, bool ik) => CallBehaviours(li, state, time, StateCall.Update, ik);

    // Each behaviour is guarded on its own; an update also carries the move and, on an IK layer, the IK call.
    private void CallBehaviours(int li, int state, float time, StateCall call, bool ik)
    {
        var behaviours = compiled!.Layers[li].States[state].Behaviours;
        if (behaviours.Length == 0)
        {
            return;
        }

        // Built once, so each behaviour in this round receives the same times even if an earlier
        // one changes the animator.
        var info = InfoOf(li, state, time);
        foreach (var b in behaviours)
        {
            try
            {
                switch (call)
                {
                    case StateCall.Enter:
                        b.OnStateEnter(this, info, li);
                        break;
                    case StateCall.Exit:
                        b.OnStateExit(this, info, li);
                        break;
                    default:
                        // An exception here also skips this behaviour's move and IK calls for the
                        // round, but not the behaviours after it.
                        b.OnStateUpdate(this, info, li);
                        b.OnStateMove(this, info, li);
                        if (ik)
                        {
                            b.OnStateIK(this, info, li);
                        }

                        break;
                }
            }
            catch (Exception e)
            {
                Log.Exception(e, this);
            }
        }
    }

    // Events whose time the played span (from, to] passes, once per cycle; a state just entered includes its start.
    private void FireEvents(AnimatorController.State state, float from, float to, bool includeStart, bool weighted)
    {
        var clip = state.Source.clip;
        // Standing still or playing backwards fires nothing, and neither does a layer above the
        // first at weight 0.
        if (!weighted || clip is null || clip.events.Count == 0 || !(to > from))
        {
            return;
        }

        var length = clip.Length;
        if (length <= 0f)
        {
            return;
        }

        var firstCycle = (int)MathF.Floor(from / length);
        var lastCycle = (int)MathF.Floor(to / length);
        // Without looping, no cycle after the first is visited, so time running on past the end
        // does not repeat events.
        if (!clip.loop)
        {
            firstCycle = Math.Min(firstCycle, 0);
            lastCycle = Math.Min(lastCycle, 0);
        }

        // Events of cycles beyond the limit are dropped, not postponed, because the state's time
        // has already moved on.
        lastCycle = Math.Min(lastCycle, firstCycle + MaxEventCyclesPerEvaluation);
        for (var cycle = firstCycle; cycle <= lastCycle; cycle++)
        {
            var events = clip.events;
            for (var i = 0; i < events.Count; i++)
            {
                var e = events[i];
                if (e is null)
                {
                    continue;
                }

                // For a 2 second clip with an event at 0.5, playing from 1.9 to 2.6 visits cycles
                // 0 and 1. The event falls at 0.5, outside the span, and at 2.5, inside it, so it
                // fires once.
                var at = (cycle * length) + e.time;
                if ((at > from || (includeStart && at >= from)) && at <= to)
                {
                    receivers!.Dispatch(this, e);
                    if (!bound || !this.IsAlive())
                    {
                        return;
                    }
                }
            }
        }
    }

    private void Sample()
    {
        for (var li = 0; li < layers.Length; li++)
        {
            var rt = layers[li];
            // The first layer is written at full weight in override mode, whatever its stored
            // weight and blending mode.
            var weight = li == 0 ? 1f : rt.Weight;
            if (weight <= 0f || rt.Current < 0)
            {
                continue;
            }

            var layer = compiled!.Layers[li];
            var mode = li == 0 ? AnimatorLayerBlendingMode.Override : layer.Source.blendingMode;
            var blend = rt.InTransition && rt.TransitionDuration > 0f ? Math.Clamp(rt.TransitionElapsed / rt.TransitionDuration, 0f, 1f) : 0f;
            SampleState(li, rt.Current, rt.CurrentTime, weight, mode);
            if (rt.InTransition && blend > 0f)
            {
                // The destination is applied after the source. At 0.1 of 0.4 seconds the blend is
                // 0.25, so on a layer of weight 0.5 it is applied at 0.125 while the source keeps
                // 0.5.
                SampleState(li, rt.Next, rt.NextTime, weight * blend, mode);
            }
        }
    }

    private void SampleState(int li, int state, float time, float weight, AnimatorLayerBlendingMode mode)
    {
        // Null for a state without a clip, which then writes nothing.
        var b = bindings[li][state];
        var clip = compiled!.Layers[li].States[state].Source.clip;
        if (b is { Length: > 0 } && clip is not null)
        {
            ClipBinding.Apply(b, clip.WrapTime(time), weight, mode);
        }
    }

    private enum StateCall
    {
        Enter,
        Exit,
        Update,
    }
}
