namespace Ferox.Engine.Animation;

/// <summary>
/// A state machine whose pose is laid over the layers below it by <see cref="DefaultWeight"/> (changed at
/// run time with SetLayerWeight), only on the bones under the objects named in <see cref="Mask"/> (all of
/// them when empty). With <see cref="IKPass"/> the animator's behaviours get OnAnimatorIK for it.
/// </summary>
public sealed class AnimatorLayer
{
    public AnimatorLayer(string name) => Name = name;

    public string Name { get; }

    public float DefaultWeight { get; set; } = 1f;

    /// <summary>Paths (or names) of objects below the animator whose subtrees this layer moves.</summary>
    public List<string> Mask { get; } = [];

    public bool IKPass { get; set; }

    public List<AnimatorState> States { get; } = [];

    public List<AnimatorTransition> Transitions { get; } = [];

    /// <summary>The state a layer starts in; the first state when not set.</summary>
    public string? DefaultState { get; set; }

    public AnimatorState AddState(string name, AnimationClip? clip = null, string tag = "")
    {
        var state = new AnimatorState(name, clip) { Tag = tag };
        States.Add(state);
        return state;
    }

    public AnimatorTransition AddTransition(string? from, string to, float duration = 0.1f, float? exitTime = null)
    {
        var transition = new AnimatorTransition(from, to) { Duration = duration, ExitTime = exitTime };
        Transitions.Add(transition);
        return transition;
    }

    public AnimatorState? FindState(string name)
    {
        foreach (AnimatorState state in States)
        {
            if (state.Name == name)
            {
                return state;
            }
        }

        return null;
    }
}
