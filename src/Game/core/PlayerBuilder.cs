using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Physics;
using Engine.Rendering;
using Vantrell.Combat;
using Vantrell.Core;
using Vantrell.Saving;

namespace Vantrell.Content;

/// <summary>
/// The player character: its body and figure, movement, scheduler and taps. Other slices add their
/// parts to it (the looter, the fight) while it is still inactive.
/// </summary>
public static class PlayerBuilder
{
    public const string PlayerTag = "Player";
    public const int PlayerLayer = 8;

    /// <summary>The whole character as the previews and tests use it: the body, the looter, awake.</summary>
    public static SceneObject Build(Vector3 position, float yaw, BonusSystem bonusSystem, string saveId)
    {
        var player = BuildBody(position, yaw, saveId, CoreTuning.Shipped.Player);
        player.GetComponent<CharacterController>()!.bonusSystem = bonusSystem;
        LooterBuilder.AddTo(player);
        player.SetActive(true);
        return player;
    }

    /// <summary>The body, figure, movement, scheduler and taps, left inactive for the other slices' parts.</summary>
    public static SceneObject BuildBody(Vector3 position, float yaw, string saveId, PlayerBodyTuning tuning)
    {
        ArgumentNullException.ThrowIfNull(tuning);
        var player = new SceneObject("Player") { Tag = PlayerTag, Layer = PlayerLayer };
        player.SetActive(false);
        player.AddComponent<SaveableEntity>().uniqueIdentifier = saveId;
        player.Transform.Position = position;
        player.Transform.Rotation = MathEx.Euler(0f, yaw, 0f);

        var body = player.AddComponent<Rigidbody>();
        body.IsKinematic = true;
        body.UseGravity = false;
        var capsule = player.AddComponent<CapsuleCollider>();
        capsule.Radius = tuning.CapsuleRadius;
        capsule.Height = tuning.CapsuleHeight;
        capsule.Center = new Vector3(0f, tuning.CapsuleHeight / 2f, 0f);

        player.AddComponent<ActionScheduler>();
        var animator = player.AddComponent<Animator>();
        animator.Controller = PlayerAnimations.Create();
        var figure = player.AddComponent<CharacterFigure>();
        figure.ShirtColor = tuning.Shirt;
        figure.TrousersColor = tuning.Trousers;
        figure.ShoesColor = tuning.Shoes;

        var movement = player.AddComponent<CharacterController>();
        movement.animator = animator;
        player.AddComponent<PlayerControl>();
        return player;
    }
}
