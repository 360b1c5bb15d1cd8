namespace Ferox.Engine.Animation;

/// <summary>
/// A state of a layer: one clip, or clips blended by a float parameter (idle / walk / run by speed),
/// played at <see cref="Speed"/> (times a parameter when <see cref="SpeedParameter"/> is set), with a tag
/// that scripts test ("Reload", "Attack").
/// </summary>
public sealed class GraphState
{
    public GraphState(string name, AnimationClip? clip = null)
    {
        Name = name;
        Clip = clip;
    }

    public string Name { get; }

    public AnimationClip? Clip { get; set; }

    public string Tag { get; set; } = string.Empty;

    public float Speed { get; set; } = 1f;

    public string? SpeedParameter { get; set; }

    /// <summary>Float parameter that blends <see cref="Motions"/>; used instead of <see cref="Clip"/> when set.</summary>
    public string? BlendParameter { get; set; }

    /// <summary>Clips by threshold, lowest first.</summary>
    public List<BlendMotion> Motions { get; } = [];

    /// <summary>Seconds of one pass (the longest clip of a blend).</summary>
    public float Length
    {
        get
        {
            if (BlendParameter is not null && Motions.Count > 0)
            {
                float longest = 0f;
                foreach (BlendMotion motion in Motions)
                {
                    longest = MathF.Max(longest, motion.Clip.Length);
                }

                return longest;
            }

            return Clip?.Length ?? 0f;
        }
    }

    public bool Loop => BlendParameter is not null && Motions.Count > 0 ? Motions[0].Clip.Loop : Clip?.Loop ?? false;
}
