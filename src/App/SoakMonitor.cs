using System.Diagnostics;
using System.Globalization;
using Engine;
using Vantrell.Game;

namespace Vantrell.Host;

/// <summary>
/// What a long headless autoplay is watched for: the process's memory (working set and live managed heap)
/// at the start, the end, and over the first and last tenth of the run; the largest crowd, number of
/// route walkers and of brawlers seen at once; exceptions and error lines. The frame times come from
/// <see cref="FrameStats"/>.
/// </summary>
/// <remarks>
/// The one error line expected is "File not found" while the data folder holds no goods file yet
/// (a fresh folder's first city load, and every load until the game first saves): it is counted
/// apart, as the kill test does, and does not fail the run.
/// </remarks>
internal sealed class SoakMonitor : IDisposable
{
    /// <summary>Frames between two looks at the street's population (a look walks the scene).</summary>
    public const int SampleEvery = 30;

    /// <summary>Frames between two memory samples in the first and last tenth (each collects the heap fully).</summary>
    public const int MemoryEvery = 300;

    private readonly int? _plannedFrames;
    private readonly Process _process = Process.GetCurrentProcess();
    private readonly MemoryWindow _firstTenth = new();
    private readonly MemoryWindow _lastTenth = new();
    private (long WorkingSet, long Heap) _start;
    private (long WorkingSet, long Heap) _end;

    public SoakMonitor(int? plannedFrames)
    {
        _plannedFrames = plannedFrames;
        _start = Memory();
        Log.Logged += OnLogged;
    }

    public int Exceptions { get; private set; }
    public int ErrorLines { get; private set; }
    public int ExpectedErrorLines { get; private set; }
    public int LargestCrowd { get; private set; }
    public int MostWalkers { get; private set; }
    public int MostEnemies { get; private set; }
    public string? FirstError { get; private set; }

    /// <summary>True when the run printed an exception or an error line other than the expected one.</summary>
    public bool Failed => Exceptions > 0 || ErrorLines > 0;

    private void OnLogged(LogEntry entry)
    {
        if (entry.Level != LogLevel.Error) return;
        if (entry.Message == SaveSystem.FileNotFound)
        {
            ExpectedErrorLines++;
            return;
        }
        ErrorLines++;
        if (entry.Message.StartsWith("Exception in ", StringComparison.Ordinal)) Exceptions++;
        FirstError ??= entry.Message;
    }

    /// <summary>After frame <paramref name="frame"/> (counted from 0).</summary>
    public void AfterFrame(int frame)
    {
        if (frame % SampleEvery != 0) return;
        LargestCrowd = Math.Max(LargestCrowd, World.FindObjectsOfType<Pedestrian>().Count());
        MostWalkers = Math.Max(MostWalkers, World.FindObjectsOfType<TraficEntity>().Count());
        MostEnemies = Math.Max(MostEnemies, World.FindObjectsOfType<EnemyFightController>().Count() + World.FindObjectsOfType<Vantrell.Control.AIController>().Count());
        if (_plannedFrames is not { } planned) return;
        // A few samples in each tenth of a short run too.
        if (frame % Math.Max(1, Math.Min(MemoryEvery, planned / 40)) != 0) return;
        // Tenths of the planned run; a run stopped early (Ctrl+C) has no last tenth.
        if (frame < planned / 10) _firstTenth.Add(Memory());
        else if (frame >= planned - planned / 10) _lastTenth.Add(Memory());
    }

    /// <summary>
    /// The working set, and the managed heap after a full collection: without it the heap's figure is
    /// mostly where the collector happens to be, and a growth between two tenths says nothing.
    /// </summary>
    private (long WorkingSet, long Heap) Memory()
    {
        long heap = GC.GetTotalMemory(forceFullCollection: true);
        _process.Refresh();
        return (_process.WorkingSet64, heap);
    }

    public string Report()
    {
        _end = Memory();
        var lines = new List<string>
        {
            Line("memory at the start: working set {0}, managed heap {1}", Mb(_start.WorkingSet), Mb(_start.Heap)),
            Line("memory at the end: working set {0}, managed heap {1}", Mb(_end.WorkingSet), Mb(_end.Heap)),
        };
        if (_firstTenth.Count > 0 && _lastTenth.Count > 0)
        {
            lines.Add(Line("memory over the first tenth (mean): working set {0}, managed heap {1}", Mb(_firstTenth.WorkingSet), Mb(_firstTenth.Heap)));
            lines.Add(Line("memory over the last tenth (mean): working set {0}, managed heap {1}", Mb(_lastTenth.WorkingSet), Mb(_lastTenth.Heap)));
            lines.Add(Line("memory growth from the first to the last tenth: working set {0:+0.0;-0.0;0.0} %, managed heap {1:+0.0;-0.0;0.0} %",
                Growth(_firstTenth.WorkingSet, _lastTenth.WorkingSet), Growth(_firstTenth.Heap, _lastTenth.Heap)));
        }
        lines.Add(Line("largest crowd {0}, most route walkers {1}, most enemies (brawlers and guards) {2}", LargestCrowd, MostWalkers, MostEnemies));
        lines.Add(Line("exceptions {0}, error lines {1} (and {2} expected \"{3}\" of a data folder without a goods file)",
            Exceptions, ErrorLines, ExpectedErrorLines, SaveSystem.FileNotFound));
        if (FirstError is not null) lines.Add("first error: " + FirstError);
        return string.Join(Environment.NewLine, lines.Select(l => "soak: " + l));
    }

    private static string Line(string format, params object[] values) => string.Format(CultureInfo.InvariantCulture, format, values);

    private static string Mb(double bytes) => string.Create(CultureInfo.InvariantCulture, $"{bytes / (1024 * 1024):0.0} MB");

    private static double Growth(double from, double to) => from <= 0 ? 0 : (to - from) / from * 100.0;

    public void Dispose()
    {
        Log.Logged -= OnLogged;
        _process.Dispose();
    }

    /// <summary>Means of memory samples.</summary>
    private sealed class MemoryWindow
    {
        private double _workingSet;
        private double _heap;

        public int Count { get; private set; }
        public double WorkingSet => _workingSet / Count;
        public double Heap => _heap / Count;

        public void Add((long WorkingSet, long Heap) sample)
        {
            _workingSet += sample.WorkingSet;
            _heap += sample.Heap;
            Count++;
        }
    }
}
