/*
 * Checks the JSON scenario reader from both sides. A valid text is parsed, compared with its
 * source and handed to a real planner, so the condition names in the file must have become numbers
 * the planner can use. Faulty texts must raise a scenario exception whose message leads to the
 * fault, while an absent file is reported through TryLoad's result and error text.
 */
using Tolvar.AI;

namespace Planner.Tests;

public sealed class ScenarioFileTests
{
    /// <summary>
    /// Parsing this text also requires the reader to accept a // comment, which strict JSON
    /// forbids. Patrol leaves out cost, pre, post and position, so those fields must be optional.
    /// </summary>
    private const string Good = """
        {
          // The night watch, cut down.
          "conditions": ["noise heard", "area checked"],
          "actions": [
            { "name": "Patrol", "state": "Walk round", "isDefault": true },
            { "name": "Investigate", "state": "Look", "cost": 2, "pre": { "noise heard": true }, "post": { "area checked": true }, "position": [120, 40] }
          ],
          "goals": [ { "name": "calm", "isDefault": true, "conditions": { "area checked": true } } ],
          "worldStates": [ { "isAutoUpdate": true, "list": { "noise heard": true } } ]
        }
        """;

    [Fact]
    public void AGoodFileBecomesAScenarioThePlannerCanUse()
    {
        var scenario = TolvarAIScenarioFile.Parse(Good, "watch.json");
        // The text gives the scenario no name; it comes from the file name without its extension,
        // so "watch.json" gives "watch".
        Assert.Equal("watch", scenario.name);
        Assert.Equal(["noise heard", "area checked"], scenario.conditions.list.Select(c => c.name));
        var investigate = scenario.actions[1];
        Assert.Equal(("Look", 2, 120f), (investigate.state, investigate.cost, investigate.position.X));
        // The file names conditions, while a parsed item holds the condition's place in the list:
        // "noise heard" is entry 0, hence (0, true).
        Assert.Equal([(0, true)], investigate.pre.Select(i => (i.id, i.value)));
        Assert.Single(scenario.worldStates[0].list);

        var planner = new TolvarAIPlanner();
        planner.LoadScenario(scenario);
        var world = new TolvarAICondition();
        world.Set(planner, "noise heard", true);
        // The default goal wants "area checked" true, so starting from false leaves work to do.
        // Investigate sets it, and its only precondition, "noise heard", already holds, so one
        // step completes the plan.
        world.Set(planner, "area checked", false);
        var plan = new TolvarAIPlan();
        planner.MakePlan(plan, world, planner.GetDefaultGoal()!);
        Assert.Equal("ok: Investigate", plan.ToString());
    }

    /// <summary>
    /// Each row holds a text and two fragments its message must contain. Syntax, type and
    /// unknown-field errors give a JSON path such as $.actions[0].cost; other faults inside an
    /// entry name it by zero-based position, with its name if it has one. The last two rows
    /// generate 33 entries, numbered 0 to 32, one more than the limit of 32.
    /// </summary>
    public static TheoryData<string, string, string> BadFiles => new()
    {
        { "[1, 2]", "not a valid scenario", "$" },
        { "{ \"conditions\": [\"a\"", "not a valid scenario", "$" },
        { "null", "top level must be an object", "" },
        { "{ \"actions\": [], \"goals\": [] }", "field 'conditions'", "missing" },
        { "{ \"conditions\": [\"a\", \"a\"], \"actions\": [], \"goals\": [] }", "condition 1 ('a')", "twice" },
        { "{ \"conditions\": [\"\"], \"actions\": [], \"goals\": [] }", "condition 0", "non-empty" },
        { "{ \"conditions\": [\"a\"], \"actions\": [{ \"name\": \"Go\", \"pree\": {} }], \"goals\": [] }", "$.actions[0]", "unknown field 'pree'" },
        { "{ \"conditions\": [\"a\"], \"actions\": [{ \"name\": \"Go\", \"cost\": \"high\" }], \"goals\": [] }", "$.actions[0].cost", "not a valid scenario" },
        { "{ \"conditions\": [\"a\"], \"actions\": [{ \"name\": \"Go\", \"cost\": -1 }], \"goals\": [] }", "action 0 ('Go'), field 'cost'", "0 or more" },
        { "{ \"conditions\": [\"a\"], \"actions\": [{ \"cost\": 1 }], \"goals\": [] }", "action 0, field 'name'", "non-empty" },
        { "{ \"conditions\": [\"a\"], \"actions\": [{ \"name\": \"Go\" }, { \"name\": \"Go\" }], \"goals\": [] }", "action 1 ('Go'), field 'name'", "another action" },
        { "{ \"conditions\": [\"a\"], \"actions\": [{ \"name\": \"Go\", \"state\": \" \" }], \"goals\": [] }", "action 0 ('Go'), field 'state'", "non-empty" },
        { "{ \"conditions\": [\"a\"], \"actions\": [{ \"name\": \"Go\", \"post\": { \"b\": true } }], \"goals\": [] }", "action 0 ('Go'), field 'post'", "'b' names no condition" },
        { "{ \"conditions\": [\"a\"], \"actions\": [null], \"goals\": [] }", "action 0", "must be an object" },
        { "{ \"conditions\": [\"a\"], \"actions\": [{ \"name\": \"Go\", \"isDefault\": true }, { \"name\": \"Stay\", \"isDefault\": true }], \"goals\": [] }", "field 'isDefault'", "more than one action" },
        { "{ \"conditions\": [\"a\"], \"actions\": [], \"goals\": [{ \"name\": \"g\", \"conditions\": { \"z\": true } }] }", "goal 0 ('g'), field 'conditions'", "'z' names no condition" },
        { "{ \"conditions\": [\"a\"], \"actions\": [], \"goals\": [{ \"name\": \"g\", \"position\": [1] }] }", "goal 0 ('g'), field 'position'", "two numbers" },
        { "{ \"conditions\": [\"a\"], \"actions\": [], \"goals\": [], \"worldStates\": [{ \"list\": { \"q\": false } }] }", "world state 0, field 'list'", "'q' names no condition" },
        { $"{{ \"conditions\": [{string.Join(", ", Enumerable.Range(0, 33).Select(i => $"\"c{i}\""))}], \"actions\": [], \"goals\": [] }}", "field 'conditions'", "at most 32" },
        { $"{{ \"conditions\": [], \"actions\": [{string.Join(", ", Enumerable.Range(0, 33).Select(i => $"{{ \"name\": \"a{i}\" }}"))}], \"goals\": [] }}", "field 'actions'", "at most 32" },
    };

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void ABrokenFileIsAMessageNamingFileEntryAndField(string json, string where, string problem)
    {
        // Assert.Throws accepts exactly this exception type, so a raw JSON exception escaping from
        // the parser fails the row.
        var error = Assert.Throws<TolvarAIScenarioException>(() => TolvarAIScenarioFile.Parse(json, "broken.json"));
        Assert.StartsWith("broken.json: ", error.Message, StringComparison.Ordinal);
        Assert.Contains(where, error.Message, StringComparison.Ordinal);
        Assert.Contains(problem, error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void AMissingFileIsAMessageToo()
    {
        string path = Path.Combine(Path.GetTempPath(), $"no-such-scenario-{Guid.NewGuid():N}.json");
        Assert.False(TolvarAIScenarioFile.TryLoad(path, out var scenario, out string? error));
        Assert.Null(scenario);
        // The message starts with the bare file name, not the full path.
        Assert.StartsWith(Path.GetFileName(path) + ": cannot be read", error, StringComparison.Ordinal);
    }
}
