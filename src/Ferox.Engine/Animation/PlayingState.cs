namespace Ferox.Engine.Animation;

/// <summary>
/// A layer's state at a moment: its name, tag, length and normalised time (0 at the start, 1 at the end of
/// the first pass, counting on past 1 for further passes or while a one-shot holds its last pose).
/// </summary>
public readonly record struct PlayingState(string Name, string Tag, float NormalizedTime, float Length, bool Loop, float Speed)
{
    public static PlayingState None => new(string.Empty, string.Empty, 0f, 0f, false, 0f);

    /// <summary>The state's name, or "Layer.State".</summary>
    public bool IsName(string name) => Name == name || (name.EndsWith("." + Name, StringComparison.Ordinal) && Name.Length > 0);

    public bool IsTag(string tag) => Tag == tag && Tag.Length > 0;
}
