using System.Numerics;

namespace Rollerline.Engine;

/// <summary>One running world: scenes, objects, clock, routines, systems, log, random source and services.</summary>
/// <remarks>
/// Frame order (<see cref="RunFrame"/>): input → fixed steps as the accumulator allows (each: FixedUpdate,
/// fixed-step routines, physics and contacts) → Update → frame routines → animation → LateUpdate →
/// post-late systems (tweens, camera rigs) → render → deferred destruction and the scene switch.
/// The runtime created last on a thread is that thread's <see cref="Current"/>; tests create one each.
/// </remarks>
public sealed class EngineRuntime : IDisposable
{
    [ThreadStatic] private static EngineRuntime? _threadCurrent;
    private static EngineRuntime? _processCurrent;

    private readonly List<Behaviour> _updates = new();
    private readonly List<Behaviour> _fixedUpdates = new();
    private readonly List<Behaviour> _lateUpdates = new();
    private readonly List<Behaviour> _startQueue = new();
    private readonly List<(EngineObject Target, double At)> _destroyQueue = new();
    private readonly List<IFrameSystem>[] _systems;
    private readonly Dictionary<Type, object> _services = new();
    private int _templateBuildDepth;
    private bool _disposed;

    /// <summary>Creates a runtime and makes it current for this thread (and the process fallback).</summary>
    public EngineRuntime(int? seed = null)
    {
        _systems = new List<IFrameSystem>[Enum.GetValues<FramePhase>().Length];
        for (var i = 0; i < _systems.Length; i++) _systems[i] = new List<IFrameSystem>();
        Clock = new GameClock();
        Log = new Log { FrameSource = () => Clock.FrameCount };
        Random = seed is { } s ? new RandomSource(s) : new RandomSource();
        Routines = new RoutineScheduler(this);
        SceneManager = new SceneManager(this);
        Lifecycle = new Lifecycle(this);
        MakeCurrent();
    }

    /// <summary>The runtime of this thread (or of the process when this thread made none).</summary>
    public static EngineRuntime Current => _threadCurrent ?? _processCurrent
        ?? throw new InvalidOperationException("No engine runtime exists; create an EngineRuntime first.");

    /// <summary>True when some runtime is current.</summary>
    public static bool HasCurrent => (_threadCurrent ?? _processCurrent) is not null;

    /// <summary>The clock.</summary>
    public GameClock Clock { get; }

    /// <summary>The log.</summary>
    public Log Log { get; }

    /// <summary>The global random source.</summary>
    public RandomSource Random { get; }

    /// <summary>The routine scheduler.</summary>
    public RoutineScheduler Routines { get; }

    /// <summary>Registered and loaded scenes.</summary>
    public SceneManager SceneManager { get; }

    internal Lifecycle Lifecycle { get; }

    /// <summary>True when the runtime draws (a window host); false headless.</summary>
    public bool GraphicsEnabled { get; set; }

    /// <summary>Exceptions caught from callbacks so far (each is also logged as an error).</summary>
    public int UnhandledExceptionCount { get; private set; }

    /// <summary>When true, exceptions from callbacks are rethrown after logging (tests that want the stack).</summary>
    public bool RethrowCallbackExceptions { get; set; }

    /// <summary>Makes this runtime current for the calling thread and the process fallback.</summary>
    public void MakeCurrent()
    {
        _threadCurrent = this;
        _processCurrent = this;
    }

    /// <summary>Adds a system that runs at a phase of every frame, after those added before.</summary>
    public void AddSystem(FramePhase phase, IFrameSystem system) => _systems[(int)phase].Add(system);

    /// <summary>Removes a system.</summary>
    public void RemoveSystem(FramePhase phase, IFrameSystem system) => _systems[(int)phase].Remove(system);

    /// <summary>A per-runtime service (kits keep their state here instead of in statics); created on first use.</summary>
    public T GetService<T>(Func<EngineRuntime, T> create) where T : class
    {
        if (_services.TryGetValue(typeof(T), out var existing)) return (T)existing;
        var made = create(this);
        _services[typeof(T)] = made;
        return made;
    }

