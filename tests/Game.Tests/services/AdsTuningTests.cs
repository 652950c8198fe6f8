/*
 * Checks that AdsTuning.Load accepts the shipped ads.json and refuses damaged copies with a
 * message that names the place of the fault. Damage is done in two ways: to the parsed JSON tree,
 * for wrong values and fields, and to the raw text, for faults a tree cannot hold. Both go through
 * LoadFrom, which writes the result to a temporary folder and hands back the ContentException. The
 * cases start from the shipped file, so a change to its layout or its posters can break them.
 */
using System.Text.Json.Nodes;
using Vantrell.Content;
using Vantrell.Services;

namespace Vantrell.Tests.services;

public class AdsTuningTests
{
    private static string ShippedText => File.ReadAllText(Path.Combine(ContentLibrary.DefaultFolder, AdsTuning.FileName));

    [Fact]
    public void The_shipped_tuning_tries_every_two_minutes_offers_the_close_button_after_three_seconds_and_hides_its_key()
    {
        var tuning = AdsTuning.Load(ContentLibrary.DefaultFolder);
        Assert.Equal(120f, tuning.IntervalSeconds);
        Assert.Equal(3f, tuning.CloseDelaySeconds);
        Assert.True(tuning.AutoCache);
        Assert.NotEmpty(tuning.Posters);
        // The key can be read only by asking for Value; the check below makes sure that printing
        // the whole tuning does not reveal it.
        string key = tuning.DefaultAppKey.Value;
        Assert.True(AdAppKey.IsWellFormed(key));
        Assert.DoesNotContain(key, tuning.ToString(), StringComparison.Ordinal);
    }

    /// <summary>
    /// Holds a name for the case, a change to the tree and a piece of the expected message, which
    /// may stop before the message does. Entries count from 0. The changes lean on the shipped
    /// content: at least four posters, three icons on the first so that one more makes four, and an
    /// icon at index 2 on the second.
    /// </summary>
    public static TheoryData<string, Action<JsonObject>, string> BrokenTrees => new()
    {
        { "interval below 0", t => t["intervalSeconds"] = -1, "ads.json: field 'intervalSeconds': must be a number above 0, not -1." },
        { "interval 0", t => t["intervalSeconds"] = 0, "ads.json: field 'intervalSeconds': must be a number above 0, not 0." },
        { "interval as text", t => t["intervalSeconds"] = "120", "ads.json: field 'intervalSeconds': must be a number, not the text \"120\" (line 1)." },
        { "interval missing", t => t.Remove("intervalSeconds"), "ads.json: field 'intervalSeconds': must be a number above 0, and it is missing." },
        { "close delay of ten minutes", t => t["closeDelaySeconds"] = 600, "ads.json: field 'closeDelaySeconds': must be at most 30, not 600." },
        { "auto-cache missing", t => t.Remove("autoCache"), "ads.json: field 'autoCache': must be true or false, and it is missing." },
        { "countdown without seconds", t => t["texts"]!["closeCountdown"] = "Close soon", "ads.json: field 'texts.closeCountdown': must hold {seconds} where the seconds left go." },
        { "no texts", t => t.Remove("texts"), "ads.json: field 'texts': must be an object" },
        { "no posters", t => t["posters"] = new JsonArray(), "ads.json: field 'posters': must list at least one poster." },
        { "a poster that is no object", t => t["posters"]![1] = null, "ads.json: entry 1: must be an object." },
        { "unknown icon", t => t["posters"]![1]!["icons"]![2] = "nonsense", "ads.json: entry 1, field 'icons[2]': names no icon ('nonsense'); known icons: money" },
        { "four icons", t => t["posters"]![0]!["icons"]!.AsArray().Add("can"), "ads.json: entry 0, field 'icons': must list 1 to 3 icons." },
        { "colour by name", t => t["posters"]![2]!["colour"] = "blue", "ads.json: entry 2, field 'colour': must be a colour written #RRGGBB, not 'blue'." },
        { "building missing", t => t["posters"]![0]!.AsObject().Remove("building"), "ads.json: entry 0, field 'building': must be a non-empty text, and it is missing." },
        { "building too long for the poster", t => t["posters"]![3]!["building"] = new string('x', 60), "ads.json: entry 3, field 'building': must be at most 28 characters long" },
        { "unknown field", t => t["posters"]![0]!["price"] = 3, "ads.json: entry 0, field 'price': there is no field 'price' here" },
        { "list of the wrong kind", t => t["posters"]![0]!["icons"] = "planks", "ads.json: entry 0, field 'icons': must be a list, not the text \"planks\"" },
    };

