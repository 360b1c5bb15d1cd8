namespace Ferox.Engine.Animation;

/// <summary>
/// A state machine whose pose is laid over the layers below it by <see cref="DefaultWeight"/> (changed at
/// run time with SetLayerWeight), only on the bones under the objects named in <see cref="Mask"/> (all of
/// them when empty). With <see cref="IKPass"/> the animator's behaviours get OnAnimatorIK for it.
/// </summary>
public sealed class GraphLayer
{
    public GraphLayer(string name) => Name = name;

    public string Name { get; }

    public float DefaultWeight { get; set; } = 1f;

    /// <summary>Paths (or names) of objects below the animator whose subtrees this layer moves.</summary>
    public List<string> Mask { get; } = [];

    public bool IKPass { get; set; }

    public List<GraphState> States { get; } = [];

    public List<GraphTransition> Transitions { get; } = [];

    /// <summary>The state a layer starts in; the first state when not set.</summary>
    public string? DefaultState { get; set; }

    public GraphState AddState(string name, AnimationClip? clip = null, string tag = "")
    {
        var state = new GraphState(name, clip) { Tag = tag };
        States.Add(state);
        return state;
    }

    public GraphTransition AddTransition(string? from, string to, float duration = 0.1f, float? exitTime = null)
    {
        var transition = new GraphTransition(from, to) { Duration = duration, ExitTime = exitTime };
        Transitions.Add(transition);
        return transition;
    }

    public GraphState? FindState(string name)
    {
        foreach (GraphState state in States)
        {
            if (state.Name == name)
            {
                return state;
            }
        }

        return null;
    }
}