    /// <summary>A per-runtime service if one was created or set, otherwise null.</summary>
    public T? FindService<T>() where T : class => _services.TryGetValue(typeof(T), out var s) ? (T)s : null;

    /// <summary>Sets or replaces a per-runtime service.</summary>
    public void SetService<T>(T service) where T : class => _services[typeof(T)] = service;

    /// <summary>Runs one frame of the given real duration.</summary>
    public void RunFrame(float realDeltaSeconds)
    {
        MakeCurrent();
        Clock.BeginFrame(realDeltaSeconds);
        RunSystems(FramePhase.Input, Clock.FrameDeltaTime);
        FlushStarts();

        while (Clock.TryBeginFixedStep())
        {
            FlushStarts();
            for (var i = 0; i < _fixedUpdates.Count; i++)
            {
                var b = _fixedUpdates[i];
                if (b.Started && b.IsActiveAndEnabled) Invoke(b, static x => ((Behaviour)x).FixedUpdate(), "FixedUpdate");
            }

            Routines.RunFixedStep();
            RunSystems(FramePhase.Physics, Clock.FixedDeltaTime);
            Clock.EndFixedStep();
        }

        FlushStarts();
        for (var i = 0; i < _updates.Count; i++)
        {
            var b = _updates[i];
            if (b.Started && b.IsActiveAndEnabled) Invoke(b, static x => ((Behaviour)x).Update(), "Update");
        }

        Routines.RunFrame();
        RunSystems(FramePhase.Animation, Clock.FrameDeltaTime);
        for (var i = 0; i < _lateUpdates.Count; i++)
        {
            var b = _lateUpdates[i];
            if (b.Started && b.IsActiveAndEnabled) Invoke(b, static x => ((Behaviour)x).LateUpdate(), "LateUpdate");
        }

        RunSystems(FramePhase.PostLateUpdate, Clock.FrameDeltaTime);
        if (GraphicsEnabled) RunSystems(FramePhase.Render, Clock.FrameDeltaTime);
        EndFrame();
    }

    /// <summary>Runs a number of frames of equal length.</summary>
    public void RunFrames(int count, float realDeltaSeconds = 1f / 60f)
    {
        for (var i = 0; i < count; i++) RunFrame(realDeltaSeconds);
    }

    /// <summary>Runs frames of equal length until at least the given real time has passed.</summary>
    public void RunSeconds(float seconds, float realDeltaSeconds = 1f / 60f)
    {
        var frames = (int)MathF.Ceiling(seconds / realDeltaSeconds - 1e-4f);
        RunFrames(frames, realDeltaSeconds);
    }

    /// <summary>Processes due deferred destructions, then a requested scene switch.</summary>
    internal void EndFrame()
    {
        ProcessDestroyQueue();
        SceneManager.ApplyPendingSwitch();
        Routines.Compact();
        Compact(_updates);
        Compact(_fixedUpdates);
        Compact(_lateUpdates);
    }

    internal GameObject Instantiate(Template template, Transform? parent, Vector3? position, Quaternion? rotation)
    {
        var root = template.Build();
        if (root.Name.Length == 0) root.Name = template.Name;
        if (position is { } p)
        {
            root.Transform.LocalPosition = p;
            root.Transform.LocalRotation = rotation ?? Quaternion.Identity;
        }

        if (parent is not null)
        {
            root.Transform.SetParent(parent, worldPositionStays: position is not null);
        }
        else
        {
            var scene = SceneManager.ActiveScene ?? throw new InvalidOperationException("No active scene to instantiate into.");
            root.SetSceneRecursive(scene);
            scene.AddRoot(root);
            Lifecycle.RefreshActivity(root);
        }

        return root;
    }

    internal IDisposable BeginTemplateBuild()
    {
        _templateBuildDepth++;
        return new TemplateBuildScope(this);
    }

    internal void AdoptNewRoot(GameObject go)
    {
        if (_templateBuildDepth > 0) return; // dormant until instantiated
        var scene = SceneManager.ActiveScene ?? throw new InvalidOperationException("No active scene: load a scene before creating objects.");
        go.SetSceneRecursive(scene);
        scene.AddRoot(go);
        Lifecycle.RefreshActivity(go);
    }

