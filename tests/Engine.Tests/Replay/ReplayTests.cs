/*
 * Checks that recorded input can be replayed to the same result and that damaged recordings are
 * refused. A recorder or replayer is attached as the runtime's InputHook, and a Tally behaviour
 * sums what game code sees of the input, the frame times and the random numbers, so two runs
 * compare as one tuple. The recorder must be disposed before its file is loaded. The refusal tests
 * never run a frame: loading alone has to report the first bad line.
 */
using System.Numerics;
using Engine.Replay;

namespace Engine.Tests.Replay;

public class ReplayTests
{
    /// <summary>Sums up what it reads of the input, so two runs can be compared.</summary>
    private sealed class Tally : Behaviour
    {
        public float Walked;
        public int Jumps, Clicks, Touches;
        public Vector2 LastPointer;
        public float Noise;

        protected override void Update()
        {
            // Weighting by the frame time makes the sum depend on the recorded deltas as well as
            // on the axis.
            Walked += Input.GetAxis("Vertical") * Time.DeltaTime;
            if (Input.GetKeyDown(Key.Space)) Jumps++;
            if (Input.GetPointerDown(0)) Clicks++;
            Touches += Input.TouchCount;
            LastPointer = Input.PointerPosition;
            // The sum of random values differs if the seed or the number of draws differs between
            // the runs.
            Noise += Rng.Value;
        }
    }

    /// <summary>
    /// Tuples compare by value, floats exactly, so a replay that is merely close fails.
    /// </summary>
    private static (float, int, int, int, Vector2, float) Result(Tally t) => (t.Walked, t.Jumps, t.Clicks, t.Touches, t.LastPointer, t.Noise);

    [Fact]
    public void A_recorded_run_replays_to_the_same_state_in_a_fresh_runtime()
    {
        using var w = new TestWorld();
        string file = Path.Combine(w.DataDir, "run.jsonl");
        var tally = new SceneObject("tally").AddComponent<Tally>();
        using var recorder = new InputRecorder(file, new RecordingHeader(Seed: 1, Scene: "empty"));
        w.Runtime.InputHook = recorder;
        for (int frame = 0; frame < 120; frame++)
        {
            InputState.SetAxis("Vertical", frame < 60 ? 1f : -0.5f);
            // The tap must count as a press although the next line sets the same key to up. With
            // the hold that begins at frame 30 it makes the two jumps expected below.
            if (frame == 10) InputState.TapKey(Key.Space);
            InputState.SetKey(Key.Space, frame is >= 30 and < 35);
            InputState.PointerPosition = new Vector2(frame * 3, 100);
            // Down for single frames at 5, 45 and 85, which gives the three clicks.
            InputState.SetPointerButton(0, frame % 40 == 5);
            InputState.SetTouches(frame is > 70 and < 75 ? new[] { new Touch(0, new Vector2(5, 5), TouchPhase.Moved) } : Array.Empty<Touch>());
            // Uneven frame times show whether the replay takes its deltas from the file; equal
            // ones could hide a fixed step.
            w.Runtime.Frame(frame % 3 == 0 ? 0.02f : 0.015f);
        }
        // Disposing here finishes the file before it is read.
        recorder.Dispose();
        var recorded = Result(tally);
        Assert.Equal(2, recorded.Item2);
        Assert.Equal(3, recorded.Item3);

        // The same seed as the recorded run, since the random sum is part of the result.
        var runtime = Runtime.Reset(1);
        var replayed = new SceneObject("tally").AddComponent<Tally>();
        var replayer = InputReplayer.Load(file);
        runtime.InputHook = replayer;
        // This live axis value and the 0.5 s passed to each frame are decoys; if the replayer let
        // either through, Walked would differ.
        InputState.SetAxis("Vertical", 1f);
        while (!App.QuitRequested) runtime.Frame(0.5f);

        // The loop has no count of its own and ends on the quit request, so this proves that no
        // frame was lost or added.
        Assert.Equal(120, Time.FrameCount);
        Assert.Equal(recorded, Result(replayed));
    }

