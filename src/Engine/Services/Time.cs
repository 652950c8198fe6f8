using System.Diagnostics;

namespace Engine;

/// <summary>Game time. Scaled time stands still at a time scale of 0; real time always runs.</summary>
public static class Time
{
    /// <summary>Slack for comparing accumulated float steps with due times (a hundredth of a millisecond).</summary>
    internal const double Tolerance = 1e-5;

    private static double _now;
    private static double _realtime;
    private static float _deltaTime;
    private static float _unscaledDeltaTime;
    private static float _timeScale = 1f;
    private static bool _inFixedStep;
    private static readonly Stopwatch Clock = Stopwatch.StartNew();

    /// <summary>Scaled seconds since the runtime started.</summary>
    public static float Now => (float)_now;

    internal static double NowPrecise => _now;

    /// <summary>Unscaled seconds since the runtime started, summed from frame deltas.</summary>
    public static float RealtimeSinceStartup => (float)_realtime;

    internal static double RealtimePrecise => _realtime;

    /// <summary>Scaled seconds of this frame; inside a fixed step, the fixed step.</summary>
    public static float DeltaTime => _inFixedStep ? FixedDeltaTime : _deltaTime;

    public static float UnscaledDeltaTime => _unscaledDeltaTime;

    public static float FixedDeltaTime { get; set; } = 0.02f;

    public static float TimeScale
    {
        get => _timeScale;
        set => _timeScale = float.IsFinite(value) && value >= 0f ? value : _timeScale;
    }

    /// <summary>The number of the frame being run, from 1.</summary>
    public static int FrameCount { get; private set; }

    internal static bool InFixedStep
    {
        get => _inFixedStep;
        set => _inFixedStep = value;
    }

    /// <summary>Wall-clock seconds, for measuring; not game time.</summary>
    internal static double WallSeconds => Clock.Elapsed.TotalSeconds;

    internal static void BeginFrame(float unscaledDelta)
    {
        FrameCount++;
        _unscaledDeltaTime = unscaledDelta;
        _deltaTime = unscaledDelta * _timeScale;
        _now += _deltaTime;
        _realtime += unscaledDelta;
    }

    internal static void ResetState()
    {
        _now = 0;
        _realtime = 0;
        _deltaTime = 0;
        _unscaledDeltaTime = 0;
        _timeScale = 1f;
        _inFixedStep = false;
        FixedDeltaTime = 0.02f;
        FrameCount = 0;
    }
}
