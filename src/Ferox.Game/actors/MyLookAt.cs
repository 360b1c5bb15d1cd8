using Ferox.Engine.Scene;

namespace Ferox.Game;

/// <summary>Keeps its object turned towards <see cref="target"/> (the mission arrow; mission scripts set the target).</summary>
public sealed class MyLookAt : Behaviour
{
    public Transform? target;

    protected override void Update()
    {
        if (target is { IsAlive: true } aim)
        {
            Transform.LookAt(aim);
        }
    }
}
