/*
 * Poses the figure for fighting, dying and gesturing as functions of a time t, which the curves
 * treat as running from 0 to 1. Each clip joins a name and a loop flag to a method that fills a
 * FigurePose from t alone; nothing is kept between calls, so a moment can be posed without the
 * ones before it. Looping poses use sines that are back at their starting value at t = 1, while
 * the deaths ease into a final pose. Punches and the block call Guard first and then set some of
 * its angles anew. Register hands the whole list to FigurePoses.
 */
using System.Numerics;
using Engine.Rendering;
using P = Engine.Rendering.FigurePart;

namespace Vantrell.Content.Art;

/// <summary>
/// The game's pose clips of the figure, registered with the engine's pose set (<see cref="FigurePoses"/>):
/// rummaging, the fight (stance, four punches, block, two deaths), anger and begging. Animator states
/// of the same names show them. Angles as <see cref="FigurePoses"/> describes them.
/// </summary>
public static class GameClips
{
    /// <summary>
    /// One full turn in radians, so Sin(Tau * t) makes one cycle as t goes from 0 to 1. A looping
    /// pose needs a whole number of cycles, or a curve that is otherwise equal at both ends, to
    /// avoid a jump when it restarts.
    /// </summary>
    private const float Tau = MathF.PI * 2f;

    /// <summary>
    /// Static initialisers run in the order they are written, and the list All reads these
    /// properties. A new clip must be declared above All, or the list would hold null in its place,
    /// and must be added to the list to be registered.
    /// </summary>
    public static FigureClip Rummage { get; } = new("Rummage", loops: true, RummagePose);
    public static FigureClip Punch1 { get; } = new("Punch1", loops: false, (pose, t) => Punch(pose, t, 1));
    public static FigureClip Punch2 { get; } = new("Punch2", loops: false, (pose, t) => Punch(pose, t, 2));
    public static FigureClip Punch3 { get; } = new("Punch3", loops: false, (pose, t) => Punch(pose, t, 3));
    public static FigureClip Punch4 { get; } = new("Punch4", loops: false, (pose, t) => Punch(pose, t, 4));
    public static FigureClip Block { get; } = new("Block", loops: true, BlockPose);
    public static FigureClip Death1 { get; } = new("Death1", loops: false, FallBackward);
    public static FigureClip Death2 { get; } = new("Death2", loops: false, CrumpleSideways);
    public static FigureClip Angry { get; } = new("Angry", loops: true, AngryPose);
    public static FigureClip FightIdle { get; } = new("FightIdle", loops: true, (pose, t) => Guard(pose, MathF.Sin(Tau * t)));
    public static FigureClip Beg { get; } = new("Beg", loops: true, BegPose);

    /// <summary>Every clip of the game, in the order they register.</summary>
    public static IReadOnlyList<FigureClip> All { get; } = [Rummage, Punch1, Punch2, Punch3, Punch4, Block, Death1, Death2, Angry, FightIdle, Beg];

    /// <summary>Registers every clip; call once (<see cref="GameArt.Register"/>).</summary>
    internal static void Register()
    {
        foreach (var clip in All) FigurePoses.Register(clip);
    }

    /// <summary>Bent over a bin, hands digging in turn.</summary>
    private static void RummagePose(FigurePose pose, float t)
    {
        // The sine drives the upper arms and the cosine the forearms, a quarter cycle apart, so
        // the hands circle rather than swing. The sides have opposite signs: at t = 0.25, s is 1
        // and the upper arms are at -75 on the left and -35 on the right.
        float phase = Tau * t;
        float s = MathF.Sin(phase), c = MathF.Cos(phase);
        pose.OffsetRoot(new Vector3(0f, -0.07f, 0f));
        pose.SetAngles(P.Torso, 40f + 4f * s);
        pose.SetAngles(P.Head, 10f, 8f * c);
        // The pitches down each leg cancel out (-18 + 28 - 10 = 0), which keeps the foot level
        // while the knees bend; changing one calls for a matching change in another.
        pose.SetAngles(P.UpperLegLeft, -18f);
        pose.SetAngles(P.UpperLegRight, -18f);
        pose.SetAngles(P.LowerLegLeft, 28f);
        pose.SetAngles(P.LowerLegRight, 28f);
        pose.SetAngles(P.FootLeft, -10f);
        pose.SetAngles(P.FootRight, -10f);
        pose.SetAngles(P.UpperArmLeft, -55f - 20f * s, 0f, 8f);
        pose.SetAngles(P.UpperArmRight, -55f + 20f * s, 0f, -8f);
        pose.SetAngles(P.LowerArmLeft, -30f - 20f * c);
        pose.SetAngles(P.LowerArmRight, -30f + 20f * c);
    }

