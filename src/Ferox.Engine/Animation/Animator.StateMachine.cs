/*
 * Drives one state machine per layer. Play, CrossFade and taken transitions all end in Enter,
 * which sets the current state and, for a fade, keeps the outgoing one as Previous. Advance steps
 * a layer's time, queues the events it passed, moves the fade on and then takes at most one
 * transition. DispatchEvents sends the queue in a separate step, so handlers do not run in the
 * middle of stepping. Layers keep time in seconds, while exit times, offsets and event cursors
 * count passes of the state.
 */
namespace Ferox.Engine.Animation;

// The layers' state machines: state queries, Play/CrossFade, stepping time, taking transitions and
// collecting the clip events passed on the way.
public sealed partial class Animator
{
    private const int MaxEventPasses = 1000;

    private readonly List<(AnimationEvent Event, int Layer)> pendingEvents = [];

    /// <summary>The index of the layer with this name, or −1.</summary>
    public int GetLayerIndex(string name)
    {
        EnsureInitialised();
        for (int i = 0; i < layers.Length; i++)
        {
            // An exact, case-sensitive comparison; of layers with the same name the first is
            // found.
            if (layers[i].Layer.Name == name)
            {
                return i;
            }
        }

        return -1;
    }

    public string GetLayerName(int layer) => ValidLayer(layer) ? layers[layer].Layer.Name : string.Empty;

    /// <summary>
    /// The base layer reports 1 whatever was stored for it, in line with how Evaluate treats it.
    /// </summary>
    public float GetLayerWeight(int layer) => ValidLayer(layer) ? (layer == 0 ? 1f : layers[layer].Weight) : 0f;

    /// <summary>0 to 1; the base layer always counts fully.</summary>
    public void SetLayerWeight(int layer, float weight)
    {
        // A weight that is not finite is ignored and the old one stays.
        if (ValidLayer(layer) && float.IsFinite(weight))
        {
            layers[layer].Weight = Math.Clamp(weight, 0f, 1f);
        }
    }

    public PlayingState GetCurrentStateInfo(int layer) => ValidLayer(layer) ? Info(layers[layer].Current, layers[layer].Time) : PlayingState.None;

    /// <summary>A cross-fade is running: the current state is the one coming in, the previous one is fading out.</summary>
    public bool IsInTransition(int layer) => ValidLayer(layer) && layers[layer].InTransition;

    public PlayingState GetPreviousStateInfo(int layer) =>
        ValidLayer(layer) && layers[layer].Previous is { } previous ? Info(previous, layers[layer].PreviousTime) : PlayingState.None;

    /// <summary>Jumps to a state at once (on the given layer, or the first layer that has it).</summary>
    public void Play(string stateName, int layer = -1, float normalizedTime = 0f) => CrossFade(stateName, 0f, layer, normalizedTime);

    /// <summary>Fades into a state over <paramref name="durationSeconds"/>.</summary>
    public void CrossFade(string stateName, float durationSeconds, int layer = -1, float normalizedTime = 0f)
    {
        EnsureInitialised();
        for (int i = 0; i < layers.Length; i++)
        {
            // A negative layer searches from the base layer up. The current state may be named
            // again, which restarts it at the given time.
            if ((layer < 0 || layer == i) && layers[i].Layer.FindState(stateName) is { } state)
            {
                Enter(layers[i], state, durationSeconds, normalizedTime);
                return;
            }
        }

        Report("state:" + stateName, $"no state '{stateName}'{(layer >= 0 ? $" on layer {layer}" : string.Empty)}");
    }

    private PlayingState Info(GraphState state, float time)
    {
        float length = StateLength(state);
        // The time counts passes, so 2.5 is halfway through the third. The length is passed on as
        // it is, so an empty state shows its real length although its time is divided by 1.
        return new PlayingState(state.Name, state.Tag, time / length, state.Length, state.Loop, StateSpeed(state));
    }

    // An empty state (no clip) counts as one second long, so exit times still mean something.
    private static float StateLength(GraphState state) => state.Length > 0f ? state.Length : 1f;

    private float StateSpeed(GraphState state)
    {
        float speed = state.Speed;
        // The parameter scales the state's own speed: 2 with a parameter of 0.5 gives 1. An
        // unknown name leaves the speed alone, and a value of 0 holds the state still.
        if (state.SpeedParameter is { } name && parameterIndex.TryGetValue(name, out int i))
        {
            speed *= parameterValues[i];
        }

        return speed;
    }

