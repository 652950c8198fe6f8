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
    /// <summary>Adds the looting parts to <paramref name="player"/>, which should still be inactive; without a tuning given, the shipped one.</summary>
    public static Looter AddTo(SceneObject player, ResourcesTuning? tuning = null)
    {
        ArgumentNullException.ThrowIfNull(player);
        tuning ??= ResourcesTuning.Shipped;
        var looter = player.AddComponent<Looter>();
        looter.lootTickTime = tuning.Looter.LootTickTime;
        looter.lootAnimationTime = tuning.Looter.LootAnimationTime;
        looter.jumpLootInstancePower = tuning.Looter.JumpPower;
        looter.interactOnClick = true;
        looter.looterRangeCollider = BuildLootingRange(player, tuning.Looter.Reach);
        looter.fx = BuildRummageDust(tuning.RummageDust);

        var audio = player.AddComponent<AudioSource>();
        audio.Volume = tuning.Looter.SoundVolume;
        var sounds = player.AddComponent<ResourceSounds>();
        sounds.source = audio;
        sounds.pickupClip = Vantrell.Content.Art.GameSounds.PickupBlip();
        sounds.coinClip = Vantrell.Content.Art.GameSounds.Coin();

        return looter;
    }

    private static LooterRangeCollider BuildLootingRange(SceneObject player, float reach)
    {
        var range = new SceneObject("LootingRange") { Layer = PlayerBuilder.PlayerLayer };
        range.Transform.SetParent(player.Transform, keepWorldPosition: false);
        var sphere = range.AddComponent<SphereCollider>();
        sphere.IsTrigger = true;
        sphere.Radius = reach;
        var component = range.AddComponent<LooterRangeCollider>();
        range.SetActive(false);
        return component;
    }

    private static ParticleEffect BuildRummageDust(ParticlePreset preset)
    {
        // Not parented to the player: the looter moves it to the container it rummages in.
        var dust = new SceneObject("RummageDust");
        dust.Transform.Rotation = MathEx.Euler(-90f, 0f, 0f);
        var fx = dust.AddComponent<ParticleEffect>();
        preset.ApplyTo(fx);
        dust.SetActive(false);
        return fx;
    }
}
