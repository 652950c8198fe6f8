using Engine;
using Engine.Replay;
using Vantrell.Autoplay;
using Vantrell.Content;
using Xunit.Abstractions;

namespace Vantrell.Tests.autoplay;

/// <summary>The bot in the real city: it plays through the input only, so its recording replays without it.</summary>
public class AutoplayTests(ITestOutputHelper output)
{
    [Fact]
    public void Debug_run()
    {
        using var w = new GameWorld(3);
        var lines = new List<string>();
        var mind = new BotMind(3, lines.Add);
        w.Runtime.InputHook = new Autoplayer(mind, null);
        CityDriver.Start();
        string last = "";
        for (int f = 0; f < 50 * 120; f++)
        {
            w.Step();
            string now = mind.Current?.Name ?? "-";
            if (f % 250 == 0) lines.Add($"   load {mind.Sight.Load}/{mind.Sight.Capacity} looting {mind.Sight.Looter?.isLooting} bin {mind.Sight.Looter?.currentTrashContainer?.currentCapacity} goods {mind.Sight.GoodsHeld} money {mind.Sight.Money} build {mind.Sight.SomethingToBuild()}");
            if (now != last) lines.Add($"{Time.Now:0.0} {now} at {mind.Sight.At} look={mind.Sight.Player is not null}");
            last = now;
        }
        lines.Add(mind.Journal.Summary());
        foreach (var l in lines) output.WriteLine(l);
    }
}
