using System.Numerics;
using Ferox.Engine.Diagnostics;
using Ferox.Engine.Mathematics;
using Ferox.Engine.Scene;

namespace Ferox.Engine.Animation;

/// <summary>
/// Runs an <see cref="AnimatorController"/> on its object: parameters, layers of state machines with
/// cross-fades, keyframe clips written to the object and its descendants, clip events sent as messages,
/// the humanoid bone map and an IK pass. A disabled animator freezes the pose where it is
/// (docs/animation.md).
/// </summary>
public sealed class Animator : Behaviour
{
    public AnimatorController? Controller;

    /// <summary>Playback speed of every layer.</summary>
    public float Speed = 1f;

    public AnimatorUpdateMode UpdateMode = AnimatorUpdateMode.Normal;

    /// <summary>Objects playing humanoid bones; a bone not listed is found by its role's name ("RightHand") below the animator.</summary>
    public HumanBoneEntry[] BoneMap = [];

    private readonly List<AnimationBinding> bindings = [];
    private readonly Dictionary<(Transform, string), int> bindingIndex = [];
    private readonly Dictionary<AnimationClip, int[]> clipBindings = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<string, int> parameterIndex = new(StringComparer.Ordinal);
    private readonly HashSet<string> reported = new(StringComparer.Ordinal);
    private readonly List<(AnimationEvent Event, int Layer)> pendingEvents = [];
    private readonly Transform?[] bones = new Transform?[Enum.GetValues<HumanBone>().Length];
    private readonly IKGoalState[] goals = new IKGoalState[4];
    private AnimatorController? initialisedFor;
    private AnimatorLayerState[] layers = [];
    private AnimatorParameterKind[] parameterKinds = [];
    private float[] parameterValues = [];
    private float[] dampVelocities = [];
    private Vector4[] finalPose = [];
    private bool[] finalHas = [];
    private Vector4[] layerPose = [];
    private bool[] layerHas = [];
    private Vector4[] fadePose = [];
    private bool[] fadeHas = [];
    private bool bonesResolved;
    private Vector3 lookAtPosition;
    private float lookAtWeight;
    private float lookAtBodyWeight;
    private float lookAtHeadWeight = 1f;

    public int LayerCount
    {
        get
        {
            EnsureInitialised();
            return layers.Length;
        }
    }

    public bool HasController => Controller is not null;

    // ---- Parameters ------------------------------------------------------------------------------

    public bool HasParameter(string name)
    {
        EnsureInitialised();
        return parameterIndex.ContainsKey(name);
    }

    public float GetFloat(string name) => Parameter(name, AnimatorParameterKind.Float) is int i ? parameterValues[i] : 0f;

    public void SetFloat(string name, float value)
    {
        if (Parameter(name, AnimatorParameterKind.Float) is int i && float.IsFinite(value))
        {
            parameterValues[i] = value;
            dampVelocities[i] = 0f;
        }
    }

    /// <summary>Moves the float towards <paramref name="value"/>, reaching it in about <paramref name="dampTime"/> seconds; call it every frame.</summary>
    public void SetFloat(string name, float value, float dampTime, float deltaTime)
    {
        if (Parameter(name, AnimatorParameterKind.Float) is not int i || !float.IsFinite(value))
        {
            return;
        }

        if (dampTime <= 0f)
        {
            parameterValues[i] = value;
            dampVelocities[i] = 0f;
            return;
        }

        float velocity = dampVelocities[i];
        parameterValues[i] = Maths.SmoothDamp(parameterValues[i], value, ref velocity, dampTime, MathF.Max(deltaTime, 0f));
        dampVelocities[i] = velocity;
    }

    public int GetInteger(string name) => Parameter(name, AnimatorParameterKind.Int) is int i ? (int)parameterValues[i] : 0;

    public void SetInteger(string name, int value)
    {
        if (Parameter(name, AnimatorParameterKind.Int) is int i)
        {
            parameterValues[i] = value;
        }
    }

    public bool GetBool(string name) => Parameter(name, AnimatorParameterKind.Bool) is int i && parameterValues[i] != 0f;

