using System.Globalization;
using System.Numerics;
using Engine;

namespace Vantrell.Autoplay;

/// <summary>
/// What the run achieved, watched from what the screen shows: money, the yard's opened objects, the
/// player's deaths, quests done, and the walks that got stuck. One line per milestone, a summary at the end.
/// </summary>
public sealed class BotJournal(Action<string> print)
{
    /// <summary>Money earned between two lines "money earned N".</summary>
    public const int MoneyStep = 100;

    private int _lastMoney = -1;
    private bool _wasDead;
    private int _quests = -1;
    private readonly HashSet<string> _built = new(StringComparer.Ordinal);
    private bool _baseSeen;

    public int QuestsDone { get; private set; }
    public int ObjectsBuilt { get; private set; }
    public long MoneyEarned { get; private set; }
    public int Deaths { get; private set; }
    public int StuckEvents { get; private set; }
    public int Recoveries { get; private set; }
    public int GaveUpWalks { get; private set; }

    /// <summary>Game time at which the quest chain was seen finished, if it was.</summary>
    public float? ChainFinishedAt { get; private set; }

    /// <summary>The scene whose quest chain finished at <see cref="ChainFinishedAt"/>.</summary>
    public string? ChainFinishedIn { get; private set; }

    private object? _finishedChain;

    private static string Stamp => Time.Now.ToString("0.0", CultureInfo.InvariantCulture);

    public void Line(string what) => print($"autoplay {Stamp} s: {what}");

    /// <summary>Compares what the screen shows now with the last frame.</summary>
    public void Observe(BotSight sight)
    {
        int money = sight.Money;
        if (_lastMoney >= 0 && money > _lastMoney)
        {
            long before = MoneyEarned;
            MoneyEarned += money - _lastMoney;
            if (MoneyEarned / MoneyStep > before / MoneyStep) Line($"money earned {MoneyEarned} (holding {money})");
        }
        _lastMoney = money;

        bool dead = sight.IsDead;
        if (dead && !_wasDead)
        {
            Deaths++;
            Line($"died (death {Deaths})");
        }
        _wasDead = dead;

        if (sight.Base is { } playerBase)
        {
            foreach (var opened in playerBase.BaseObjects.Where(o => o is { isOpened: true }))
            {
                if (!_built.Add(opened.id) || !_baseSeen) continue;
                ObjectsBuilt++;
                Line($"built {opened.MyTemplate?.name ?? opened.id}");
            }
            // What the save brought back open is not built by this run.
            _baseSeen = true;
        }

        if (sight.Quests is { } quests)
        {
            int done = quests.currentQuestIndex;
            if (_quests >= 0 && done > _quests)
            {
                for (int q = _quests + 1; q <= done; q++)
                {
                    QuestsDone++;
                    Line($"quest {q} done");
                }
                // The cellar's short chain comes before the city's: each is told, the last one counts.
                if (quests.IsChainFinished && !ReferenceEquals(_finishedChain, quests))
                {
                    _finishedChain = quests;
                    ChainFinishedAt = Time.Now;
                    ChainFinishedIn = SceneManager.ActiveScene.Name;
                    Line($"quest chain of {ChainFinishedIn} finished");
                }
            }
            _quests = done;
        }
    }

    public void Stuck(Vector3 at)
    {
        StuckEvents++;
        Line($"stuck at {Place(at)}");
    }

    public void Recovered(Vector3 at)
    {
        Recoveries++;
        Line($"recovered at {Place(at)}");
    }

    public void GaveUp(Vector3 target)
    {
        GaveUpWalks++;
        Line($"gave up the walk to {Place(target)}");
    }

    public string Summary()
    {
        string chain = ChainFinishedAt is { } end ? string.Create(CultureInfo.InvariantCulture, $", quest chain of {ChainFinishedIn} finished at {end:0.0} s") : "";
        return string.Create(CultureInfo.InvariantCulture,
            $"autoplay summary: quests done {QuestsDone}, objects built {ObjectsBuilt}, money earned {MoneyEarned}, deaths {Deaths}, stuck events {StuckEvents} (recovered {Recoveries}, walks given up {GaveUpWalks}), game time {Time.Now:0.0} s{chain}");
    }

    private static string Place(Vector3 at) => string.Create(CultureInfo.InvariantCulture, $"({at.X:0.0}, {at.Z:0.0})");
}
