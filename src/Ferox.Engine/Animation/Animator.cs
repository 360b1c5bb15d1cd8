/*
 * Turns a shared graph into per-animator runtime data and drives it each tick. Setup is lazy:
 * EnsureInitialised compares the current Controller with the one last set up and rebuilds
 * parameters, bindings and layers when they differ. Each curve of a clip resolves to an index in
 * one binding list, and the masks and pose buffers use that same index. Tick then advances the
 * layers, evaluates the pose, dispatches events and runs IK, in that order.
 */
using System.Numerics;
using Ferox.Engine.Scene;

namespace Ferox.Engine.Animation;

/// <summary>
/// Runs an <see cref="AnimationGraph"/> on its object: parameters, layers of state machines with
/// cross-fades, keyframe clips written to the object and its descendants, clip events sent as messages,
/// the humanoid bone map and an IK pass. A disabled animator freezes the pose where it is
/// (docs/animation.md).
/// </summary>
/// <remarks>
/// This file binds the controller to the objects below the animator and runs the frame; the parameters,
/// the state machines, pose blending and bones/IK each have a file of their own (Animator.*.cs).
/// </remarks>
public sealed partial class Animator : Behaviour
{
    /// <summary>
    /// May be swapped at any time; the next call that reaches EnsureInitialised sees the new
    /// reference and rebuilds.
    /// </summary>
    public AnimationGraph? Controller;

    /// <summary>Playback speed of every layer.</summary>
    public float Speed = 1f;

    public GraphUpdateMode UpdateMode = GraphUpdateMode.Normal;

    /// <summary>Objects playing humanoid bones; a bone not listed is found by its role's name ("RightHand") below the animator.</summary>
    public BoneRoleEntry[] BoneMap = [];

    private readonly List<AnimationBinding> bindings = [];
    /// <summary>
    /// Keyed by target and normalised property, so clips that move the same property of the same
    /// object share one index.
    /// </summary>
    private readonly Dictionary<(Transform, string), int> bindingIndex = [];
    /// <summary>
    /// For each clip, an array parallel to its curves: the binding index of curve c, or -1 when it
    /// could not be resolved.
    /// </summary>
    private readonly Dictionary<AnimationClip, int[]> clipBindings = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<string, int> parameterIndex = new(StringComparer.Ordinal);
    /// <summary>
    /// Not cleared by a rebuild, so a problem already reported is not logged again after Rebind.
    /// </summary>
    private readonly HashSet<string> reported = new(StringComparer.Ordinal);
    private AnimationGraph? initialisedFor;
    private GraphLayerState[] layers = [];
    private GraphParameterKind[] parameterKinds = [];
    private float[] parameterValues = [];
    private float[] dampVelocities = [];

    /// <summary>
    /// Reading this can run the whole setup; it gives 0 when there is no controller or when a layer
    /// has no states.
    /// </summary>
    public int LayerCount
    {
        get
        {
            EnsureInitialised();
            return layers.Length;
        }
    }

    public bool HasController => Controller is not null;

    /// <summary>Finds the animated objects again (after the hierarchy below the animator changed).</summary>
    public void Rebind()
    {
        // Forgetting the graph makes the reference test in EnsureInitialised fail, which forces a
        // rebuild even though Controller is unchanged.
        initialisedFor = null;
        bonesResolved = false;
        EnsureInitialised();
    }

    /// <summary>Advances by <paramref name="deltaSeconds"/> (times <see cref="Speed"/>), writes the pose, sends events, runs IK.</summary>
    internal void Tick(float deltaSeconds)
    {
        EnsureInitialised();
        if (layers.Length == 0)
        {
            return;
        }

        // A negative product is clamped to 0, so a Speed of -1 holds the time still instead of
        // playing backwards.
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

    private void Report(string key, string message)
    {
        if (reported.Add(key) && SceneObject.World is { } world)
        {
            world.Log.For("Animator").Warning($"{SceneObject.Path}: {message}{(Controller is null ? string.Empty : $" in '{Controller.Path}'")}");
        }
    }

    private void EnsureInitialised()
    {
        // The count test catches layers added to or removed from the same graph. Changes to its
        // states, clips or parameters alone go unnoticed until Rebind.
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

        AnimationGraph controller = Controller;
        parameterKinds = new GraphParameterKind[controller.Parameters.Count];
        parameterValues = new float[controller.Parameters.Count];
        dampVelocities = new float[controller.Parameters.Count];
        for (int i = 0; i < controller.Parameters.Count; i++)
        {
            GraphParameter parameter = controller.Parameters[i];
            // With duplicate names the later parameter takes the name, while both keep a slot.
            parameterIndex[parameter.Name] = i;
            parameterKinds[i] = parameter.Kind;
            // A trigger starts unset whatever default it declares.
            parameterValues[i] = parameter.Kind == GraphParameterKind.Trigger ? 0f : parameter.DefaultValue;
        }

        // All clips are bound before any layer state is made, because the masks and pose buffers
        // are sized by the final binding count.
        foreach (GraphLayer layer in controller.Layers)
        {
            foreach (GraphState state in layer.States)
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

        layers = new GraphLayerState[controller.Layers.Count];
        for (int i = 0; i < layers.Length; i++)
        {
            GraphLayer layer = controller.Layers[i];
            // The GraphLayerState constructor falls back to the first state, so an empty layer has
            // to be caught before it. One such layer leaves the animator with no layers, and Tick
            // then does nothing.
            if (layer.States.Count == 0)
            {
                Report("layer:" + layer.Name, $"layer '{layer.Name}' has no states");
                layers = [];
                return;
            }

            layers[i] = new GraphLayerState(layer, bindings.Count);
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
        // Several states may use one clip; it is matched by reference and bound once.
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
            // The first curve to reach a target and property supplies the binding; later ones
            // reuse its index.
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

    /// <summary>
    /// Used only for the lookup key: "localEulerAngles" and "localRotation" both become "rotation"
    /// and share a binding, while Resolve still gets the curve's own spelling.
    /// </summary>
    private static string Normalise(string property) => property.ToLowerInvariant() switch
    {
        "localposition" => "position",
        "localrotation" or "localeulerangles" => "rotation",
        "localscale" => "scale",
        string other => other,
    };

    private void ResolveMask(GraphLayerState layer)
    {
        // An empty mask means every binding. If names are given but none is found, the flags stay
        // false and the layer covers nothing.
        if (layer.Layer.Mask.Count == 0)
        {
            Array.Fill(layer.InMask, true);
            return;
        }

        var roots = new List<Transform>();
        foreach (string entry in layer.Layer.Mask)
        {
            // The entry is tried as a path first, then as a bare name anywhere below.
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
                // The named object counts as part of its own subtree.
                if (target == root || target.IsChildOf(root))
                {
                    layer.InMask[i] = true;
                    break;
                }
            }
        }
    }

    /// <summary>
    /// Depth-first and ignoring case: a child's whole subtree is searched before its next sibling,
    /// so a deep match under the first child beats a direct second child. The root itself is not
    /// tested.
    /// </summary>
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
}