    public void SetBool(string name, bool value)
    {
        if (Parameter(name, AnimatorParameterKind.Bool) is int i)
        {
            parameterValues[i] = value ? 1f : 0f;
        }
    }

    /// <summary>Sets a trigger: it stays set until a transition uses it.</summary>
    public void SetTrigger(string name)
    {
        if (Parameter(name, AnimatorParameterKind.Trigger) is int i)
        {
            parameterValues[i] = 1f;
        }
    }

    public void ResetTrigger(string name)
    {
        if (Parameter(name, AnimatorParameterKind.Trigger) is int i)
        {
            parameterValues[i] = 0f;
        }
    }

    public bool IsTriggerSet(string name) => Parameter(name, AnimatorParameterKind.Trigger) is int i && parameterValues[i] != 0f;

    // ---- Layers and states -------------------------------------------------------------------------

    /// <summary>The index of the layer with this name, or −1.</summary>
    public int GetLayerIndex(string name)
    {
        EnsureInitialised();
        for (int i = 0; i < layers.Length; i++)
        {
            if (layers[i].Layer.Name == name)
            {
                return i;
            }
        }

        return -1;
    }

    public string GetLayerName(int layer) => ValidLayer(layer) ? layers[layer].Layer.Name : string.Empty;

    public float GetLayerWeight(int layer) => ValidLayer(layer) ? (layer == 0 ? 1f : layers[layer].Weight) : 0f;

    /// <summary>0 to 1; the base layer always counts fully.</summary>
    public void SetLayerWeight(int layer, float weight)
    {
        if (ValidLayer(layer) && float.IsFinite(weight))
        {
            layers[layer].Weight = Math.Clamp(weight, 0f, 1f);
        }
    }

    public AnimatorStateInfo GetCurrentStateInfo(int layer) => ValidLayer(layer) ? Info(layers[layer].Current, layers[layer].Time) : AnimatorStateInfo.None;

    /// <summary>A cross-fade is running: the current state is the one coming in, the previous one is fading out.</summary>
    public bool IsInTransition(int layer) => ValidLayer(layer) && layers[layer].InTransition;

    public AnimatorStateInfo GetPreviousStateInfo(int layer) =>
        ValidLayer(layer) && layers[layer].Previous is { } previous ? Info(previous, layers[layer].PreviousTime) : AnimatorStateInfo.None;

    /// <summary>Jumps to a state at once (on the given layer, or the first layer that has it).</summary>
    public void Play(string stateName, int layer = -1, float normalizedTime = 0f) => CrossFade(stateName, 0f, layer, normalizedTime);

    /// <summary>Fades into a state over <paramref name="durationSeconds"/>.</summary>
    public void CrossFade(string stateName, float durationSeconds, int layer = -1, float normalizedTime = 0f)
    {
        EnsureInitialised();
        for (int i = 0; i < layers.Length; i++)
        {
            if ((layer < 0 || layer == i) && layers[i].Layer.FindState(stateName) is { } state)
            {
                Enter(layers[i], state, durationSeconds, normalizedTime);
                return;
            }
        }

        Report("state:" + stateName, $"no state '{stateName}'{(layer >= 0 ? $" on layer {layer}" : string.Empty)}");
    }

    // ---- Bones and IK ------------------------------------------------------------------------------

    /// <summary>The object playing a humanoid bone, or null.</summary>
    public Transform? GetBoneTransform(HumanBone bone)
    {
        if (!bonesResolved)
        {
            ResolveBones();
        }

        Transform? found = bones[(int)bone];
        return found is { IsAlive: true } ? found : null;
    }

    public void SetIKPosition(AvatarIKGoal goal, Vector3 position) => goals[(int)goal].Position = position;

    public void SetIKRotation(AvatarIKGoal goal, Quaternion rotation) => goals[(int)goal].Rotation = rotation;

    public void SetIKPositionWeight(AvatarIKGoal goal, float weight) => goals[(int)goal].PositionWeight = Math.Clamp(weight, 0f, 1f);

    public void SetIKRotationWeight(AvatarIKGoal goal, float weight) => goals[(int)goal].RotationWeight = Math.Clamp(weight, 0f, 1f);

    public Vector3 GetIKPosition(AvatarIKGoal goal) => goals[(int)goal].Position;