    /// <summary>The fighting stance: knees bent, one foot forward, fists up. <paramref name="bounce"/> is -1..1.</summary>
    private static void Guard(FigurePose pose, float bounce)
    {
        // A bounce of -1 gives a drop of 0.075 and a bounce of 1 a drop of 0.045. FightIdle passes
        // a sine here; the punches and the block pass 0 to hold the stance at its middle height.
        pose.OffsetRoot(new Vector3(0f, -0.06f + 0.015f * bounce, 0f));
        pose.SetAngles(P.Pelvis, 0f, 15f);
        pose.SetAngles(P.Torso, 6f, 0f);
        pose.SetAngles(P.Head, -4f, -12f);
        pose.SetAngles(P.UpperLegLeft, -18f);
        pose.SetAngles(P.LowerLegLeft, 24f);
        pose.SetAngles(P.FootLeft, -6f);
        pose.SetAngles(P.UpperLegRight, 12f);
        pose.SetAngles(P.LowerLegRight, 22f);
        pose.SetAngles(P.FootRight, -30f);
        pose.SetAngles(P.UpperArmLeft, -40f, 0f, 15f);
        pose.SetAngles(P.UpperArmRight, -40f, 0f, -15f);
        pose.SetAngles(P.LowerArmLeft, -110f);
        pose.SetAngles(P.LowerArmRight, -110f);
    }

    /// <summary>Out fast, a short hold at full reach, back to guard: 0 at the ends, 1 from 0.3 to 0.45.</summary>
    private static float Strike(float t)
    {
        // The way out takes 0.3 of the clip and the way back 0.55, so the return looks slower. At
        // t = 0.15 the result is Smooth(0.5) = 0.5, and it is 0.5 again at t = 0.725. Both
        // neighbouring pieces equal 1 where they meet the hold, so the curve has no step.
        if (t < 0.3f) return Smooth(t / 0.3f);
        if (t < 0.45f) return 1f;
        return 1f - Smooth((t - 0.45f) / 0.55f);
    }

    /// <summary>
    /// Sets the guard first, so limbs the punch leaves alone stay in the stance, then blends the
    /// striking arm and the torso by the reach k. Any number other than 1, 2 or 3 gives the
    /// uppercut.
    /// </summary>
    private static void Punch(FigurePose pose, float t, int which)
    {
        Guard(pose, 0f);
        float k = Strike(t);
        switch (which)
        {
            // In cases 1 to 3 the first value of each blend repeats Guard's own angle, such as -40
            // for the upper arm and -110 for the forearm, so the punch leaves the stance and
            // returns to it without a jump. If Guard's arms or torso change, these starting values
            // must change too.
            case 1: // right straight
                pose.SetAngles(P.UpperArmRight, Lerp(-40f, -88f, k), 0f, Lerp(-15f, -4f, k));
                pose.SetAngles(P.LowerArmRight, Lerp(-110f, -5f, k));
                pose.SetAngles(P.Torso, 6f, Lerp(0f, -35f, k));
                break;
            case 2: // left jab
                pose.SetAngles(P.UpperArmLeft, Lerp(-40f, -88f, k), 0f, Lerp(15f, 4f, k));
                pose.SetAngles(P.LowerArmLeft, Lerp(-110f, -5f, k));
                pose.SetAngles(P.Torso, 6f, Lerp(0f, 15f, k));
                break;
            case 3: // right hook
                pose.SetAngles(P.UpperArmRight, Lerp(-40f, -70f, k), 0f, Lerp(-15f, 70f, k));
                pose.SetAngles(P.LowerArmRight, Lerp(-110f, -85f, k));
                pose.SetAngles(P.Torso, 6f, Lerp(0f, -45f, k));
                break;
            // This blend has its own wind-up instead of Guard's angles: at k = 0 the left upper
            // arm is at -15 and the torso leans 12, and at full reach they are at -105 and -8.
            default: // left uppercut
                pose.OffsetRoot(new Vector3(0f, Lerp(-0.1f, -0.02f, k), 0f));
                pose.SetAngles(P.UpperArmLeft, Lerp(-15f, -105f, k), 0f, 10f);
                pose.SetAngles(P.LowerArmLeft, Lerp(-120f, -95f, k));
                pose.SetAngles(P.Torso, Lerp(12f, -8f, k), Lerp(-10f, 20f, k));
                break;
        }
    }

