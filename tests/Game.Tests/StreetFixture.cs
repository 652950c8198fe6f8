using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Navigation;
using Engine.Physics;
using Engine.Rendering;
using Vantrell.Content;
using Vantrell.Core;
using Vantrell.Movement;

namespace Vantrell.Tests;

/// <summary>Ground, characters and street people for the street-life tests, made with the game's own builders where it has them.</summary>
public static class StreetFixture
{
    /// <summary>An open square of walkable ground 200 wide around the origin, with optional obstacle footprints (centre, size).</summary>
    public static NavMesh Ground(params (Vector3 Center, Vector2 Size)[] obstacles)
    {
        var builder = new NavMeshBuilder { AgentRadius = 0.4f };
        builder.AddWalkable(Vector3.Zero, new Vector2(200f, 200f));
        foreach (var (center, size) in obstacles) builder.AddObstacle(center, size);
        return builder.Build();
    }

    /// <summary>A plain walking character: agent, an animator knowing "isRunning", and a mover driving both.</summary>
    public static Mover Walker(Vector3 at, SceneObject? onto = null)
    {
        var obj = onto ?? new SceneObject("Walker");
        obj.Transform.Position = at;
        var controller = new AnimatorController();
        controller.AddState("Idle", 1f);
        controller.AddBool(Mover.RunningParameter);
        var animator = obj.GetComponent<Animator>() ?? obj.AddComponent<Animator>();
        if (animator.Controller is null || animator.Controller.FindParameter(Mover.RunningParameter) is null) animator.Controller = controller;
        obj.AddComponent<NavMeshAgent>().Acceleration = 1000f;
        var mover = obj.AddComponent<Mover>();
        mover.animator = animator;
        return mover;
    }

    /// <summary>The player as the game builds it, with its mover and beggar, and a main camera behind it looking along +Z.</summary>
    public static PlayerBegging Player(Vector3 at)
    {
        var camera = new SceneObject("Main Camera") { Tag = "MainCamera" };
        camera.AddComponent<Camera>();
        camera.AddComponent<CameraController>().Enabled = false;
        camera.Transform.Position = at + new Vector3(0f, 8f, -8f);
        camera.Transform.EulerAngles = new Vector3(40f, 0f, 0f);
        var bonus = new SceneObject("BonusSystem").AddComponent<Vantrell.Combat.BonusSystem>();
        var player = PlayerBuilder.Build(at, 0f, bonus, "player");
        return BeggarBuilder.Equip(player);
    }

    public static BeggarPoint Spot(Vector3 at, float yaw = 0f, string name = "BegSpot") =>
        BeggingSpotBuilder.Build(name, at, yaw, BeggingSpotBuilder.CoinTemplate());

    /// <summary>A route walker copied from the game's template, standing at <paramref name="at"/> (not on a route).</summary>
    public static TraficEntity RouteWalker(Vector3 at, int money = 5, float stuckTime = 6f)
    {
        var template = TrafficBuilder.Template(StreetTuning.Shipped.Traffic with { MoneyToGive = money, StuckTime = stuckTime });
        return World.Instantiate(template, at, Quaternion.Identity).GetComponent<TraficEntity>()!;
    }

    /// <summary>Moves a kinematic character and lets one frame's physics see it there.</summary>
    public static void Teleport(GameWorld w, Component character, Vector3 to) => CombatFixture.Teleport(w, character, to);

    /// <summary>A collider body that is only a solid box (a bin the mesh does not know about).</summary>
    public static BoxCollider Solid(Vector3 center, Vector3 size)
    {
        var obj = new SceneObject("Solid");
        obj.Transform.Position = center;
        var box = obj.AddComponent<BoxCollider>();
        box.Size = size;
        return box;
    }

    public static Animator AnimatorOf(Component c) => c.GetComponent<Animator>()!;

    public static bool IsRunningShown(Mover mover) => mover.animator!.GetBool(Mover.RunningParameter);



}