    public Quaternion GetIKRotation(AvatarIKGoal goal) => goals[(int)goal].Rotation;

    public float GetIKPositionWeight(AvatarIKGoal goal) => goals[(int)goal].PositionWeight;

    public float GetIKRotationWeight(AvatarIKGoal goal) => goals[(int)goal].RotationWeight;

    public void SetLookAtPosition(Vector3 position) => lookAtPosition = position;

    public void SetLookAtWeight(float weight, float bodyWeight = 0f, float headWeight = 1f)
    {
        lookAtWeight = Math.Clamp(weight, 0f, 1f);
        lookAtBodyWeight = Math.Clamp(bodyWeight, 0f, 1f);
        lookAtHeadWeight = Math.Clamp(headWeight, 0f, 1f);
    }

    /// <summary>Finds the animated objects again (after the hierarchy below the animator changed).</summary>
    public void Rebind()
    {
        initialisedFor = null;
        bonesResolved = false;
        EnsureInitialised();
    }

    // ---- Running -----------------------------------------------------------------------------------

    /// <summary>Advances by <paramref name="deltaSeconds"/> (times <see cref="Speed"/>), writes the pose, sends events, runs IK.</summary>
    internal void Tick(float deltaSeconds)
    {
        EnsureInitialised();
        if (layers.Length == 0)
        {
            return;
        }

        float delta = MathF.Max(0f, deltaSeconds * Speed);
        for (int i = 0; i < layers.Length; i++)
        {
            Advance(layers[i], i, delta);
        }

        Evaluate();
        DispatchEvents();
        RunIK();
    }

    protected internal override void OnEnable() => World.GetSystem<AnimationSystem>().Animators.Add(this);

    protected internal override void OnDisable() => World.GetSystem<AnimationSystem>().Animators.Remove(this);

    protected internal override void OnCopied()
    {
        initialisedFor = null;
        bonesResolved = false;
    }

    private static Vector4 Mix(AnimationBinding binding, Vector4 from, Vector4 to, float t)
    {
        if (t <= 0f)
        {
            return from;
        }

        if (t >= 1f)
        {
            return to;
        }

        if (binding.IsRotation)
        {
            Quaternion q = Quaternion.Slerp(AnimationCurve.ToQuaternion(from), AnimationCurve.ToQuaternion(to), t);
            return new Vector4(q.X, q.Y, q.Z, q.W);
        }

        return binding.IsFlag ? (t >= 0.5f ? to : from) : Vector4.Lerp(from, to, t);
    }

    private AnimatorStateInfo Info(AnimatorState state, float time)
    {
        float length = StateLength(state);
        return new AnimatorStateInfo(state.Name, state.Tag, time / length, state.Length, state.Loop, StateSpeed(state));
    }

    // An empty state (no clip) counts as one second long, so exit times still mean something.
    private static float StateLength(AnimatorState state) => state.Length > 0f ? state.Length : 1f;

