using System.Numerics;
using Engine;
using Engine.Physics;
using Engine.Rendering;

namespace Vantrell.Content;

/// <summary>
/// What the player carries for looting: the <see cref="Looter"/> with its range volume (which angers
/// people nearby) and the rummage dust, and the sounds of picked-up things and coins.
/// </summary>
public static class LooterBuilder
{
    /// <summary>Adds the looting parts to <paramref name="player"/>, which should still be inactive.</summary>
    public static Looter AddTo(SceneObject player)
    {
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

        return looter;
    }

    private static LooterRangeCollider BuildLootingRange(SceneObject player)
    {
        var range = new SceneObject("LootingRange") { Layer = PlayerBuilder.PlayerLayer };
        range.Transform.SetParent(player.Transform, keepWorldPosition: false);
        var sphere = range.AddComponent<SphereCollider>();
        sphere.IsTrigger = true;
        sphere.Radius = 5f;
        var component = range.AddComponent<LooterRangeCollider>();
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
        fx.EndColor = new Color(0.5f, 0.46f, 0.4f, 0f);
        dust.SetActive(false);
        return fx;
    }
}
