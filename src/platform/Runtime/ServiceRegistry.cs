using Bonkfest.Platform.Diagnostics;

namespace Bonkfest.Platform.Runtime;

/// <summary>The steps of a frame in which an engine's services run.</summary>
internal enum ServicePhase
{
    AfterInput,
    FixedStep,
    AfterUpdate,
    Animate,
    LateFrame,
    EndFrame,
}

/// <summary>
/// The services of an engine, one of each type, kept in their <see cref="EngineService.Order"/>
/// (equal orders in registration order) and run phase by phase; a service that throws is logged
/// and the others still run.
/// </summary>
internal sealed class ServiceRegistry
{
    private readonly List<EngineService> _services = new();
    private readonly Dictionary<Type, EngineService> _byType = new();
    private readonly DebugLog _log;

    public ServiceRegistry(DebugLog log) => _log = log;

    /// <summary>The services in running order.</summary>
    public IReadOnlyList<EngineService> All => _services;

    /// <summary>The service of type T, created for <paramref name="engine"/> on first use.</summary>
    public T Get<T>(Engine engine)
        where T : EngineService
    {
        if (_byType.TryGetValue(typeof(T), out EngineService? s))
        {
            return (T)s;
        }

        var created = (T)Activator.CreateInstance(typeof(T), engine)!;
        Add(created);
        return created;
    }

    public T? Find<T>()
        where T : EngineService => _byType.TryGetValue(typeof(T), out EngineService? s) ? (T)s : null;

    public void Add(EngineService service)
    {
        if (!_byType.TryAdd(service.GetType(), service))
        {
            throw new InvalidOperationException($"A {service.GetType().Name} is already registered.");
        }

        int i = 0;
        while (i < _services.Count && _services[i].Order <= service.Order)
        {
            i++;
        }

        _services.Insert(i, service);
    }

    public void Run(ServicePhase phase)
    {
        for (int i = 0; i < _services.Count; i++)
        {
            EngineService s = _services[i];
            try
            {
                switch (phase)
                {
                    case ServicePhase.AfterInput:
                        s.AfterInput();
                        break;
                    case ServicePhase.FixedStep:
                        s.FixedStep(GameTime.FixedStep);
                        break;
                    case ServicePhase.AfterUpdate:
                        s.AfterUpdate();
                        break;
                    case ServicePhase.Animate:
                        s.Animate();
                        break;
                    case ServicePhase.LateFrame:
                        s.LateFrame();
                        break;
                    case ServicePhase.EndFrame:
                        s.EndFrame();
                        break;
                }
            }
            catch (Exception e)
            {
                _log.Error($"{phase} of {s.GetType().Name} failed: {e}");
            }
        }
    }
}