    private static void BlockPose(FigurePose pose, float t)
    {
        Guard(pose, 0f);
        // Three whole cycles per loop, so the shaking joins up at the restart. The arms take it
        // with opposite signs, moving between -78 and -82.
        float tremor = MathF.Sin(Tau * 3f * t);
        pose.SetAngles(P.Torso, 12f + tremor, 0f);
        pose.SetAngles(P.Head, 18f, -10f);
        pose.SetAngles(P.UpperArmLeft, -80f + 2f * tremor, 0f, 22f);
        pose.SetAngles(P.UpperArmRight, -80f - 2f * tremor, 0f, -22f);
        pose.SetAngles(P.LowerArmLeft, -130f);
        pose.SetAngles(P.LowerArmRight, -130f);
    }

    /// <summary>Knocked off the feet onto the back; ends lying still.</summary>
    private static void FallBackward(FigurePose pose, float t)
    {
        // Two curves share the fall: e carries the body to its final pose, and buckle is a passing
        // jolt that peaks near t = 0.31 and is back to about 0 from t = 0.625 on. Only the e terms
        // remain at the end, so the pelvis finishes at -86 and the left thigh at 70.
        float e = Smooth(t);
        float buckle = MathF.Sin(MathF.PI * Math.Clamp(t * 1.6f, 0f, 1f));
        pose.OffsetRoot(new Vector3(0f, -0.84f * e, -0.45f * e));
        pose.SetAngles(P.Pelvis, -86f * e);
        pose.SetAngles(P.Torso, 10f * buckle - 4f * e);
        pose.SetAngles(P.Head, 25f * buckle - 10f * e, 20f * e);
        pose.SetAngles(P.UpperLegLeft, 70f * e - 30f * buckle);
        pose.SetAngles(P.UpperLegRight, 80f * e - 20f * buckle);
        pose.SetAngles(P.LowerLegLeft, 40f * buckle + 8f * e);
        pose.SetAngles(P.LowerLegRight, 30f * buckle + 4f * e);
        pose.SetAngles(P.FootLeft, -30f * e);
        pose.SetAngles(P.FootRight, -40f * e);
        pose.SetAngles(P.UpperArmLeft, -60f * e, 0f, -70f * e);
        pose.SetAngles(P.UpperArmRight, -50f * e, 0f, 80f * e);
        pose.SetAngles(P.LowerArmLeft, -20f * e);
        pose.SetAngles(P.LowerArmRight, -35f * e);
    }

    /// <summary>Knees give way and the body topples onto its side.</summary>
    private static void CrumpleSideways(FigurePose pose, float t)
    {
        // The knees fold over the first 0.4 of the clip and the topple runs from 0.25 to 1, so the
        // two overlap and the body starts tipping before the knees are done. At the end both are
        // 1: the root has dropped 0.3 + 0.55 = 0.85 and the left knee has opened from 90 to 60.
        float knees = Smooth(Math.Clamp(t / 0.4f, 0f, 1f));
        float topple = Smooth(Math.Clamp((t - 0.25f) / 0.75f, 0f, 1f));
        pose.OffsetRoot(new Vector3(0.35f * topple, -0.3f * knees - 0.55f * topple, 0f));
        pose.SetAngles(P.Pelvis, 10f * knees, 0f, -84f * topple);
        pose.SetAngles(P.Torso, 25f * knees - 15f * topple, 0f, -8f * topple);
        pose.SetAngles(P.Head, 30f * knees - 10f * topple, 0f, -15f * topple);
        pose.SetAngles(P.UpperLegLeft, -50f * knees + 20f * topple);
        pose.SetAngles(P.UpperLegRight, -40f * knees + 15f * topple);
        pose.SetAngles(P.LowerLegLeft, 90f * knees - 30f * topple);
        pose.SetAngles(P.LowerLegRight, 80f * knees - 20f * topple);
        pose.SetAngles(P.UpperArmLeft, -30f * knees, 0f, -40f * topple);
        pose.SetAngles(P.UpperArmRight, -20f * knees, 0f, 60f * topple);
        pose.SetAngles(P.LowerArmLeft, -40f * knees);
        pose.SetAngles(P.LowerArmRight, -30f * knees);
    }