    internal void RequestDestroy(EngineObject obj, float delaySeconds)
    {
        if (obj.IsDestroyPending && delaySeconds <= 0f)
        {
            // Already queued; an immediate request overrides a later one.
            for (var i = 0; i < _destroyQueue.Count; i++)
            {
                if (_destroyQueue[i].Target == obj) _destroyQueue[i] = (obj, 0);
            }

            return;
        }

        obj.IsDestroyPending = true;
        _destroyQueue.Add((obj, delaySeconds <= 0f ? 0 : Clock.Time + delaySeconds));
    }

    internal void Register(Behaviour b)
    {
        if (b.Callbacks.HasUpdate) _updates.Add(b);
        if (b.Callbacks.HasFixedUpdate) _fixedUpdates.Add(b);
        if (b.Callbacks.HasLateUpdate) _lateUpdates.Add(b);
    }

    internal void QueueStart(Behaviour b)
    {
        if (b.StartQueued || b.Started) return;
        b.StartQueued = true;
        _startQueue.Add(b);
    }

    internal void OnBehaviourEnabledChanged(Behaviour b)
    {
        if (!b.Awoken || b.IsDestroyed || !b.GameObject.ActiveInHierarchy) return;
        if (b.Enabled) Lifecycle.Enable(b);
        else Lifecycle.Deactivate(b);
    }

    internal void Invoke(Component c, Action<Component> callback, string what)
    {
        try
        {
            callback(c);
        }
        catch (Exception e)
        {
            ReportException(e, c, what);
            if (RethrowCallbackExceptions) throw;
        }
    }

    internal void ReportException(Exception e, Component? c, string what)
    {
        UnhandledExceptionCount++;
        var where = c is null ? what : $"{c.GetType().Name}.{what} on '{c.Name}'";
        Log.Write(LogLevel.Error, $"Exception in {where}: {e}");
    }

    /// <summary>Runs the start step of every queued behaviour (public so tests can step it by hand).</summary>
    public void FlushStarts()
    {
        for (var i = 0; i < _startQueue.Count; i++)
        {
            var b = _startQueue[i];
            b.StartQueued = false;
            if (b.Started || !b.IsActiveAndEnabled) continue;
            b.Started = true;
            Invoke(b, static x => ((Behaviour)x).Start(), "Start");
        }

        _startQueue.Clear();
    }

    private void RunSystems(FramePhase phase, float dt)
    {
        var list = _systems[(int)phase];
        for (var i = 0; i < list.Count; i++)
        {
            try
            {
                list[i].Run(dt);
            }
            catch (Exception e)
            {
                ReportException(e, null, $"{list[i].GetType().Name} ({phase})");
                if (RethrowCallbackExceptions) throw;
            }
        }
    }

    private void ProcessDestroyQueue()
    {
        if (_destroyQueue.Count == 0) return;
        var now = Clock.Time;
        // Destructions requested by OnDestroy callbacks join this pass.
        for (var i = 0; i < _destroyQueue.Count; i++)
        {
            var (target, at) = _destroyQueue[i];
            if (at > now) continue;
            _destroyQueue.RemoveAt(i);
            i--;
            if (target.IsDestroyed) continue;
            if (target is GameObject go) Lifecycle.DestroyNow(go);
            else if (target is Component c) Lifecycle.DestroyNow(c);
        }
    }

    private static void Compact(List<Behaviour> list)
    {
        for (var i = 0; i < list.Count; i++)
        {
            if (!list[i].IsDestroyed) continue;
            list.RemoveAll(static b => b.IsDestroyed);
            return;
        }
    }

    /// <inheritdoc />
    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        foreach (var s in _services.Values)
        {
            if (s is IDisposable d) d.Dispose();
        }

        Log.Dispose();
        if (_threadCurrent == this) _threadCurrent = null;
        if (_processCurrent == this) _processCurrent = null;
    }

    private sealed class TemplateBuildScope(EngineRuntime runtime) : IDisposable
    {
        private bool _done;

        public void Dispose()
        {
            if (_done) return;
            _done = true;
            runtime._templateBuildDepth--;
        }
    }
}
