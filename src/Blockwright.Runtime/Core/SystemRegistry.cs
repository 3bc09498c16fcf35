namespace Blockwright.Runtime.Core;

/// <summary>A world's engine systems (physics, UI, audio…) in their order, and the phases they take part in.</summary>
internal sealed class SystemRegistry
{
    readonly List<IRuntimeSystem> _systems = new();
    readonly Dictionary<Type, IRuntimeSystem> _byType = new();

    /// <summary>The system of that type, made and registered on first use.</summary>
    public T Get<T>() where T : class, IRuntimeSystem, new()
    {
        if (_byType.TryGetValue(typeof(T), out var found)) return (T)found;
        // Made apart so the hot path (a look-up every frame) allocates no closure.
        return Add(new T());
    }

    T Add<T>(T system) where T : class, IRuntimeSystem
    {
        _byType[typeof(T)] = system;
        var at = _systems.FindIndex(s => s.Order > system.Order);
        if (at < 0) _systems.Add(system);
        else _systems.Insert(at, system);
        return system;
    }

    public T? Find<T>() where T : class, IRuntimeSystem
        => _byType.TryGetValue(typeof(T), out var found) ? (T)found : null;

    public void RunFrameStart()
    {
        for (var i = 0; i < _systems.Count; i++)
        {
            try { _systems[i].OnFrameStart(); }
            catch (Exception e) { Log.Exception(e, $"frame start of {_systems[i].GetType().Name}"); }
        }
    }

    public void RunFixedStep(float dt)
    {
        for (var i = 0; i < _systems.Count; i++)
        {
            try { _systems[i].OnFixedStep(dt); }
            catch (Exception e) { Log.Exception(e, $"fixed step of {_systems[i].GetType().Name}"); }
        }
    }

    public void RunLateFrame()
    {
        for (var i = 0; i < _systems.Count; i++)
        {
            try { _systems[i].OnLateFrame(); }
            catch (Exception e) { Log.Exception(e, $"late frame of {_systems[i].GetType().Name}"); }
        }
    }

    /// <summary>Each system lets go of what it holds (devices, native worlds), once, when its world ends.</summary>
    public void ShutDown()
    {
        foreach (var system in _systems.ToArray())
        {
            try { system.OnShutdown(); }
            catch (Exception e) { Log.Exception(e, $"shutdown of {system.GetType().Name}"); }
        }
        _systems.Clear();
        _byType.Clear();
    }
}