    private float StateSpeed(AnimatorState state)
    {
        float speed = state.Speed;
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

    private int? Parameter(string name, AnimatorParameterKind kind)
    {
        EnsureInitialised();
        if (name is not null && parameterIndex.TryGetValue(name, out int i))
        {
            if (parameterKinds[i] == kind)
            {
                return i;
            }

            Report("kind:" + name, $"parameter '{name}' is a {parameterKinds[i]}, not a {kind}");
            return null;
        }

        Report("param:" + name, Controller is null ? $"no controller (parameter '{name}')" : $"parameter '{name}' does not exist");
        return null;
    }

    private void Report(string key, string message)
    {
        if (reported.Add(key) && SceneObject.World is { } world)
        {
            world.Log.For("Animator").Warning($"{SceneObject.Path}: {message}{(Controller is null ? string.Empty : $" in '{Controller.Path}'")}");
        }
    }

    private void EnsureInitialised()
    {
        if (ReferenceEquals(initialisedFor, Controller) && (Controller is null || layers.Length == Controller.Layers.Count))
        {
            return;
        }

        initialisedFor = Controller;
        bindings.Clear();
        bindingIndex.Clear();
        clipBindings.Clear();
        parameterIndex.Clear();
        if (Controller is null)
        {
            layers = [];
            parameterKinds = [];
            parameterValues = [];
            dampVelocities = [];
            return;
        }

        AnimatorController controller = Controller;
        parameterKinds = new AnimatorParameterKind[controller.Parameters.Count];
        parameterValues = new float[controller.Parameters.Count];
        dampVelocities = new float[controller.Parameters.Count];
        for (int i = 0; i < controller.Parameters.Count; i++)
        {
            AnimatorParameter parameter = controller.Parameters[i];
            parameterIndex[parameter.Name] = i;
            parameterKinds[i] = parameter.Kind;
            parameterValues[i] = parameter.Kind == AnimatorParameterKind.Trigger ? 0f : parameter.DefaultValue;
        }

        foreach (AnimatorLayer layer in controller.Layers)
        {
            foreach (AnimatorState state in layer.States)
            {
                if (state.Clip is { } clip)
                {
                    BindClip(clip);
                }

                foreach (BlendMotion motion in state.Motions)
                {
                    BindClip(motion.Clip);
                }
            }
        }

        layers = new AnimatorLayerState[controller.Layers.Count];
        for (int i = 0; i < layers.Length; i++)
        {
            AnimatorLayer layer = controller.Layers[i];
            if (layer.States.Count == 0)
            {
                Report("layer:" + layer.Name, $"layer '{layer.Name}' has no states");
                layers = [];
                return;
            }

            layers[i] = new AnimatorLayerState(layer, bindings.Count);
            ResolveMask(layers[i]);
        }

        finalPose = new Vector4[bindings.Count];
        finalHas = new bool[bindings.Count];
        layerPose = new Vector4[bindings.Count];
        layerHas = new bool[bindings.Count];
        fadePose = new Vector4[bindings.Count];
        fadeHas = new bool[bindings.Count];
    }

    private void BindClip(AnimationClip clip)
    {
        if (clipBindings.ContainsKey(clip))
        {
            return;
        }

        var map = new int[clip.Curves.Count];
        for (int c = 0; c < clip.Curves.Count; c++)
        {
            AnimationCurve curve = clip.Curves[c];
            map[c] = -1;
            AnimationBinding? binding = AnimationBinding.Resolve(Transform, curve.Path, curve.Property, out string? problem);
            if (binding is null)
            {
                Report("curve:" + clip.Path + ":" + curve.Path + ":" + curve.Property, $"clip '{clip.Path}': {problem}; the curve is skipped");
                continue;
            }

            (Transform, string) key = (binding.Target, Normalise(curve.Property));
            if (!bindingIndex.TryGetValue(key, out int index))
            {
                index = bindings.Count;
                bindings.Add(binding);
                bindingIndex[key] = index;
            }

            map[c] = index;
        }

        clipBindings[clip] = map;
    }

    private static string Normalise(string property) => property.ToLowerInvariant() switch
    {
        "localposition" => "position",
        "localrotation" or "localeulerangles" => "rotation",
        "localscale" => "scale",
        string other => other,
    };

    private void ResolveMask(AnimatorLayerState layer)
    {
        if (layer.Layer.Mask.Count == 0)
        {
            Array.Fill(layer.InMask, true);
            return;
        }

        var roots = new List<Transform>();
        foreach (string entry in layer.Layer.Mask)
        {
            Transform? found = Transform.Find(entry) ?? FindByName(Transform, entry);
            if (found is null)
            {
                Report("mask:" + layer.Layer.Name + ":" + entry, $"layer '{layer.Layer.Name}': mask names '{entry}', which is not below the animator");
                continue;
            }

            roots.Add(found);
        }

        for (int i = 0; i < bindings.Count; i++)
        {
            Transform target = bindings[i].Target;
            foreach (Transform root in roots)
            {
                if (target == root || target.IsChildOf(root))
                {
                    layer.InMask[i] = true;
                    break;
                }
            }
        }
    }

    private static Transform? FindByName(Transform root, string name)
    {
        foreach (Transform child in root.Children)
        {
            if (string.Equals(child.SceneObject.Name, name, StringComparison.OrdinalIgnoreCase))
            {
                return child;
            }

            if (FindByName(child, name) is { } deeper)
            {
                return deeper;
            }
        }

        return null;
    }

    private void ResolveBones()
    {
        bonesResolved = true;
        Array.Clear(bones);
        foreach (HumanBoneEntry entry in BoneMap)
        {
            if (entry is null)
            {
                continue;
            }

            Transform? found = Transform.Find(entry.Path);
            if (found is null)
            {
                Report("bone:" + entry.Bone, $"bone map: {entry.Bone} names '{entry.Path}', which is not below the animator");
            }

            bones[(int)entry.Bone] = found;
        }

        foreach (HumanBone bone in Enum.GetValues<HumanBone>())
        {
            bones[(int)bone] ??= FindByName(Transform, bone.ToString());
        }
    }

    private void Enter(AnimatorLayerState layer, AnimatorState state, float fadeSeconds, float normalizedTime)
    {
        if (fadeSeconds > 0f)
        {
            layer.Previous = layer.Current;
            layer.PreviousTime = layer.Time;
            layer.FadeDuration = fadeSeconds;
            layer.FadeElapsed = 0f;
        }
        else
        {
            layer.Previous = null;
        }

        layer.Current = state;
        layer.Time = normalizedTime * StateLength(state);
        layer.EventCursor = normalizedTime - 1e-6f;
    }

    private void Advance(AnimatorLayerState layer, int layerIndex, float delta)
    {
        AnimatorState state = layer.Current;
        float length = StateLength(state);
        float before = layer.Time / length;
        layer.Time += delta * StateSpeed(state);
        float after = layer.Time / length;
        CollectEvents(layer, layerIndex, after);

        if (layer.Previous is { } previous)
        {
            layer.PreviousTime += delta * StateSpeed(previous);
            layer.FadeElapsed += delta;
            if (layer.FadeElapsed >= layer.FadeDuration)
            {
                layer.Previous = null;
            }
        }

        AnimatorTransition? taken = FindTransition(layer, before, after);
        if (taken is not null)
        {
            ConsumeTriggers(taken);
            Enter(layer, layer.Layer.FindState(taken.To)!, taken.Duration, taken.Offset);
        }
    }

    private AnimatorTransition? FindTransition(AnimatorLayerState layer, float before, float after)
    {
        List<AnimatorTransition> transitions = layer.Layer.Transitions;
        for (int i = 0; i < transitions.Count; i++)
        {
            AnimatorTransition transition = transitions[i];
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
            AnimatorTransition transition = transitions[i];
            if (transition.From == layer.Current.Name && ExitTimeReached(transition, layer.Current, before, after) && ConditionsHold(transition))
            {
                return transition;
            }
        }

        return null;
    }

    private static bool ExitTimeReached(AnimatorTransition transition, AnimatorState state, float before, float after)
    {
        if (transition.ExitTime is not { } exit)
        {
            return true;
        }

        if (!state.Loop)
        {
            return after >= exit;
        }

        // A looping state leaves each time its pass reaches the exit point.
        return after >= exit && MathF.Floor(after - exit) > MathF.Floor(before - exit);
    }

    private bool ConditionsHold(AnimatorTransition transition)
    {
        List<AnimatorCondition> conditions = transition.Conditions;
        for (int i = 0; i < conditions.Count; i++)
        {
            AnimatorCondition condition = conditions[i];
            if (!parameterIndex.TryGetValue(condition.Parameter, out int p))
            {
                return false;
            }

            float value = parameterValues[p];
            bool holds = condition.Mode switch
            {
                AnimatorConditionMode.If => value != 0f,
                AnimatorConditionMode.IfNot => value == 0f,
                AnimatorConditionMode.Greater => value > condition.Threshold,
                AnimatorConditionMode.Less => value < condition.Threshold,
                AnimatorConditionMode.Equals => (int)value == (int)condition.Threshold,
                AnimatorConditionMode.NotEqual => (int)value != (int)condition.Threshold,
                _ => false,
            };
            if (!holds)
            {
                return false;
            }
        }

        return true;
    }

    private void ConsumeTriggers(AnimatorTransition transition)
    {
        foreach (AnimatorCondition condition in transition.Conditions)
        {
            if (parameterIndex.TryGetValue(condition.Parameter, out int p) && parameterKinds[p] == AnimatorParameterKind.Trigger)
            {
                parameterValues[p] = 0f;
            }
        }
    }

    private void CollectEvents(AnimatorLayerState layer, int layerIndex, float after)
    {
        AnimationClip? clip = layer.Current.BlendParameter is null ? layer.Current.Clip : null;
        float from = layer.EventCursor;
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
                float at = MathF.Min(events[i].Time / length, 1f);
                if (at > from && at <= after)
                {
                    pendingEvents.Add((events[i], layerIndex));
                }
            }

            return;
        }

