namespace Engine;

/// <summary>
/// Owns the world and steps it one frame at a time. Frame order: input snapshot, work posted from
/// other threads, pointer routing,
/// fixed steps (<c>FixedUpdate</c>, rigid-body moves, trigger contacts), <c>Start</c>, <c>Update</c>,
/// navigation agents, delayed calls and routines, tweens, <c>LateUpdate</c>, the destroy queue, a
/// pending scene load, then drawing. Within a phase, behaviours run in creation order.
/// </summary>
public sealed class Runtime
{
    /// <summary>The most fixed steps one frame may run, so a long stall does not snowball.</summary>
    public const int MaxFixedStepsPerFrame = 10;

    private static Runtime? _current;
    private long _serial;
    private double _fixedAccumulator;

    private Runtime()
    {
    }

    internal static Runtime Current => _current ??= new Runtime();

    internal ObjectRegistry Objects { get; } = new();
    internal BehaviourRegistry Behaviours { get; } = new();
    internal RoutineRunner Routines { get; } = new();
    internal DelayedCalls DelayedCalls { get; } = new();
    internal DestroyQueue DestroyQueue { get; } = new();
    internal SceneState Scenes { get; } = new();
    internal EngineSystems Systems { get; } = new();

    /// <summary>Sees (and may replace) every frame's input and delta before the frame runs: recordings and replays.</summary>
    public Replay.IFrameInputHook? InputHook { get; set; }

    /// <summary>Called at the end of every frame to draw it (the window backend sets this).</summary>
    public Action? Draw { get; set; }

    /// <summary>The world being stepped.</summary>
    public static Runtime Instance => Current;

    /// <summary>
    /// Throws the current world away and returns every static service to a fresh state: no objects,
    /// time 0, no input, no log captures, default data folder and settings unread. Tests call it first.
    /// </summary>
    public static Runtime Reset(int? seed = null)
    {
        Time.ResetState();
        Input.ResetState();
        InputState.ResetState();
        Log.ResetState();
        Rng.ResetState(seed);
        Settings.ResetState();
        App.ResetState(keepDataPath: false);
        SceneManager.ResetState();
        MainThread.ResetState();
        Display.ResetState();
        Rendering.AudioListener.ResetState();
        _current = new Runtime();
        return _current;
    }

    internal long NextSerial() => ++_serial;

    /// <summary>Runs one frame of <paramref name="deltaSeconds"/> real seconds.</summary>
    public void Frame(float deltaSeconds)
    {
        if (!float.IsFinite(deltaSeconds) || deltaSeconds < 0f)
        {
            Log.Warning($"Frame refused a delta of {deltaSeconds} seconds; ran it as 0.");
            deltaSeconds = 0f;
        }
        if (InputHook is { } hook) deltaSeconds = hook.BeforeFrame(deltaSeconds);
        Time.BeginFrame(deltaSeconds);
        Input.Snapshot();
        MainThread.RunPending();
        Systems.RoutePointer();
        RunFixedSteps();
        Behaviours.RunStarts();
        Behaviours.RunUpdates();
        Systems.MoveAgents(Time.DeltaTime);
        DelayedCalls.RunDue();
        Routines.RunDue();
        Systems.RunTweens(Time.DeltaTime);
        Behaviours.RunLateUpdates();
        DestroyQueue.RunDue();
        Scenes.ProcessPending();
        Objects.Sweep();
        Settings.SaveIfChanged();
        if (Draw is { } draw)
        {
            try { draw(); }
            catch (Exception e) { Guard.Report(this, "drawing", e); }
        }
    }

    private void RunFixedSteps()
    {
        double step = Time.FixedDeltaTime;
        if (step <= 0) return;
        _fixedAccumulator += Time.DeltaTime;
        int steps = 0;
        while (_fixedAccumulator >= step - Time.Tolerance && steps < MaxFixedStepsPerFrame)
        {
            _fixedAccumulator -= step;
            steps++;
            Time.InFixedStep = true;
            try
            {
                Behaviours.RunFixedUpdates();
                Systems.StepPhysics((float)step);
            }
            finally
            {
                Time.InFixedStep = false;
            }
        }
        if (steps == MaxFixedStepsPerFrame && _fixedAccumulator > step) _fixedAccumulator = 0;
    }

    public override string ToString() => "the runtime";
}
