using System.Collections;
using System.Reflection;

namespace Engine;

/// <summary>
/// A component with a lifecycle. The engine calls the hooks in the frame order of the runtime; every
/// hook runs behind an exception guard so a fault in one behaviour never stops the others.
/// </summary>
public abstract class Behaviour : Component
{
    private bool _enabled = true;

    internal bool Awoken { get; private set; }

    /// <summary>True between <c>OnEnable</c> and <c>OnDisable</c>: enabled, awake and active in the hierarchy.</summary>
    internal bool Live { get; private set; }

    internal bool Started { get; private set; }

    internal bool QueuedForStart { get; set; }

    /// <summary>Slots in the runtime's phase lists (fixed update, update, late update), or -1.</summary>
    internal int FixedSlot = -1, UpdateSlot = -1, LateSlot = -1;

    internal HookSet Hooks { get; }

    protected Behaviour()
    {
        Hooks = HookSet.For(GetType());
    }

    /// <summary>Whether the behaviour runs. Turning it off runs <c>OnDisable</c> but keeps its routines going.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            if (IsDestroyed || !Awoken || !IsAttached || !SceneObject.ActiveInHierarchy) return;
            if (value) GoLive();
            else GoDormant();
        }
    }

    /// <summary>True when enabled and its object is active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => Live;

    protected virtual void Awake() { }
    protected virtual void OnEnable() { }
    protected virtual void Start() { }
    protected virtual void Update() { }
    protected virtual void FixedUpdate() { }
    protected virtual void LateUpdate() { }
    protected virtual void OnDisable() { }
    protected virtual void OnDestroy() { }
    protected virtual void OnTriggerEnter(Physics.Collider other) { }
    protected virtual void OnTriggerStay(Physics.Collider other) { }
    protected virtual void OnTriggerExit(Physics.Collider other) { }
    /// <summary>The pointer went down on one of this object's colliders.</summary>
    protected virtual void OnPointerDown() { }
    protected virtual void OnApplicationPause(bool paused) { }
    protected virtual void OnApplicationQuit() { }
    /// <summary>An animation event of the animator on this object reached its normalised time.</summary>
    protected virtual void OnAnimationEvent(string eventName) { }

    // ---- Timed routines and delayed calls -------------------------------------------------------

    /// <summary>Starts a routine that runs now until its first yield, then as its waits allow.</summary>
    public Routine StartRoutine(IEnumerator routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        if (IsDestroyed || !IsAttached || !SceneObject.ActiveInHierarchy)
        {
            Log.Warning($"Routine not started on {this}: its object is inactive or destroyed.");
            return Routine.Finished(this);
        }
        return Runtime.Current.Routines.Start(this, routine);
    }

    public void StopRoutine(Routine? routine)
    {
        if (routine is not null && routine.Owner == this) routine.Stop();
    }

    public void StopAllRoutines() => Runtime.Current.Routines.StopAll(this);

    /// <summary>Calls <paramref name="action"/> after <paramref name="delaySeconds"/> of scaled game time.</summary>
    public void Invoke(Action action, float delaySeconds) =>
        Runtime.Current.DelayedCalls.Add(this, action, delaySeconds, repeatSeconds: 0f);

    /// <summary>Calls <paramref name="action"/> after the delay and then every <paramref name="repeatSeconds"/>.</summary>
    public void InvokeRepeating(Action action, float delaySeconds, float repeatSeconds) =>
        Runtime.Current.DelayedCalls.Add(this, action, delaySeconds, Math.Max(repeatSeconds, 1e-4f));

    /// <summary>Cancels every delayed call of this behaviour.</summary>
    public void CancelInvoke() => Runtime.Current.DelayedCalls.Cancel(this, null);

    /// <summary>Cancels the delayed calls of this behaviour to <paramref name="action"/>.</summary>
    public void CancelInvoke(Action action) => Runtime.Current.DelayedCalls.Cancel(this, action);

    public bool IsInvoking() => Runtime.Current.DelayedCalls.IsPending(this, null);

    public bool IsInvoking(Action action) => Runtime.Current.DelayedCalls.IsPending(this, action);

    // ---- Lifecycle driven by the scene graph ----------------------------------------------------

    internal override void HandleActivated()
    {
        if (!Awoken)
        {
            Awoken = true;
            Guard.Run(this, "Awake", Awake);
            if (IsDestroyed || !SceneObject.ActiveInHierarchy) return;
        }
        if (_enabled && !Live) GoLive();
    }

    internal override void HandleDeactivated()
    {
        if (Live) GoDormant();
        Runtime.Current.Routines.StopAll(this);
    }

    internal override void HandleDestroyed()
    {
        Runtime.Current.DelayedCalls.Cancel(this, null);
        if (Awoken) Guard.Run(this, "OnDestroy", OnDestroy);
    }

    private void GoLive()
    {
        Live = true;
        Runtime.Current.Behaviours.Register(this);
        Guard.Run(this, "OnEnable", OnEnable);
    }

    private void GoDormant()
    {
        Live = false;
        Runtime.Current.Behaviours.Unregister(this);
        Guard.Run(this, "OnDisable", OnDisable);
    }

    internal void RunStart()
    {
        Started = true;
        Guard.Run(this, "Start", Start);
    }

    internal void RunUpdate()
    {
        try { Update(); }
        catch (Exception e) { Guard.Report(this, "Update", e); }
    }

    internal void RunFixedUpdate()
    {
        try { FixedUpdate(); }
        catch (Exception e) { Guard.Report(this, "FixedUpdate", e); }
    }

    internal void RunLateUpdate()
    {
        try { LateUpdate(); }
        catch (Exception e) { Guard.Report(this, "LateUpdate", e); }
    }

    // Trigger hooks run for every contact every fixed step: guarded in place, without a closure per call.
    internal void RunTriggerEnter(Physics.Collider other)
    {
        try { OnTriggerEnter(other); }
        catch (Exception e) { Guard.Report(this, "OnTriggerEnter", e); }
    }

    internal void RunTriggerStay(Physics.Collider other)
    {
        try { OnTriggerStay(other); }
        catch (Exception e) { Guard.Report(this, "OnTriggerStay", e); }
    }

    internal void RunTriggerExit(Physics.Collider other)
    {
        try { OnTriggerExit(other); }
        catch (Exception e) { Guard.Report(this, "OnTriggerExit", e); }
    }

    internal void RunPointerDown() => Guard.Run(this, "OnPointerDown", OnPointerDown);
    internal void RunApplicationPause(bool paused) => Guard.Run(this, "OnApplicationPause", () => OnApplicationPause(paused));
    internal void RunApplicationQuit() => Guard.Run(this, "OnApplicationQuit", OnApplicationQuit);
    internal void RunAnimationEvent(string name) => Guard.Run(this, "OnAnimationEvent", () => OnAnimationEvent(name));

    internal override void CopyEngineStateFrom(Component original) =>
        _enabled = ((Behaviour)original)._enabled;
}