        // Each pass of a looping clip sends its events once.
        for (float pass = MathF.Floor(from); pass <= after; pass++)
        {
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

        for (int i = 0; i < pendingEvents.Count; i++)
        {
            AnimationEvent animationEvent = pendingEvents[i].Event;
            if (!IsAlive || !SceneObject.ActiveInHierarchy)
            {
                break;
            }

            SceneObject.SendMessage(animationEvent.Function, animationEvent.ArgumentValue);
        }

        pendingEvents.Clear();
    }

    private void Evaluate()
    {
        Array.Clear(finalHas);
        for (int l = 0; l < layers.Length; l++)
        {
            AnimatorLayerState layer = layers[l];
            float weight = l == 0 ? 1f : layer.Weight;
            if (weight <= 0f)
            {
                continue;
            }

            Array.Clear(layerHas);
            SampleState(layer.Current, layer.Time, layerPose, layerHas);
            if (layer.Previous is { } previous && layer.FadeDuration > 0f)
            {
                Array.Clear(fadeHas);
                SampleState(previous, layer.PreviousTime, fadePose, fadeHas);
                float t = Math.Clamp(layer.FadeElapsed / layer.FadeDuration, 0f, 1f);
                for (int i = 0; i < bindings.Count; i++)
                {
                    if (!fadeHas[i] && !layerHas[i])
                    {
                        continue;
                    }

                    Vector4 from = fadeHas[i] ? fadePose[i] : bindings[i].Rest;
                    Vector4 to = layerHas[i] ? layerPose[i] : bindings[i].Rest;
                    layerPose[i] = Mix(bindings[i], from, to, t);
                    layerHas[i] = true;
                }
            }

            bool[] inMask = layer.InMask;
            for (int i = 0; i < bindings.Count; i++)
            {
                if (!layerHas[i] || !inMask[i])
                {
                    continue;
                }

                if (l == 0 || !finalHas[i])
                {
                    finalPose[i] = l == 0 ? layerPose[i] : Mix(bindings[i], bindings[i].Rest, layerPose[i], weight);
                }
                else
                {
                    finalPose[i] = Mix(bindings[i], finalPose[i], layerPose[i], weight);
                }

                finalHas[i] = true;
            }
        }

        for (int i = 0; i < bindings.Count; i++)
        {
            if (finalHas[i])
            {
                bindings[i].Write(finalPose[i]);
            }
        }
    }