    /// <summary>
    /// Lines count from 1 with the header first, and a blank line is skipped but still counted, as
    /// in the fourth row. The rows cover wrong types, repeated properties, a negative delta, short
    /// touches and a lone surrogate. Keys written as "0" or "Space, A" are refused too, although
    /// .NET enum parsing accepts such forms.
    /// </summary>
    [Theory]
    [InlineData("not a header\n", 1)]
    [InlineData("{\"format\":\"vantrell-input\",\"version\":1}\n{\"dt\":0.02}\n{\"dt\":-1}\n", 3)]
    [InlineData("{\"format\":\"vantrell-input\",\"version\":1}\n{\"dt\":0.02,\"keys\":[\"Teleport\"]}\n", 2)]
    [InlineData("{\"format\":\"vantrell-input\",\"version\":1}\n\n{\"dt\":0.02,\"axes\":{\"Vertical\":\"up\"}}\n", 3)]
    [InlineData("{\"format\":\"vantrell-input\",\"version\":1}\n{\"dt\":0.02,\"touches\":[[1,2,3]]}\n", 2)]
    [InlineData("{\"format\":5}\n", 1)]
    [InlineData("{\"format\":{}}\n", 1)]
    [InlineData("{\"format\":\"vantrell-input\",\"version\":1,\"format\":\"vantrell-input\"}\n", 1)]
    [InlineData("{\"format\":\"vantrell-input\",\"version\":1,\"seed\":\"7\"}\n", 1)]
    [InlineData("{\"format\":\"vantrell-input\",\"version\":1,\"scene\":[]}\n", 1)]
    [InlineData("{\"format\":\"vantrell-input\",\"version\":1}\n{\"dt\":0.02,\"axes\":{\"\\ud800\":1}}\n", 2)]
    [InlineData("{\"format\":\"vantrell-input\",\"version\":1}\n{\"dt\":0.02,\"axes\":{\"Vertical\":1,\"Vertical\":-1}}\n", 2)]
    [InlineData("{\"format\":\"vantrell-input\",\"version\":1}\n{\"dt\":0.02,\"axes\":5}\n", 2)]
    [InlineData("{\"format\":\"vantrell-input\",\"version\":1}\n{\"dt\":0.02}\n{\"dt\":0.02,\"keys\":[\"0\"]}\n", 3)]
    [InlineData("{\"format\":\"vantrell-input\",\"version\":1}\n{\"dt\":0.02,\"keys\":[\"Space, A\"]}\n", 2)]
    [InlineData("{\"format\":\"vantrell-input\",\"version\":1}\n{\"dt\":0.02,\"touches\":[[1,2,3,\"1\"]]}\n", 2)]
    public void A_malformed_recording_is_refused_naming_its_line(string contents, int badLine)
    {
        using var w = new TestWorld();
        string file = Path.Combine(w.DataDir, "bad.jsonl");
        File.WriteAllText(file, contents);
        var error = Assert.Throws<FormatException>(() => InputReplayer.Load(file));
        Assert.StartsWith($"{file}, line {badLine}: ", error.Message, StringComparison.Ordinal);
        // Something has to follow the file and line: more than ten characters of reason.
        Assert.True(error.Message.Length > $"{file}, line {badLine}: ".Length + 10, error.Message);
    }

    [Fact]
    public void A_line_too_long_for_any_recorded_frame_is_refused_before_it_is_read_whole()
    {
        using var w = new TestWorld();
        string file = Path.Combine(w.DataDir, "long.jsonl");
        // The padding alone is as long as the limit, so the JSON around it pushes the third line
        // over. The \r\n endings must count as one line break each, or the reported number would
        // be off.
        File.WriteAllText(file, "{\"format\":\"vantrell-input\",\"version\":1}\r\n{\"dt\":0.02}\r\n{\"dt\":0.02,\"pad\":\"" + new string(' ', InputReplayer.MaxLineLength) + "\"}\r\n");
        var error = Assert.Throws<FormatException>(() => InputReplayer.Load(file));
        Assert.Equal($"{file}, line 3: the line is longer than {InputReplayer.MaxLineLength} characters", error.Message);
    }
}