    [Theory]
    [MemberData(nameof(BrokenTrees))]
    public void A_broken_tuning_file_is_refused_naming_the_file_the_entry_and_the_field(string fault, Action<JsonObject> change, string expected)
    {
        // Parsed anew for each case, so one change cannot carry over into the next.
        var root = JsonNode.Parse(ShippedText)!.AsObject();
        change(root);
        var error = LoadFrom(root.ToJsonString());
        Assert.True(error.Message.Contains(expected, StringComparison.Ordinal), $"{fault}: {error.Message}");
    }

    [Theory]
    [InlineData("ABCDEF")]
    [InlineData("not a key at all")]
    [InlineData("")]
    public void An_application_key_of_the_wrong_form_is_refused_without_repeating_it(string key)
    {
        var root = JsonNode.Parse(ShippedText)!.AsObject();
        // The shipped key in capitals has the right length and digits, so only its case can be the
        // reason for refusal. This needs at least one letter in the key, or the capitals would
        // change nothing.
        string upper = root["appKey"]!.GetValue<string>().ToUpperInvariant();
        foreach (string candidate in new[] { key, upper })
        {
            root["appKey"] = candidate;
            var error = LoadFrom(root.ToJsonString());
            Assert.StartsWith("ads.json: field 'appKey': must be the ad network's application key: 48 lowercase hexadecimal characters", error.Message, StringComparison.Ordinal);
            // An empty text is contained in any message, so the check would fail for the empty key
            // without saying anything about a leak.
            if (candidate.Length > 0) Assert.DoesNotContain(candidate, error.Message, StringComparison.Ordinal);
        }
    }

    [Theory]
    // text in the shipped file, what it becomes, what the message must say
    [InlineData("\"intervalSeconds\": 120,", "\"intervalSeconds\": 120, \"intervalSeconds\": 5,", "ads.json: the key 'intervalSeconds' appears twice (line 3).")]
    [InlineData("\"building\": \"Workbench\",", "\"building\": \"Work\\ud800bench\",", "ads.json: entry 0, field 'building': the text holds a lone surrogate")]
    [InlineData("\"autoCache\": true,", "\"autoCache\": true,,", "ads.json: not valid JSON: ")]
    [InlineData("{", "null, {", "ads.json: not valid JSON: ")]
    public void A_tuning_file_the_strict_reader_refuses_names_the_place(string text, string replacement, string expected)
    {
        string original = ShippedText;
        int at = original.IndexOf(text, StringComparison.Ordinal);
        // Separates a shipped file that was merely reworded or respaced from a reader that fails:
        // the searched text must occur exactly as written.
        Assert.True(at >= 0, $"the shipped ads.json no longer holds {text}");
        // Splices at the first occurrence only and leaves the rest untouched, so line numbers in
        // the message match the shipped layout.
        var error = LoadFrom(original[..at] + replacement + original[(at + text.Length)..]);
        Assert.Contains(expected, error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void A_missing_file_or_a_top_level_null_is_named()
    {
        var folder = Directory.CreateTempSubdirectory("vantrell-ads").FullName;
        try
        {
            // Has to run while the folder is still empty; the next step writes the file for the
            // second case.
            Assert.StartsWith("ads.json: the file is missing", Assert.Throws<ContentException>(() => AdsTuning.Load(folder)).Message, StringComparison.Ordinal);
            File.WriteAllText(Path.Combine(folder, AdsTuning.FileName), "null");
            Assert.StartsWith("ads.json: the top level must be an object", Assert.Throws<ContentException>(() => AdsTuning.Load(folder)).Message, StringComparison.Ordinal);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>
    /// Gives the error that loading this text raises. Assert.Throws wants exactly ContentException,
    /// so a load that succeeds, or fails with another type, fails the test. The folder is new for
    /// each call and is deleted in either case.
    /// </summary>
    private static ContentException LoadFrom(string text)
    {
        var folder = Directory.CreateTempSubdirectory("vantrell-ads").FullName;
        try
        {
            File.WriteAllText(Path.Combine(folder, AdsTuning.FileName), text);
            return Assert.Throws<ContentException>(() => AdsTuning.Load(folder));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