    private void SampleState(AnimatorState state, float time, Vector4[] pose, bool[] has)
    {
        float normalized = time / StateLength(state);
        if (state.BlendParameter is { } blendName && state.Motions.Count > 0)
        {
            float value = parameterIndex.TryGetValue(blendName, out int p) ? parameterValues[p] : 0f;
            List<BlendMotion> motions = state.Motions;
            int upper = 0;
            while (upper < motions.Count && motions[upper].Threshold < value)
            {
                upper++;
            }

            if (upper == 0 || upper == motions.Count)
            {
                SampleClip(motions[Math.Min(upper, motions.Count - 1)].Clip, normalized, 1f, pose, has);
                return;
            }

            BlendMotion low = motions[upper - 1];
            BlendMotion high = motions[upper];
            float span = high.Threshold - low.Threshold;
            float t = span > 0f ? (value - low.Threshold) / span : 1f;
            SampleClip(low.Clip, normalized, 1f, pose, has);
            SampleClip(high.Clip, normalized, t, pose, has);
            return;
        }

        if (state.Clip is { } clip)
        {
            SampleClip(clip, normalized, 1f, pose, has);
        }
    }

    private void SampleClip(AnimationClip clip, float normalized, float weight, Vector4[] pose, bool[] has)
    {
        if (!clipBindings.TryGetValue(clip, out int[]? map))
        {
            return;
        }

        float length = clip.Length;
        float clipTime = clip.Loop ? (normalized - MathF.Floor(normalized)) * length : MathF.Min(MathF.Max(normalized, 0f), 1f) * length;
        IReadOnlyList<AnimationCurve> curves = clip.Curves;
        for (int c = 0; c < curves.Count; c++)
        {
            int index = map[c];
            if (index < 0)
            {
                continue;
            }

            Vector4 value = curves[c].Sample(clipTime);
            if (has[index] && weight < 1f)
            {
                pose[index] = Mix(bindings[index], pose[index], value, weight);
            }
            else
            {
                pose[index] = value;
                has[index] = true;
            }
        }
    }

