namespace Ferox.Engine.Animation;

/// <summary>
/// A way from one state (or from any state when <see cref="From"/> is null) to another. It is taken when
/// every condition holds and, with <see cref="ExitTime"/>, once the source state's normalised time has
/// reached it; the two states then cross-fade over <see cref="Duration"/> seconds.
/// </summary>
public sealed class GraphTransition
{
    public GraphTransition(string? from, string to)
    {
        From = from;
        To = to;
    }

    /// <summary>The source state's name; null for a transition from any state.</summary>
    public string? From { get; }

    public string To { get; }

    public List<GraphCondition> Conditions { get; } = [];

    /// <summary>Normalised time of the source state (1 = its clip's end) from which the transition may be taken; null for none.</summary>
    public float? ExitTime { get; set; }

    /// <summary>Cross-fade time in seconds.</summary>
    public float Duration { get; set; } = 0.1f;

    /// <summary>Normalised time the target state starts at.</summary>
    public float Offset { get; set; }

    /// <summary>A transition from any state may restart the state it leads to (off by default).</summary>
    public bool CanTransitionToSelf { get; set; }

    public GraphTransition When(string parameter, GraphConditionMode mode, float threshold = 0f)
    {
        Conditions.Add(new GraphCondition(parameter, mode, threshold));
        return this;
    }
}
