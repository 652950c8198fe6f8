using System.Numerics;
using Engine;
using Engine.Physics;
using Engine.Rendering;
using Vantrell.Combat;

namespace Vantrell.Content;

/// <summary>Pieces the player's and the enemies' fight builders share: the range volume and the hit reaction.</summary>
internal static class FightParts
{
    /// <summary>
    /// The fight-range trigger sphere around a fighter. It sits on the layer that taps pass through,
    /// so a tap on an enemy hits the enemy's body rather than the volume around it.
    /// </summary>
    public static FighterRangeCollider RangeVolume(SceneObject fighter, float radius)
    {
        var range = ModelParts.Child(fighter, "FightRange");
        range.Layer = LayerMask.IgnoreRaycast;
        range.Transform.LocalPosition = new Vector3(0f, 0.9f, 0f);
        var sphere = range.AddComponent<SphereCollider>();
        sphere.IsTrigger = true;
        sphere.Radius = radius;
        return range.AddComponent<FighterRangeCollider>();
    }

    /// <summary>The flash, shake, sparks and numbers of a fighter taking a punch; the caller wires it to the health's events.</summary>
    public static HitReaction Reaction(SceneObject fighter, CharacterFigure figure, float chestHeight, Color numberColor)
    {
        var sparksObject = ModelParts.Child(fighter, "HitSparks");
        sparksObject.Transform.LocalPosition = new Vector3(0f, chestHeight, 0.2f);
        var sparks = sparksObject.AddComponent<ParticleEffect>();
        sparks.PlayOnAwake = false;
        sparks.Looping = false;
        sparks.EmissionRate = 0f;
        sparks.Spread = 180f;
        sparks.StartSpeed = 3.2f;
        sparks.Lifetime = 0.35f;
        sparks.Gravity = new Vector3(0f, -6f, 0f);
        sparks.StartSize = 0.13f;
        sparks.EndSize = 0.03f;
        sparks.StartColor = new Color(1f, 0.95f, 0.7f);
        sparks.EndColor = new Color(1f, 0.55f, 0.15f, 0f);
        var reaction = fighter.AddComponent<HitReaction>();
        reaction.figure = figure;
        reaction.sparks = sparks;
        reaction.numberColor = numberColor;
        return reaction;
    }
}