    private void RunIK()
    {
        for (int l = 0; l < layers.Length; l++)
        {
            if (!layers[l].Layer.IKPass || !IsAlive)
            {
                continue;
            }

            IReadOnlyList<Component> components = SceneObject.Components;
            for (int i = 0; i < components.Count; i++)
            {
                if (components[i] is Behaviour { IsActiveAndEnabled: true } behaviour)
                {
                    World.CallHook(behaviour, "OnAnimatorIK", static (target, layer) => target.OnAnimatorIK(layer), l);
                }
            }

            ApplyIK();
        }
    }

    private void ApplyIK()
    {
        SolveLimb(AvatarIKGoal.LeftHand, HumanBone.LeftUpperArm, HumanBone.LeftLowerArm, HumanBone.LeftHand);
        SolveLimb(AvatarIKGoal.RightHand, HumanBone.RightUpperArm, HumanBone.RightLowerArm, HumanBone.RightHand);
        SolveLimb(AvatarIKGoal.LeftFoot, HumanBone.LeftUpperLeg, HumanBone.LeftLowerLeg, HumanBone.LeftFoot);
        SolveLimb(AvatarIKGoal.RightFoot, HumanBone.RightUpperLeg, HumanBone.RightLowerLeg, HumanBone.RightFoot);
        if (lookAtWeight > 0f)
        {
            LookAt(GetBoneTransform(HumanBone.Chest) ?? GetBoneTransform(HumanBone.Spine), lookAtWeight * lookAtBodyWeight * 0.5f);
            LookAt(GetBoneTransform(HumanBone.Head), lookAtWeight * lookAtHeadWeight);
        }
    }

    private void SolveLimb(AvatarIKGoal goal, HumanBone upperBone, HumanBone lowerBone, HumanBone endBone)
    {
        IKGoalState state = goals[(int)goal];
        if (state.PositionWeight <= 0f && state.RotationWeight <= 0f)
        {
            return;
        }

        if (GetBoneTransform(upperBone) is not { } upper || GetBoneTransform(lowerBone) is not { } lower || GetBoneTransform(endBone) is not { } end)
        {
            Report("ik:" + goal, $"IK goal {goal} needs the bones {upperBone}, {lowerBone} and {endBone}");
            return;
        }

        if (state.PositionWeight > 0f && Maths.IsFinite(state.Position))
        {
            Vector3 target = Vector3.Lerp(end.Position, state.Position, state.PositionWeight);
            TwoBoneIK.Solve(upper, lower, end, target);
        }

        if (state.RotationWeight > 0f)
        {
            end.Rotation = Quaternion.Slerp(end.Rotation, Maths.SafeNormalize(state.Rotation), state.RotationWeight);
        }
    }

    private void LookAt(Transform? bone, float weight)
    {
        if (bone is null || weight <= 0f)
        {
            return;
        }

        Vector3 direction = lookAtPosition - bone.Position;
        if (direction.LengthSquared() < 1e-8f)
        {
            return;
        }

        Quaternion turn = Maths.FromToRotation(bone.Forward, Vector3.Normalize(direction));
        bone.Rotation = Quaternion.Slerp(bone.Rotation, turn * bone.Rotation, weight);
    }

    private struct IKGoalState
    {
        public Vector3 Position;
        public Quaternion Rotation;
        public float PositionWeight;
        public float RotationWeight;
    }
}
