using System.Numerics;
using Ferox.Engine.Data;
using Ferox.Engine.Scene;

namespace Ferox.Game;

/// <summary>
/// A simple walker: straight from point to point along the children of <see cref="path"/>, without
/// agent or physics; forward it stops at the end, reversed it loops backwards, at random it picks among
/// the first <see cref="waypoints"/>.Length points. Mission scripts switch it with <see cref="go"/> and
/// <see cref="reverse"/>.
/// </summary>
public sealed class MyWayPoint : Behaviour, ISceneDataCheck
{
    public SceneObject?[] waypoints = [];
    [Required]
    public SceneObject? path;
    public GamePlayManager? gpm;
    public int num;
    public float minDistance;
    public float speed;
    public bool rand;
    public bool go = true;
    public bool reverse;

    private bool problemLogged;

    /// <summary>One step towards the current waypoint.</summary>
    public void Move()
    {
        if (Target() is not { } target)
        {
            return;
        }

        Transform.LookAt(target.Position);
        Transform.Position += Transform.Forward * (speed * Clock.DeltaTime);
    }

    public void CheckSceneData(List<string> problems)
    {
        int children = path?.Transform.ChildCount ?? 0;
        if (path is not null && children == 0)
        {
            problems.Add($"{nameof(path)}: '{path.Name}' has no children to walk to");
        }
        else if (waypoints.Length > children && path is not null)
        {
            problems.Add($"{nameof(waypoints)}: {waypoints.Length} entries, but '{path.Name}' has only {children} children");
        }
    }

    protected override void Start() => num = reverse ? ChildCount - 1 : 0;

    protected override void Update()
    {
        int count = ChildCount;
        if (count == 0)
        {
            Report($"'{nameof(path)}' {(path is null ? "is not set" : "has no children")}; the walker stands still");
            return;
        }

        // A script may have set num past the path, or the path may have lost children.
        num = Math.Clamp(num, 0, count - 1);
        float distance = Vector3.Distance(Transform.Position, path!.Transform.GetChild(num).Position);
        if (!go)
        {
            return;
        }

        if (distance > minDistance)
        {
            Move();
            return;
        }

        if (rand)
        {
            num = World.Random.Range(0, RandomRange(count));
            return;
        }

        if (reverse)
        {
            num = num == 0 ? count - 1 : num - 1;
        }
        else if (num == count - 1)
        {
            go = false;
            num = 0;
        }
        else
        {
            num++;
        }
    }

    private int ChildCount => path is { IsAlive: true } ? path.Transform.ChildCount : 0;

    private Transform? Target()
    {
        int count = ChildCount;
        return count == 0 ? null : path!.Transform.GetChild(Math.Clamp(num, 0, count - 1));
    }

    // Random picks stay among the path's children, however long the designer's list is.
    private int RandomRange(int count)
    {
        if (waypoints.Length > count)
        {
            Report($"'{nameof(waypoints)}' has {waypoints.Length} entries but the path only {count} children; random picks use the first {count}");
            return count;
        }

        return waypoints.Length;
    }

    private void Report(string problem)
    {
        if (!problemLogged)
        {
            problemLogged = true;
            Log.Warning($"{SceneObject.Path} {nameof(MyWayPoint)}: {problem}");
        }
    }
}
