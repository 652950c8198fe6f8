using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Rendering;
using Vantrell.Combat;
using Vantrell.Core;

namespace Vantrell.Content;

/// <summary>What <see cref="PlayerFightBuilder.Build"/> put on the player, for the HUD's wiring and for tests.</summary>
public sealed record PlayerFight(
    SceneObject Player,
    PlayerFightController Controller,
    Health Health,
    FighterRangeCollider Range,
    VirtualCamera DeathCamera,
    Transform RespawnPoint,
    HitReaction Reaction);

/// <summary>
/// Gives the player character (as the player builder made it: movement, scheduler, animator with the
/// fight states, figure) what it fights with: its health (with the base's HP bonus), the fight
/// controller with its range volume, the relay of the punches' impact frames, the hit reaction, the
/// death camera and the respawn point.
/// </summary>
public static class PlayerFightBuilder
{
    /// <summary>Above the follow camera's priority, so it takes over the view while active.</summary>
    public const int DeathCameraPriority = 40;

    public static PlayerFight Build(SceneObject player, BonusSystem? bonusSystem, Vector3 respawnPoint, PlayerFightTuning? tuning = null)
    {
        ArgumentNullException.ThrowIfNull(player);
        tuning ??= CombatTuning.Shipped.Player;
        var animator = player.GetComponent<Animator>() ?? throw new ArgumentException($"{player.Name} has no animator to fight with.", nameof(player));
        var figure = player.GetComponentInChildren<CharacterFigure>(includeInactive: true) ?? throw new ArgumentException($"{player.Name} has no figure.", nameof(player));

        // Components read each other when they wake, so they are added while the player is inactive.
        bool wasActive = player.ActiveSelf;
        player.SetActive(false);

        figure.StateClips.Add(FightAnimations.FightIdleClip);
        figure.StateClips.Add(new FigureClipBinding(PlayerAnimations.DefendState, Vantrell.Content.Art.GameClips.Block));

        var health = player.GetComponent<Health>() ?? player.AddComponent<Health>();
        health.startHealth = tuning.StartHealth;
        health.bonusSystem = bonusSystem;

        var spawn = new SceneObject("RespawnPoint");
        spawn.Transform.Position = respawnPoint;

        var controller = player.AddComponent<PlayerFightController>();
        controller.fighterRangeCollider = FightParts.RangeVolume(player, tuning.RangeRadius);
        controller.animator = animator;
        controller.deathCamera = BuildDeathCamera(player);
        controller.attackCooldown = tuning.AttackCooldown;
        controller.baseDamage = tuning.BaseDamage;
        controller.bonusSystem = bonusSystem;
        controller.spawnPos = spawn.Transform;

        var hitEvent = player.AddComponent<HitEvent>();
        hitEvent.playerFighter = controller;

        var reaction = FightParts.Reaction(player, figure, 1.25f, new Color(1f, 0.35f, 0.3f));
        reaction.flashColor = new Color(1f, 0.3f, 0.25f);
        health.onDie.AddListener(controller.Die);
        health.onDie.AddListener(reaction.Killed);
        health.takeDamage.AddListener(reaction.Damaged);

        player.SetActive(wasActive);
        return new PlayerFight(player, controller, health, controller.fighterRangeCollider, controller.deathCamera, spawn.Transform, reaction);
    }

    /// <summary>A high shot looking down on the fallen player; its object is inactive until the player dies.</summary>
    private static VirtualCamera BuildDeathCamera(SceneObject player)
    {
        var rig = new SceneObject("DeathCamera");
        rig.SetActive(false);
        var camera = rig.AddComponent<VirtualCamera>();
        camera.Mode = VirtualCameraMode.Follow;
        camera.Priority = DeathCameraPriority;
        camera.Follow = player.Transform;
        camera.LookAt = player.Transform;
        camera.FollowOffset = new Vector3(1.2f, 7f, -2.6f);
        camera.LookAtOffset = new Vector3(0f, 0.3f, 0f);
        camera.FieldOfView = 45f;
        return camera;
    }
}
