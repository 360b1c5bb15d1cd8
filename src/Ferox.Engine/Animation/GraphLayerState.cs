namespace Ferox.Engine.Animation;

/// <summary>Where one layer of one animator is: its state and time, and the state it is fading out of.</summary>
internal sealed class GraphLayerState
{
    public GraphLayerState(GraphLayer layer, int bindingCount)
    {
        Layer = layer;
        Weight = layer.DefaultWeight;
        InMask = new bool[bindingCount];
        Current = layer.DefaultState is { } start ? layer.FindState(start)! : layer.States[0];
    }

    public GraphLayer Layer { get; }

    public float Weight { get; set; }

    public bool[] InMask { get; set; }

    public GraphState Current { get; set; }

    /// <summary>Seconds into the current state (scaled by its speed).</summary>
    public float Time { get; set; }

    /// <summary>Normalised time where the last events pass ended.</summary>
    public float EventCursor { get; set; } = -1e-6f;

    public GraphState? Previous { get; set; }

    public float PreviousTime { get; set; }

    public float FadeDuration { get; set; }

    public float FadeElapsed { get; set; }

    public bool InTransition => Previous is not null;
}
