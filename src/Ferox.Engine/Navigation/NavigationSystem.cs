using Ferox.Engine.Hosting;
using Ferox.Engine.Physics;
using Ferox.Engine.Scene;

namespace Ferox.Engine.Navigation;

/// <summary>
/// Bakes the navigation mesh when a scene has loaded (or on demand) and moves every agent once a
/// frame, after Update, delayed calls and routines, so game code sets destinations in Update and sees
/// the agents move the same frame.
/// </summary>
public sealed class NavigationSystem : EngineSystem
{
    private readonly List<NavAgent> agents = [];
    private readonly List<NavArea> surfaces = [];
    private readonly List<NavArea> obstacles = [];

    private NavMesh mesh = NavMesh.Empty;
    private bool dirty;

    /// <summary>The baked mesh; baked again first when surfaces or obstacles came or went since.</summary>
    public NavMesh Mesh
    {
        get
        {
            if (dirty)
            {
                Bake();
            }

            return mesh;
        }
    }

    public NavBakeSettings BuildSettings { get; set; } = new();

    public IReadOnlyList<NavAgent> Agents => agents;

    public override int Order => 50;

    /// <summary>Bakes the mesh from the live surfaces and obstacles; agents keep their destinations and re-plan.</summary>
    public NavMesh Bake()
    {
        World.GetSystem<PhysicsSystem>().SyncTransforms();
        surfaces.Clear();
        obstacles.Clear();
        foreach (NavSurface surface in World.FindObjectsOfType<NavSurface>())
        {
            if (!surface.IsActiveAndEnabled)
            {
                continue;
            }

            List<Collider> colliders = surface.SceneObject.GetComponentsInChildren<Collider>();
            if (colliders.Count == 0)
            {
                System.Numerics.Vector3 centre = surface.Transform.Position;
                float halfX = surface.Size.X * 0.5f;
                float halfZ = surface.Size.Y * 0.5f;
                surfaces.Add(new NavArea(centre.X - halfX, centre.Z - halfZ, centre.X + halfX, centre.Z + halfZ, centre.Y, centre.Y));
            }

            foreach (Collider collider in colliders)
            {
                if (!collider.IsTrigger)
                {
                    surfaces.Add(AreaOf(collider.Bounds));
                }
            }
        }

        foreach (NavObstacle obstacle in World.FindObjectsOfType<NavObstacle>())
        {
            if (!obstacle.IsActiveAndEnabled)
            {
                continue;
            }

            foreach (Collider collider in obstacle.SceneObject.GetComponentsInChildren<Collider>())
            {
                if (!collider.IsTrigger)
                {
                    obstacles.Add(AreaOf(collider.Bounds));
                }
            }
        }

        dirty = false;
        mesh = NavMeshBuilder.Build(surfaces, obstacles, BuildSettings);
        for (int i = 0; i < agents.Count; i++)
        {
            agents[i].MeshChanged();
        }

        World.Log.For("Navigation").Info($"baked {mesh.PolygonCount} polygons from {surfaces.Count} surfaces and {obstacles.Count} obstacles");
        return mesh;
    }

    internal void MarkDirty() => dirty = true;

    protected internal override void SceneLoaded(string sceneName) => Bake();

    protected internal override void SceneUnloaded() => dirty = true;

    protected internal override void AfterUpdate()
    {
        float deltaSeconds = World.Clock.DeltaTime;
        for (int i = 0; i < agents.Count; i++)
        {
            agents[i].Step(deltaSeconds);
        }
    }

    internal void Add(NavAgent agent)
    {
        if (!agents.Contains(agent))
        {
            agents.Add(agent);
        }
    }

    internal void Remove(NavAgent agent) => agents.Remove(agent);

    private static NavArea AreaOf(Bounds bounds) => new(bounds.Min.X, bounds.Min.Z, bounds.Max.X, bounds.Max.Z, bounds.Min.Y, bounds.Max.Y);
}
