namespace Planner.Reference;

/// <summary>A generated planning problem, written as the calls a designer's set-up would make.</summary>
public sealed record GeneratedScenario(
    IReadOnlyList<GeneratedAction> Actions,
    IReadOnlyList<GeneratedRun> Runs,
    int Seed);

public sealed record GeneratedAction(string Name, int Cost, IReadOnlyList<(string Atom, bool Value)> Pre, IReadOnlyList<(string Atom, bool Value)> Post);

/// <summary>One planning run: from a world to a goal.</summary>
public sealed record GeneratedRun(IReadOnlyList<(string Atom, bool Value)> World, IReadOnlyList<(string Atom, bool Value)> Goal);

/// <summary>
/// Random scenarios of up to 32 atoms and 32 actions with random costs. Effects touch only a
/// handful of "moving" atoms, so the reachable worlds stay few enough for the slow planner; the
/// other atoms appear in preconditions, worlds and goals, which makes some goals unreachable.
/// Now and then a scenario names more than 32 atoms or asks for more than 32 actions.
/// </summary>
public static class RandomScenarios
{
    public static IEnumerable<GeneratedScenario> Make(int count, int seed, int maxMovingAtoms = 8)
    {
        var random = new Random(seed);
        for (int i = 0; i < count; i++) yield return Make(random.Next(), maxMovingAtoms);
    }

    public static GeneratedScenario Make(int seed, int maxMovingAtoms = 8)
    {
        var random = new Random(seed);
        bool tooMany = random.Next(20) == 0;
        int atomCount = tooMany ? 34 : random.Next(1, 33);
        var atoms = Enumerable.Range(0, atomCount).Select(i => $"atom{i}").ToArray();
        int moving = Math.Min(atomCount, random.Next(1, maxMovingAtoms + 1));
        var movingAtoms = atoms.OrderBy(_ => random.Next()).Take(moving).ToArray();

        int actionCount = tooMany ? 34 : random.Next(1, 33);
        var actions = new List<GeneratedAction>();
        for (int a = 0; a < actionCount; a++)
        {
            // Names repeat now and then: a second set-up of the same action adds to it.
            string name = random.Next(12) == 0 && a > 0 ? $"act{random.Next(a)}" : $"act{a}";
            actions.Add(new GeneratedAction(
                name,
                random.Next(0, 6),
                Items(random, atoms, random.Next(0, 4)),
                Items(random, movingAtoms, random.Next(1, 3))));
        }

        var runs = new List<GeneratedRun>();
        int runCount = random.Next(1, 4);
        for (int r = 0; r < runCount; r++)
            runs.Add(new GeneratedRun(Items(random, atoms, random.Next(0, atomCount + 1)), Items(random, atoms, random.Next(1, 5))));
        return new GeneratedScenario(actions, runs, seed);
    }

    private static List<(string, bool)> Items(Random random, string[] atoms, int count)
    {
        var items = new List<(string, bool)>(count);
        for (int i = 0; i < count; i++) items.Add((atoms[random.Next(atoms.Length)], random.Next(2) == 0));
        return items;
    }
}
