using Engine;

namespace Vantrell.Content.IntroCutScene;

/// <summary>One moment of the cut-scene: when it comes (seconds from the start) and what it sets off.</summary>
public sealed class TimelineCue
{
    public float time;

    /// <summary>What happens, for the log and for anyone reading the scene ("ThrowMolotov", "Street shot").</summary>
    public string name = "";

    /// <summary>Designer-wired: the hooks, camera cuts and moves this moment sets off.</summary>
    public SceneEvent reached = new();
}

/// <summary>
/// Plays the intro cut-scene: a list of cues ordered by time, each raised once when the scene's game
/// time since the timeline's first frame reaches it, then <see cref="ended"/> once after
/// <see cref="length"/> seconds. Several cues due in one frame are raised in their order.
/// </summary>
public sealed class IntroTimeline : Behaviour
{
    /// <summary>Seconds the cut-scene lasts.</summary>
    public float length = 26f;

    public List<TimelineCue> cues = new();

    /// <summary>Raised once when the cut-scene is over.</summary>
    public SceneEvent ended = new();

    [NonSerialized] private float _elapsed;
    [NonSerialized] private int _next;
    [NonSerialized] private bool _ended;

    /// <summary>Seconds of the cut-scene played so far.</summary>
    public float Elapsed => _elapsed;

    public bool HasEnded => _ended;

    /// <summary>Adds a cue at <paramref name="time"/> seconds that calls <paramref name="action"/>; cues stay ordered by time, ties in the order added.</summary>
    public TimelineCue At(float time, string name, Action action)
    {
        var cue = new TimelineCue { time = time, name = name };
        cue.reached.AddListener(action);
        int index = cues.FindLastIndex(c => c.time <= time) + 1;
        cues.Insert(index, cue);
        return cue;
    }

    protected override void Update()
    {
        _elapsed += Time.DeltaTime;
        while (_next < cues.Count && cues[_next].time <= _elapsed + 1e-4f)
        {
            var cue = cues[_next++];
            cue.reached.Invoke();
        }
        if (!_ended && _elapsed >= length - 1e-4f)
        {
            _ended = true;
            ended.Invoke();
        }
    }
}
