using Engine.Animation;
using Vantrell.Movement;

namespace Vantrell.Content;

/// <summary>
/// The animators of the street's people: a pedestrian stands, walks and stands still shaking its
/// fists while angry; a route walker stands and walks. The figure shows each state with the clip of
/// the same name.
/// </summary>
public static class StreetAnimations
{
    public static AnimatorController Pedestrian()
    {
        var controller = new AnimatorController("Pedestrian");
        var idle = controller.AddState("Idle", 2.2f);
        var walk = controller.AddState("Walk", 1.05f);
        var angry = controller.AddState("Angry", 1.2f);
        controller.EntryState = idle;
        controller.AddBool(global::Pedestrian.WalkingParameter);
        controller.AddBool(global::Pedestrian.AngryParameter);
        // Anger first: it wins over walking asked for in the same frame.
        controller.AddAnyStateTransition(angry).When(global::Pedestrian.AngryParameter).WithBlend(0.15f);
        controller.AddTransition(angry, idle).WhenNot(global::Pedestrian.AngryParameter).WithBlend(0.25f);
        controller.AddTransition(idle, walk).When(global::Pedestrian.WalkingParameter).WithBlend(0.2f);
        controller.AddTransition(walk, idle).WhenNot(global::Pedestrian.WalkingParameter).WithBlend(0.25f);
        return controller;
    }

    /// <summary>A walker strolls: the mover's "isRunning" (forward faster than 1 unit a second) shows its walk.</summary>
    public static AnimatorController Walker()
    {
        var controller = new AnimatorController("Route walker");
        var idle = controller.AddState("Idle", 2.2f);
        var walk = controller.AddState("Walk", 0.95f);
        controller.EntryState = idle;
        controller.AddBool(Mover.RunningParameter);
        controller.AddTransition(idle, walk).When(Mover.RunningParameter).WithBlend(0.2f);
        controller.AddTransition(walk, idle).WhenNot(Mover.RunningParameter).WithBlend(0.25f);
        return controller;
    }
}