    private bool ValidLayer(int layer)
    {
        EnsureInitialised();
        return layer >= 0 && layer < layers.Length;
    }

    private void Enter(GraphLayerState layer, GraphState state, float fadeSeconds, float normalizedTime)
    {
        if (fadeSeconds > 0f)
        {
            // Only two states can be mixed, so entering during a fade drops the state that was
            // still fading out.
            layer.Previous = layer.Current;
            layer.PreviousTime = layer.Time;
            layer.FadeDuration = fadeSeconds;
            layer.FadeElapsed = 0f;
        }
        else
        {
            // Also ends a fade that is still running.
            layer.Previous = null;
        }

        layer.Current = state;
        layer.Time = normalizedTime * StateLength(state);
        // Starts just before the entry point, because CollectEvents takes only events after the
        // cursor; an event at exactly 0 would otherwise be missed on entering at 0.
        layer.EventCursor = normalizedTime - 1e-6f;
    }

    private void Advance(GraphLayerState layer, int layerIndex, float delta)
    {
        GraphState state = layer.Current;
        float length = StateLength(state);
        float before = layer.Time / length;
        layer.Time += delta * StateSpeed(state);
        float after = layer.Time / length;
        // Must come before a transition replaces the current state, or the events passed in this
        // step would be lost.
        CollectEvents(layer, layerIndex, after);

        if (layer.Previous is { } previous)
        {
            // The outgoing state plays on at its own speed while it fades, but sends no events,
            // since CollectEvents looks only at the current state.
            layer.PreviousTime += delta * StateSpeed(previous);
            layer.FadeElapsed += delta;
            // Done before the search for a transition, so a fade that ends in this step no longer
            // blocks the state's own transitions.
            if (layer.FadeElapsed >= layer.FadeDuration)
            {
                layer.Previous = null;
            }
        }

        GraphTransition? taken = FindTransition(layer, before, after);
        if (taken is not null)
        {
            ConsumeTriggers(taken);
            // The target must be a state of this same layer. It starts at the transition's offset;
            // time the old state ran past its exit point is not carried over.
            Enter(layer, layer.Layer.FindState(taken.To)!, taken.Duration, taken.Offset);
        }
    }

    /// <summary>
    /// Transitions from any state (From is null) are tried first, then those of the current state.
    /// Within each group the first match in list order wins, so the order in the controller sets
    /// the priority.
    /// </summary>
    private GraphTransition? FindTransition(GraphLayerState layer, float before, float after)
    {
        List<GraphTransition> transitions = layer.Layer.Transitions;
        for (int i = 0; i < transitions.Count; i++)
        {
            GraphTransition transition = transitions[i];
            // Without CanTransitionToSelf a transition to the current state is passed over;
            // otherwise one whose conditions keep holding could restart it at every step.
            if (transition.From is null
                && (transition.CanTransitionToSelf || transition.To != layer.Current.Name)
                && ExitTimeReached(transition, layer.Current, before, after)
                && ConditionsHold(transition))
            {
                return transition;
            }
        }

        // A cross-fade runs to its end unless a transition from any state cuts in.
        if (layer.InTransition)
        {
            return null;
        }

        for (int i = 0; i < transitions.Count; i++)
        {
            GraphTransition transition = transitions[i];
            if (transition.From == layer.Current.Name && ExitTimeReached(transition, layer.Current, before, after) && ConditionsHold(transition))
            {
                return transition;
            }
        }

        return null;
    }

    private static bool ExitTimeReached(GraphTransition transition, GraphState state, float before, float after)
    {
        // Without an exit time the conditions alone decide.
        if (transition.ExitTime is not { } exit)
        {
            return true;
        }

        // Time is not capped at the end of a state, so one that does not loop stays past its exit
        // point and can leave at any later step. A looping state has only the step that crosses
        // the point: with exit 0.75, going from 1.7 to 1.8 gives floor(1.05) = 1 against
        // floor(0.95) = 0 and passes, while 1.8 to 1.9 gives 1 against 1 and does not. If the
        // conditions fail at the crossing, the next chance is one pass later.
        if (!state.Loop)
        {
            return after >= exit;
        }

        // A looping state leaves each time its pass reaches the exit point.
        return after >= exit && MathF.Floor(after - exit) > MathF.Floor(before - exit);
    }

