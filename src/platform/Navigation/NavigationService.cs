using System.Numerics;
using Bonkfest.Platform.Runtime;

namespace Bonkfest.Platform.Navigation;

/// <summary>Moves every enabled navigation agent once a frame, after the per-frame notifications, in scaled time.</summary>
public sealed class NavigationService : EngineService
{
    private readonly List<NavSurface> _surfaces = new();
    private static readonly Action<NavAgent, float> StepAgent = static (a, dt) => a.Step(dt);
    private readonly ComponentSet<NavAgent> _agents = new();

    public NavigationService(Engine engine)
        : base(engine)
    {
    }

    /// <summary>Before animation, so poses see this frame's movement.</summary>
    public override int Order => -10;

    /// <summary>Enabled surfaces, in the order they were enabled.</summary>
    public IReadOnlyList<NavSurface> Surfaces => _surfaces;

    /// <summary>The surface with a walkable cell under the point, else null.</summary>
    public NavSurface? SurfaceAt(Vector3 position)
    {
        for (int i = 0; i < _surfaces.Count; i++)
        {
            if (_surfaces[i].IsWalkable(position))
            {
                return _surfaces[i];
            }
        }

        return null;
    }

    /// <summary>True when some enabled surface is walkable at the point.</summary>
    public bool IsWalkable(Vector3 position) => SurfaceAt(position) is not null;

    /// <summary>The walkable point nearest to <paramref name="position"/> on any enabled surface.</summary>
    public bool SamplePosition(Vector3 position, float maxDistance, out Vector3 nearest)
    {
        nearest = position;
        bool found = false;
        float best = float.MaxValue;
        for (int i = 0; i < _surfaces.Count; i++)
        {
            if (_surfaces[i].SamplePosition(position, maxDistance, out Vector3 p))
            {
                float d = Vector2.DistanceSquared(new Vector2(p.X, p.Z), new Vector2(position.X, position.Z));
                if (d < best)
                {
                    best = d;
                    nearest = p;
                    found = true;
                }
            }
        }

        return found;
    }

    internal void Register(NavSurface surface)
    {
        if (!_surfaces.Contains(surface))
        {
            _surfaces.Add(surface);
        }
    }

    internal void Unregister(NavSurface surface) => _surfaces.Remove(surface);

    internal void Register(NavAgent agent) => _agents.Add(agent);

    internal void Unregister(NavAgent agent) => _agents.Remove(agent);

    protected internal override void AfterUpdate()
    {
        float dt = Engine.Time.FrameDelta;
        if (dt <= 0f)
        {
            return;
        }

        _agents.ForEachActive(dt, StepAgent, Engine.Log, "Moving the agent");
    }
}
