using System.Globalization;
using System.Numerics;
using Engine;
using Engine.UI;
using Vantrell.Quests;

/// <summary>
/// The hint toward the spot of a go-to-target quest: a ring on the HUD whose needle sits on the side
/// where the spot lies as seen from the camera (up is straight ahead), with the distance under it.
/// It shows only while a go-to-target quest is in progress.
/// </summary>
public class QuestCompass : Behaviour
{
    public QuestSystem? questSystem;
    public SceneObject? content;
    public RectTransform? needle;
    public Text? distanceText;

    /// <summary>The view the directions are measured from; the main camera when not set.</summary>
    public Transform? viewer;

    /// <summary>Canvas units from the ring's centre to the needle.</summary>
    public float radius = 58f;

    protected override void LateUpdate()
    {
        var target = CurrentTarget();
        var player = questSystem?.player;
        bool show = target is not null && player is { IsDestroyed: false };
        if (content is not null && content.ActiveSelf != show) content.SetActive(show);
        if (!show) return;

        var view = viewer ?? Engine.Rendering.Camera.Main?.Transform;
        var toTarget = target!.Transform.Position - player!.Transform.Position;
        float distance = new Vector2(toTarget.X, toTarget.Z).Length();
        if (distanceText is not null) distanceText.Content = string.Create(CultureInfo.InvariantCulture, $"{distance:0} m");
        if (needle is null) return;
        needle.AnchoredPosition = NeedleOffset(toTarget, view?.Forward ?? Vector3.UnitZ, radius);
    }

    /// <summary>Where on the ring the needle goes: up when the target is straight ahead of the view, right when it is to the right.</summary>
    public static Vector2 NeedleOffset(Vector3 toTarget, Vector3 viewForward, float radius)
    {
        var flat = new Vector2(toTarget.X, toTarget.Z);
        var ahead = new Vector2(viewForward.X, viewForward.Z);
        if (flat.LengthSquared() < 1e-6f || ahead.LengthSquared() < 1e-6f) return new Vector2(0f, radius);
        flat = Vector2.Normalize(flat);
        ahead = Vector2.Normalize(ahead);
        // The world is left-handed with +Y up: the view's right on the ground is (ahead.Y, -ahead.X).
        var right = new Vector2(ahead.Y, -ahead.X);
        return new Vector2(Vector2.Dot(flat, right), Vector2.Dot(flat, ahead)) * radius;
    }

    private QuestTarget? CurrentTarget()
    {
        if (questSystem?.QuestInProgress is not GoToTargetQuest quest || questSystem.player is not { } player) return null;
        QuestTarget? nearest = null;
        float best = float.MaxValue;
        foreach (var target in questSystem.TargetsOf(quest))
        {
            float d = Vector3.DistanceSquared(target.Transform.Position, player.Transform.Position);
            if (d < best) (best, nearest) = (d, target);
        }
        return nearest;
    }
}
