/*
 * Checks the art made in code by sampling it and measuring the result, with no scene or game world
 * built. Pose tests evaluate a clip at chosen times and turn the pose into joint positions through
 * the statically imported JointPosition, so they judge where hands, feet and head end up and not
 * the raw rotations. The sound test reads the generated samples directly. Both kinds use
 * tolerances and ranges, which leaves room to retune a clip as long as its broad shape holds.
 */
using static Engine.Testing.PoseGeometry;
using System.Numerics;
using Engine;
using Engine.Rendering;
using Vantrell.Content.Art;

namespace Vantrell.Tests.content;

/// <summary>The game's art made in code: its pose clips of the figure and its synthesised sounds.</summary>
public class GameArtTests
{
    /// <summary>
    /// xUnit creates a new instance for each test, so this runs before every one of them and
    /// Register has to bear repeated calls in one process.
    /// </summary>
    public GameArtTests() => GameArt.Register();

    [Fact]
    public void Every_game_clip_is_in_the_pose_set_and_evaluates_to_finite_unit_rotations_at_any_time()
    {
        // Besides ordinary times, this covers both ends, times past the end and before the start,
        // and NaN, which must still give a finite pose.
        var times = new[] { 0f, 0.13f, 0.5f, 0.99f, 1f, 3.7f, -2f, float.NaN };
        foreach (var clip in GameClips.All)
        {
            // The lookup must return the same instance, so two clips sharing a name would fail
            // here for at least one of them.
            Assert.Same(clip, FigurePoses.Find(clip.Name));
            foreach (float t in times)
                foreach (var part in FigurePoses.Evaluate(clip, t).Parts.ToArray())
                {
                    Assert.True(MathEx.IsFinite(part.LocalPosition), $"{clip} at {t}");
                    Assert.True(MathEx.IsFinite(part.LocalRotation), $"{clip} at {t}");
                    Assert.Equal(1f, part.LocalRotation.Length(), 3);
                }
        }
    }

    [Fact]
    public void Begging_sits_on_the_ground_with_the_feet_ahead_and_a_hand_held_out()
    {
        foreach (float t in new[] { 0f, 0.25f, 0.5f, 0.75f })
        {
            var pose = FigurePoses.Evaluate(GameClips.Beg, t);
            // The pelvis rests on the ground, the head stays up, the feet lie ahead on the ground, not under it.
            Assert.InRange(JointPosition(pose, FigurePart.Pelvis).Y, 0.08f, 0.2f);
            Assert.True(JointPosition(pose, FigurePart.Head).Y > 0.6f);
            foreach (var foot in new[] { FigurePart.FootLeft, FigurePart.FootRight })
            {
                var at = JointPosition(pose, foot);
                Assert.True(at.Z > 0.5f && at.Y is > -0.05f and < 0.2f, $"{foot} at {at}, t {t}");
            }
            // The asking hand is out in front, above the knees' height.
            var hand = JointPosition(pose, FigurePart.HandRight);
            Assert.True(hand.Z > 0.3f && hand.Y > 0.3f, $"hand at {hand}, t {t}");
        }
        Assert.True(FigurePoses.Loops(GameClips.Beg));
    }

    [Fact]
    public void Death_ends_lying_down_and_holds_there()
    {
        foreach (var clip in new[] { GameClips.Death1, GameClips.Death2 })
        {
            var standing = FigurePoses.Evaluate(clip, 0f);
            var lying = FigurePoses.Evaluate(clip, 1f);
            Assert.True(JointPosition(standing, FigurePart.Head).Y > 1.4f, clip.ToString());
            Assert.True(JointPosition(lying, FigurePart.Head).Y < 0.5f, clip.ToString());
            // Time 5 lies well past the lying pose at 1, so equal pelvis values show that the clip
            // holds its end and does not start over.
            Assert.Equal(lying[FigurePart.Pelvis], FigurePoses.Evaluate(clip, 5f)[FigurePart.Pelvis]);
        }
    }

    [Fact]
    public void Punches_reach_out_at_the_impact_and_return_to_guard()
    {
        var punching = new[] { (GameClips.Punch1, FigurePart.HandRight), (GameClips.Punch2, FigurePart.HandLeft), (GameClips.Punch3, FigurePart.HandRight), (GameClips.Punch4, FigurePart.HandLeft) };
        foreach (var (clip, hand) in punching)
        {
            var start = JointPosition(FigurePoses.Evaluate(clip, 0f), hand);
            // 0.4 is the sampled moment of impact; a clip retimed to strike elsewhere can fail the
            // 0.2 reach below.
            var impact = JointPosition(FigurePoses.Evaluate(clip, 0.4f), hand);
            var end = JointPosition(FigurePoses.Evaluate(clip, 1f), hand);
            Assert.True(Vector3.Distance(start, impact) > 0.2f, clip.ToString());
            Assert.True(Vector3.Distance(start, end) < 1e-3f, clip.ToString());
        }
    }

    [Fact]
    public void The_game_sounds_have_their_length_and_stay_in_range()
    {
        foreach (var (clip, length) in new[] { (GameSounds.PickupBlip(), 0.14f), (GameSounds.PunchThud(), 0.18f), (GameSounds.Coin(), 0.32f) })
        {
            // The 2 means decimal places: a 0.18 sound passes at 0.182 but fails at 0.19.
            Assert.Equal(length, clip.Length, 2);
            float peak = 0f;
            foreach (float sample in clip.Samples.Span) peak = MathF.Max(peak, MathF.Abs(sample));
            // The lower bound rejects a silent or nearly silent clip, the upper one any sample
            // beyond full scale.
            Assert.InRange(peak, 0.05f, 1f);
        }
    }
}
