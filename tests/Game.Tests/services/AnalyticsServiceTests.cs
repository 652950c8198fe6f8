using System.Text.Json;
using Vantrell.Services;

namespace Vantrell.Tests.services;

public class AnalyticsServiceTests
{
    public static TheoryData<string, string?, string?> Events => new()
    {
        { "AnalyticsInitialized", null, null },
        { "TEST_PARAM_EVENT", "START_TIME", "Wednesday, 23 December 2026" },
        { "QUEST \"one\" \\ done", "who", null },
        { "Straße <b>&'€", "ключ", "\u0001\t\n🙂" },
    };

    /// <summary>analytics.jsonl keeps the lines it had when they were written by the serializer.</summary>
    [Theory]
    [MemberData(nameof(Events))]
    public void An_event_line_is_the_same_json_the_serializer_wrote(string name, string? parameterName, string? parameterValue)
    {
        const string time = "2026-12-23T17:30:00.0000000Z";
        string expected = parameterName is null
            ? JsonSerializer.Serialize(new { time, name })
            : JsonSerializer.Serialize(new { time, name, parameters = new Dictionary<string, string?> { [parameterName] = parameterValue } });
        Assert.Equal(expected, AnalyticsService.EventLine(time, name, parameterName, parameterValue));
    }
}
