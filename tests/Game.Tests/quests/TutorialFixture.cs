using System.Numerics;
using Engine;
using Engine.Physics;
using Vantrell.Tutorial;

namespace Vantrell.Tests.Quests;

/// <summary>Tutorial steps and their scenery made in code.</summary>
public static class TutorialFixture
{
    /// <summary>An inactive move point: a trigger box of 2 units round <paramref name="at"/> with its world trigger.</summary>
    public static SceneObject MovePoint(string name, Vector3 at)
    {
        var point = new SceneObject(name);
        point.Transform.Position = at;
        var box = point.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = new Vector3(2f, 2f, 2f);
        box.Center = new Vector3(0f, 1f, 0f);
        point.AddComponent<WorldTrigger>();
        point.SetActive(false);
        return point;
    }

    public static SceneObject Panel(string name, bool shown = false)
    {
        var content = new SceneObject(name);
        content.SetActive(shown);
        return content;
    }

    /// <summary>A step component on an object of its own, wired by <paramref name="wire"/> while inactive.</summary>
    public static T Step<T>(Action<T>? wire = null) where T : TutorialStep, new()
    {
        var obj = new SceneObject(typeof(T).Name);
        obj.SetActive(false);
        var step = obj.AddComponent<T>();
        step.content = Panel(typeof(T).Name + " content");
        wire?.Invoke(step);
        obj.SetActive(true);
        return step;
    }

    /// <summary>A step that finishes when told to, counting its starts.</summary>
    public sealed class ManualStep : TutorialStep
    {
        public int Starts { get; private set; }

        public override void StartStep()
        {
            Starts++;
            ShowContent(true);
            StartEvent();
        }

        public override void FinishStep()
        {
            ShowContent(false);
            FinishEvent();
        }
    }

    public static TutorialManager Manager(params TutorialStep[] steps)
    {
        var obj = new SceneObject("TutorialManager");
        obj.SetActive(false);
        var manager = obj.AddComponent<TutorialManager>();
        manager.tutorialSteps = steps.ToList();
        obj.SetActive(true);
        return manager;
    }

    /// <summary>Puts a kinematic player somewhere and lets the physics steps see it there.</summary>
    public static void Walk(GameWorld w, SceneObject player, Vector3 to)
    {
        player.Transform.Position = to;
        w.Step(2);
    }
}
