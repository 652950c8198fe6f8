namespace Engine;

/// <summary>What a routine may yield besides <c>null</c> (next frame), an <see cref="System.Collections.IEnumerator"/> or a <see cref="Routine"/>.</summary>
public abstract class Wait
{
    /// <summary>Waits this many seconds of scaled game time (stands still while the time scale is 0).</summary>
    public static Wait Seconds(float seconds) => new ScaledSeconds(seconds);

    /// <summary>Waits this many seconds of real time, whatever the time scale.</summary>
    public static Wait Realtime(float seconds) => new RealSeconds(seconds);

    /// <summary>Waits until <paramref name="condition"/> is true, checked once a frame.</summary>
    public static Wait Until(Func<bool> condition) => new Condition(condition, expected: true);

    /// <summary>Waits while <paramref name="condition"/> is true, checked once a frame.</summary>
    public static Wait While(Func<bool> condition) => new Condition(condition, expected: false);

    /// <summary>Waits this many frames.</summary>
    public static Wait Frames(int frames) => new FrameCount(frames);

    /// <summary>Called once when the routine yields this wait.</summary>
    internal abstract void Begin();

    /// <summary>True once the routine may go on.</summary>
    internal abstract bool IsOver();

    private sealed class ScaledSeconds(float seconds) : Wait
    {
        private double _until;
        internal override void Begin() => _until = Time.NowPrecise + seconds;
        internal override bool IsOver() => Time.NowPrecise >= _until - Time.Tolerance;
    }

    private sealed class RealSeconds(float seconds) : Wait
    {
        private double _until;
        internal override void Begin() => _until = Time.RealtimePrecise + seconds;
        internal override bool IsOver() => Time.RealtimePrecise >= _until - Time.Tolerance;
    }

    private sealed class Condition(Func<bool> condition, bool expected) : Wait
    {
        internal override void Begin() { }
        internal override bool IsOver() => condition() == expected;
    }

    private sealed class FrameCount(int frames) : Wait
    {
        private int _until;
        internal override void Begin() => _until = Time.FrameCount + Math.Max(1, frames);
        internal override bool IsOver() => Time.FrameCount >= _until;
    }
}