/// <summary>Which per-frame hooks a behaviour type overrides, so the runtime only calls those.</summary>
internal sealed class HookSet
{
    private static readonly Dictionary<Type, HookSet> Cache = new();
    private static readonly object CacheLock = new();

    public bool FixedUpdate { get; private init; }
    public bool Update { get; private init; }
    public bool LateUpdate { get; private init; }

    public static HookSet For(Type type)
    {
        lock (CacheLock)
        {
            if (Cache.TryGetValue(type, out var set)) return set;
            set = new HookSet
            {
                FixedUpdate = Overrides(type, "FixedUpdate"),
                Update = Overrides(type, "Update"),
                LateUpdate = Overrides(type, "LateUpdate"),
            };
            Cache[type] = set;
            return set;
        }
    }

    private static bool Overrides(Type type, string name)
    {
        var method = type.GetMethod(name, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, Type.EmptyTypes);
        return method is not null && method.GetBaseDefinition().DeclaringType == typeof(Behaviour) && method.DeclaringType != typeof(Behaviour);
    }
}

/// <summary>Runs hooks so that an exception is logged with its stack and goes no further.</summary>
internal static class Guard
{
    public static void Run(Component owner, string hook, Action action)
    {
        try { action(); }
        catch (Exception e) { Report(owner, hook, e); }
    }

    public static void Report(object? owner, string hook, Exception e) =>
        Log.Error($"Exception in {hook} of {owner}: {e}");
}
