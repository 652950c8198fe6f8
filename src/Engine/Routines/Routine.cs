using System.Collections;

namespace Engine;

/// <summary>
/// A timed routine started by <see cref="Behaviour.StartRoutine"/>. It runs at once until its first
/// yield; from then on it is resumed in the routine phase of later frames as its current wait allows.
/// </summary>
public sealed class Routine
{
    private readonly Stack<IEnumerator> _stack = new();
    private object? _waitingOn;
    private int _yieldFrame;

    internal Routine(Behaviour owner, IEnumerator body)
    {
        Owner = owner;
        _stack.Push(body);
    }

    private Routine(Behaviour owner)
    {
        Owner = owner;
        IsDone = true;
    }

    public Behaviour Owner { get; }

    /// <summary>True once the routine finished, was stopped, or threw.</summary>
    public bool IsDone { get; private set; }

    internal static Routine Finished(Behaviour owner) => new(owner);

    public void Stop()
    {
        IsDone = true;
        _stack.Clear();
        _waitingOn = null;
    }

    /// <summary>Whether the current wait is over; waits are first looked at in the frame after they were yielded.</summary>
    internal bool IsDue()
    {
        if (IsDone) return false;
        if (Time.FrameCount <= _yieldFrame) return false;
        return _waitingOn switch
        {
            null => true,
            Wait wait => wait.IsOver(),
            Routine other => other.IsDone,
            _ => true,
        };
    }

    /// <summary>Runs the routine until it yields a wait or finishes.</summary>
    internal void Step()
    {
        _waitingOn = null;
        while (_stack.Count > 0)
        {
            var top = _stack.Peek();
            bool moved;
            try
            {
                moved = top.MoveNext();
            }
            catch (Exception e)
            {
                Guard.Report(Owner, "a routine", e);
                Stop();
                return;
            }
            if (IsDone) return;
            if (!moved)
            {
                _stack.Pop();
                continue;
            }
            switch (top.Current)
            {
                case IEnumerator nested:
                    _stack.Push(nested);
                    continue;
                case Wait wait:
                    wait.Begin();
                    _waitingOn = wait;
                    break;
                case Routine other:
                    _waitingOn = other;
                    break;
                default:
                    _waitingOn = null;
                    break;
            }
            _yieldFrame = Time.FrameCount;
            return;
        }
        IsDone = true;
    }
}

/// <summary>All running routines, resumed in the order they were started.</summary>
internal sealed class RoutineRunner
{
    private readonly List<Routine> _routines = new();

    public Routine Start(Behaviour owner, IEnumerator body)
    {
        var routine = new Routine(owner, body);
        _routines.Add(routine);
        routine.Step();
        return routine;
    }

    public void StopAll(Behaviour owner)
    {
        foreach (var r in _routines)
            if (r.Owner == owner) r.Stop();
    }

    public void RunDue()
    {
        int n = _routines.Count;
        for (int i = 0; i < n; i++)
        {
            var r = _routines[i];
            if (r.IsDue()) r.Step();
        }
        _routines.RemoveAll(r => r.IsDone);
    }

    public int Count => _routines.Count;
}
