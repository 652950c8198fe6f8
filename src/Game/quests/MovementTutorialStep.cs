using System.Numerics;
using Engine;

namespace Vantrell.Tutorial;

/// <summary>
/// Walking along marked points: one point is active at a time, entering it (the player itself, not
/// another collider) moves on to the next, and the last one finishes the step. The message panel
/// hides, with one analytics notification, as soon as the player has walked
/// <see cref="distanceToCloseMessage"/> away from where the step started, even after the step is done.
/// </summary>
public class MovementTutorialStep : TutorialStep
{
    public SceneObject? player;
    public float distanceToCloseMessage = 3f;
    public List<SceneObject> movePoints = new();
    public SceneObject? tutorialMessagePanel;
    public SceneObject? cameraTutorContent;

    [NonSerialized] public Vector3 startPlayerPos;
    [NonSerialized] public bool isActive;
    [NonSerialized] public int currentMovePointIndex;
    [NonSerialized] private WorldTrigger? _watched;

    public override void StartStep()
    {
        ShowContent(true);
        if (cameraTutorContent is not null) cameraTutorContent.SetActive(true);
        if (player is not null) startPlayerPos = player.Transform.Position;
        isActive = true;
        WatchPoint(currentMovePointIndex);
        StartEvent();
    }

    public override void FinishStep()
    {
        ShowContent(false);
        FinishEvent();
    }

    protected override void Update()
    {
        if (!isActive || player is null || player.IsDestroyed) return;
        if (Vector3.Distance(player.Transform.Position, startPlayerPos) <= distanceToCloseMessage) return;
        isActive = false;
        tutorialMessagePanel?.SetActive(false);
        AnalyticsEventsManager.Instance?.SendMoveDoneEvent();
    }

    private void OnMovePointReached(SceneObject entered)
    {
        if (player is null || !ReferenceEquals(entered, player)) return;
        StopWatching();
        if (currentMovePointIndex < movePoints.Count) movePoints[currentMovePointIndex]?.SetActive(false);
        if (currentMovePointIndex >= movePoints.Count - 1)
        {
            FinishStep();
            return;
        }
        currentMovePointIndex++;
        WatchPoint(currentMovePointIndex);
    }

    private void WatchPoint(int index)
    {
        if (index < 0 || index >= movePoints.Count || movePoints[index] is not { } point) return;
        point.SetActive(true);
        _watched = point.GetComponent<WorldTrigger>();
        if (_watched is null)
        {
            Log.Warning($"{SceneObject.Name}: move point {point.Name} has no trigger; the step cannot go on from it.");
            return;
        }
        _watched.OnTrigger += OnMovePointReached;
    }

    private void StopWatching()
    {
        if (_watched is not null) _watched.OnTrigger -= OnMovePointReached;
        _watched = null;
    }
}
