using Ferox.Engine.Events;

namespace Ferox.Engine.Tests.Scene;

/// <summary>Raising an event calls the listeners it started with, even when one of them changes the list.</summary>
public class SceneEventTests
{
    [Fact]
    public void A_listener_added_or_removed_while_raising_takes_effect_from_the_next_raise()
    {
        var fired = new List<string>();
        var onHit = new SceneEvent<int>();
        void Late(int value) => fired.Add("late " + value);
        void Second(int value) => fired.Add("second " + value);
        onHit.AddListener(value =>
        {
            fired.Add("first " + value);
            onHit.RemoveListener(Second);
            onHit.AddListener(Late);
        });
        onHit.AddListener(Second);

        onHit.Invoke(1);
        onHit.Invoke(2);

        // The second raise walks [first, late]: the late listener its own first call added again waits for the third.
        Assert.Equal(["first 1", "second 1", "first 2", "late 2"], fired);
    }

    [Fact]
    public void Clearing_while_raising_lets_the_raise_finish_and_leaves_nothing()
    {
        int calls = 0;
        var onDead = new SceneEvent();
        onDead.AddListener(() =>
        {
            calls++;
            onDead.RemoveAllListeners();
        });
        onDead.AddListener(() => calls++);

        onDead.Invoke();
        onDead.Invoke();

        Assert.Equal(2, calls);
        Assert.Equal(0, onDead.ListenerCount);
    }
}
