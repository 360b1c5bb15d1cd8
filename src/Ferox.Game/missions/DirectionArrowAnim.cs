/*
 * Lights three arrows in a ring: each step has Show hide the others, light its own and schedule
 * the next step by name, until LoopingEffect cancels the loop on disable.
 */
using Ferox.Engine.Data;
using Ferox.Engine.Scene;

namespace Ferox.Game;

/// <summary>Three arrows lit one after another, <see cref="interval"/> seconds each, as a direction hint.</summary>
public sealed class DirectionArrowAnim : LoopingEffect
{
    [MinLength(3)]
    public SceneObject?[] Arrows = [];
    public float interval = 0.7f;

    public void one() => Show(0, nameof(two));

    public void two() => Show(1, nameof(three));

    public void three() => Show(2, nameof(one));

    protected override void Begin() => one();

    private void Show(int lit, string next)
    {
        SceneObject? on = Wrapped(Arrows, lit);
        for (int i = 0; i < 3; i++)
        {
            SceneObject? arrow = Wrapped(Arrows, i);
            // Compared by reference because indexes wrap: with two arrows, index 2 is arrow 0
            // again and must not be hidden while lit.
            if (arrow is not null && arrow != on)
            {
                arrow.SetActive(false);
            }
        }

        on?.SetActive(true);
        Invoke(next, interval);
    }
}
