/*
 * Assembles the player on one scene object that stays inactive while its components are added and
 * their fields filled, then activates it as the last step. Two helpers make the objects the looter
 * needs: a trigger sphere parented to the player and a free-standing dust effect, both handed over
 * switched off. The main camera has to exist before Build runs, because the movement looks up the
 * camera controller when it is created.
 */
using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Physics;
using Engine.Rendering;
using Vantrell.Combat;
using Vantrell.Core;
using Vantrell.Saving;

namespace Vantrell.Content;

/// <summary>The player character and what it carries: movement, scheduler, taps, looting, body and figure.</summary>
public static class PlayerBuilder
{
    public const string PlayerTag = "Player";
    /// <summary>
    /// CameraRigBuilder.ObstacleMask clears this bit (1 &lt;&lt; 8 = 256), so the player's own
    /// colliders never pull the follow camera in.
    /// </summary>
    public const int PlayerLayer = 8;

    public static SceneObject Build(Vector3 position, float yaw, BonusSystem bonusSystem, string saveId)
    {
        var player = new SceneObject("Player") { Tag = PlayerTag, Layer = PlayerLayer };
        player.SetActive(false);
        player.AddComponent<SaveableEntity>().uniqueIdentifier = saveId;
        player.Transform.Position = position;
        player.Transform.Rotation = MathEx.Euler(0f, yaw, 0f);

        var body = player.AddComponent<Rigidbody>();
        // Kinematic and without gravity, so forces and collisions don't move the body; its
        // position is set by code.
        body.IsKinematic = true;
        body.UseGravity = false;
        var capsule = player.AddComponent<CapsuleCollider>();
        capsule.Radius = 0.35f;
        capsule.Height = 1.8f;
        // Half the height of 1.8, so the capsule spans 0 to 1.8 above the object's origin, which
        // therefore lies at the feet. Change both together.
        capsule.Center = new Vector3(0f, 0.9f, 0f);

        player.AddComponent<ActionScheduler>();
        var animator = player.AddComponent<Animator>();
        animator.Controller = PlayerAnimations.Create();
        var figure = player.AddComponent<CharacterFigure>();
        figure.ShirtColor = Color.FromHex("#5B7F3A");
        figure.TrousersColor = Color.FromHex("#4A4036");
        figure.ShoesColor = Color.FromHex("#2B2622");

        var movement = player.AddComponent<CharacterController>();
        movement.animator = animator;
        movement.bonusSystem = bonusSystem;
        player.AddComponent<PlayerControl>();

        var looter = player.AddComponent<Looter>();
        looter.lootTickTime = 1.2f;
        looter.lootAnimationTime = 0.45f;
        looter.jumpLootInstancePower = 1.4f;
        looter.interactOnClick = true;
        looter.looterRangeCollider = BuildLootingRange(player);
        looter.fx = BuildRummageDust();

        var audio = player.AddComponent<AudioSource>();
        audio.Volume = 0.6f;
        var sounds = player.AddComponent<ResourceSounds>();
        sounds.source = audio;
        sounds.pickupClip = AudioClip.SynthPickupBlip();
        sounds.coinClip = AudioClip.SynthCoin();

        // Must stay last: anything that wakes with the object then finds its references already
        // assigned.
        player.SetActive(true);
        return player;
    }

    private static LooterRangeCollider BuildLootingRange(SceneObject player)
    {
        // On the player's layer too, otherwise this 5-unit sphere would count as a camera
        // obstacle.
        var range = new SceneObject("LootingRange") { Layer = PlayerLayer };
        range.Transform.SetParent(player.Transform, keepWorldPosition: false);
        var sphere = range.AddComponent<SphereCollider>();
        sphere.IsTrigger = true;
        sphere.Radius = 5f;
        var component = range.AddComponent<LooterRangeCollider>();
        // Switched off on its own, so activating the player in Build does not turn the range on.
        range.SetActive(false);
        return component;
    }

    private static ParticleEffect BuildRummageDust()
    {
        // Not parented to the player: the looter moves it to the container it rummages in.
        var dust = new SceneObject("RummageDust");
        dust.Transform.Rotation = MathEx.Euler(-90f, 0f, 0f);
        var fx = dust.AddComponent<ParticleEffect>();
        fx.EmissionRate = 14f;
        fx.StartSpeed = 1.6f;
        fx.Spread = 50f;
        fx.Lifetime = 0.9f;
        fx.Gravity = new Vector3(0f, -4f, 0f);
        fx.StartSize = 0.16f;
        fx.EndSize = 0.05f;
        fx.StartColor = new Color(0.55f, 0.5f, 0.42f, 0.9f);
        // Alpha falls from 0.9 to 0 over the lifetime, so grains fade out instead of vanishing.
        fx.EndColor = new Color(0.5f, 0.46f, 0.4f, 0f);
        dust.SetActive(false);
        return fx;
    }
}