    /// <summary>
    /// All conditions must hold, so an empty list holds at once. A condition on an unknown
    /// parameter fails, even with IfNot.
    /// </summary>
    private bool ConditionsHold(GraphTransition transition)
    {
        List<GraphCondition> conditions = transition.Conditions;
        for (int i = 0; i < conditions.Count; i++)
        {
            GraphCondition condition = conditions[i];
            if (!parameterIndex.TryGetValue(condition.Parameter, out int p))
            {
                return false;
            }

            float value = parameterValues[p];
            // Equals and NotEqual drop the fraction on both sides, so 2.9 equals 2. Greater and
            // Less compare the full values and exclude the threshold itself.
            bool holds = condition.Mode switch
            {
                GraphConditionMode.If => value != 0f,
                GraphConditionMode.IfNot => value == 0f,
                GraphConditionMode.Greater => value > condition.Threshold,
                GraphConditionMode.Less => value < condition.Threshold,
                GraphConditionMode.Equals => (int)value == (int)condition.Threshold,
                GraphConditionMode.NotEqual => (int)value != (int)condition.Threshold,
                _ => false,
            };
            if (!holds)
            {
                return false;
            }
        }

        return true;
    }

    private void ConsumeTriggers(GraphTransition transition)
    {
        foreach (GraphCondition condition in transition.Conditions)
        {
            // Only triggers are used up, and only those the taken transition names; bools and
            // numbers keep their values, and other triggers stay set.
            if (parameterIndex.TryGetValue(condition.Parameter, out int p) && parameterKinds[p] == GraphParameterKind.Trigger)
            {
                parameterValues[p] = 0f;
            }
        }
    }

    private void CollectEvents(GraphLayerState layer, int layerIndex, float after)
    {
        // A state with a blend parameter sends no events, even if it also has a clip.
        AnimationClip? clip = layer.Current.BlendParameter is null ? layer.Current.Clip : null;
        float from = layer.EventCursor;
        // Moved even when nothing is sent. Playing backwards sends no events but takes the cursor
        // back, so they are sent again once time runs forward past them.
        layer.EventCursor = after;
        if (clip is null || clip.Events.Count == 0 || after <= from)
        {
            return;
        }

        float length = StateLength(layer.Current);
        IReadOnlyList<AnimationEvent> events = clip.Events;
        if (!clip.Loop)
        {
            for (int i = 0; i < events.Count; i++)
            {
                // An event placed beyond the end is sent when the end is reached.
                float at = MathF.Min(events[i].Time / length, 1f);
                // The window leaves out its start and includes its end, so an event exactly on the
                // border between two steps is sent once.
                if (at > from && at <= after)
                {
                    pendingEvents.Add((events[i], layerIndex));
                }
            }

            return;
        }

        // Each pass of a looping clip sends its events once. A clip far shorter than a frame (bad data, a
        // huge speed) is held to the last MaxEventPasses passes; past 2^24 a float pass count stops rising.
        float first = MathF.Max(MathF.Floor(from), MathF.Floor(after) - (MaxEventPasses - 1));
        // Going from 0.9 to 2.2 visits passes 0, 1 and 2. An event at 0.1 of the clip falls at
        // 0.1, 1.1 and 2.1; the first lies before the window, so it is sent twice.
        for (int n = 0; n < MaxEventPasses; n++)
        {
            float pass = first + n;
            // Written as a negation so that a NaN time also ends the loop.
            if (!(pass <= after))
            {
                break;
            }

            for (int i = 0; i < events.Count; i++)
            {
                float at = pass + (events[i].Time / length);
                if (at > from && at <= after)
                {
                    pendingEvents.Add((events[i], layerIndex));
                }
            }
        }
    }

    private void DispatchEvents()
    {
        if (pendingEvents.Count == 0)
        {
            return;
        }

        // The count is read anew each round, so an event queued by a handler goes out in the same
        // run.
        for (int i = 0; i < pendingEvents.Count; i++)
        {
            AnimationEvent animationEvent = pendingEvents[i].Event;
            // Asked before each event, because a handler may destroy or deactivate the object; the
            // remaining events are then dropped by the clear below.
            if (!IsAlive || !SceneObject.ActiveInHierarchy)
            {
                break;
            }

            SceneObject.SendMessage(animationEvent.Function, animationEvent.ArgumentValue);
        }

        pendingEvents.Clear();
    }
}