    /// <summary>Leaning in, shaking both fists and the head.</summary>
    private static void AngryPose(FigurePose pose, float t)
    {
        float phase = Tau * t;
        // The shake runs four whole cycles per loop. The stomp keeps only the positive half of a
        // sine, so the left leg lifts in the first half of the loop and stays down in the second.
        float shake = MathF.Sin(phase * 4f);
        float stomp = MathF.Max(0f, MathF.Sin(phase));
        pose.OffsetRoot(new Vector3(0f, -0.02f - 0.02f * stomp, 0f));
        pose.SetAngles(P.Torso, 14f + 3f * shake);
        pose.SetAngles(P.Head, 6f, 12f * shake);
        pose.SetAngles(P.UpperArmLeft, -25f + 10f * shake, 0f, -28f);
        pose.SetAngles(P.UpperArmRight, -25f - 10f * shake, 0f, 28f);
        pose.SetAngles(P.LowerArmLeft, -100f + 15f * shake);
        pose.SetAngles(P.LowerArmRight, -100f - 15f * shake);
        pose.SetAngles(P.UpperLegLeft, -30f * stomp);
        pose.SetAngles(P.LowerLegLeft, 35f * stomp);
    }

    /// <summary>
    /// Sitting on the pavement, back to the wall and knees drawn up, one hand held out palm up and
    /// bobbing towards the passers-by, the head nodding along.
    /// </summary>
    private static void BegPose(FigurePose pose, float t)
    {
        float phase = Tau * t;
        float s = MathF.Sin(phase);
        // The pelvis rests on the ground: its joint comes down from 0.97 to 0.14.
        pose.OffsetRoot(new Vector3(0f, -0.83f, 0f));
        pose.SetAngles(P.Torso, -8f + 2f * s);
        // The half-rate sine is 0 at both t = 0 and t = 1, so the loop still joins; it stays
        // positive between them, turning the head to one side only, by 6 at most.
        pose.SetAngles(P.Head, 12f + 5f * s, 6f * MathF.Sin(phase * 0.5f));
        pose.SetAngles(P.UpperLegLeft, -120f, 0f, -8f);
        pose.SetAngles(P.UpperLegRight, -120f, 0f, 8f);
        pose.SetAngles(P.LowerLegLeft, 75f);
        pose.SetAngles(P.LowerLegRight, 75f);
        pose.SetAngles(P.FootLeft, -45f);
        pose.SetAngles(P.FootRight, -45f);
        // The right hand asks, the left rests on the knee.
        pose.SetAngles(P.UpperArmRight, -55f - 10f * MathF.Max(0f, s), 0f, 8f);
        // Cutting off the negative half of the sine makes the hand reach out in the first half of
        // the loop, with the forearm going from -35 to -45, and rest in the second.
        pose.SetAngles(P.LowerArmRight, -35f - 10f * MathF.Max(0f, s));
        pose.SetAngles(P.UpperArmLeft, -45f, 0f, -6f);
        pose.SetAngles(P.LowerArmLeft, -40f);
    }

    /// <summary>
    /// Eases from 0 to 1 with no slope at either end, so movements start and stop softly: 0.25
    /// gives about 0.16 and 0.5 gives 0.5. Input outside 0 to 1 is clamped, which holds the end
    /// value.
    /// </summary>
    private static float Smooth(float x)
    {
        x = Math.Clamp(x, 0f, 1f);
        return x * x * (3f - 2f * x);
    }

    /// <summary>
    /// Does not clamp t; the punches stay between their two angles because Strike returns 0 to 1.
    /// </summary>
    private static float Lerp(float a, float b, float t) => a + (b - a) * t;
}
