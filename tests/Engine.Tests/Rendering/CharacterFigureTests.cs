using System.Numerics;
using Engine.Animation;
using Engine.Rendering;

namespace Engine.Tests.Rendering;

public sealed class CharacterFigureTests
{
    private static bool IsFinite(Matrix4x4 m) =>
        float.IsFinite(m.M11) && float.IsFinite(m.M12) && float.IsFinite(m.M13) && float.IsFinite(m.M14) &&
        float.IsFinite(m.M21) && float.IsFinite(m.M22) && float.IsFinite(m.M23) && float.IsFinite(m.M24) &&
        float.IsFinite(m.M31) && float.IsFinite(m.M32) && float.IsFinite(m.M33) && float.IsFinite(m.M34) &&
        float.IsFinite(m.M41) && float.IsFinite(m.M42) && float.IsFinite(m.M43) && float.IsFinite(m.M44);

    /// <summary>Where a joint sits relative to the figure's object: its matrices composed child first up to the pelvis.</summary>
    private static Vector3 JointPosition(FigurePose pose, FigurePart part)
    {
        var m = Matrix4x4.Identity;
        for (var p = part; ; p = FigureSkeleton.Parent(p))
        {
            m *= pose[p].ToMatrix();
            if (p == FigurePart.Pelvis) break;
        }
        return m.Translation;
    }

    [Fact]
    public void Every_clip_evaluates_to_finite_unit_rotations_at_any_time()
    {
        var times = new[] { 0f, 0.13f, 0.5f, 0.99f, 1f, 3.7f, -2f, float.NaN };
        foreach (var clip in Enum.GetValues<FigureClip>())
            foreach (float t in times)
                foreach (var part in FigurePoses.Evaluate(clip, t).Parts.ToArray())
                {
                    Assert.True(MathEx.IsFinite(part.LocalPosition), $"{clip} at {t}");
                    Assert.True(MathEx.IsFinite(part.LocalRotation), $"{clip} at {t}");
                    Assert.Equal(1f, part.LocalRotation.Length(), 3);
                }
    }

    [Fact]
    public void Walk_swings_the_legs_in_turn_and_the_feet_stay_near_the_ground()
    {
        var quarter = FigurePoses.Evaluate(FigureClip.Walk, 0.25f);
        var threeQuarters = FigurePoses.Evaluate(FigureClip.Walk, 0.75f);
        // At a quarter the left foot is ahead of the right; at three quarters the other way round.
        Assert.True(JointPosition(quarter, FigurePart.FootLeft).Z > JointPosition(quarter, FigurePart.FootRight).Z + 0.2f);
        Assert.True(JointPosition(threeQuarters, FigurePart.FootRight).Z > JointPosition(threeQuarters, FigurePart.FootLeft).Z + 0.2f);
        foreach (float t in new[] { 0f, 0.25f, 0.5f, 0.75f })
        {
            var pose = FigurePoses.Evaluate(FigureClip.Walk, t);
            float lowest = MathF.Min(JointPosition(pose, FigurePart.FootLeft).Y, JointPosition(pose, FigurePart.FootRight).Y);
            Assert.InRange(lowest, -0.05f, 0.15f);
        }
        // Loops: a whole pass later it is the same pose.
        Assert.Equal(quarter[FigurePart.UpperLegLeft], FigurePoses.Evaluate(FigureClip.Walk, 1.25f)[FigurePart.UpperLegLeft]);
    }

    [Fact]
    public void Begging_sits_on_the_ground_with_the_feet_ahead_and_a_hand_held_out()
    {
        foreach (float t in new[] { 0f, 0.25f, 0.5f, 0.75f })
        {
            var pose = FigurePoses.Evaluate(FigureClip.Beg, t);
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
        Assert.True(FigurePoses.Loops(FigureClip.Beg));
    }

    [Fact]
    public void Death_ends_lying_down_and_holds_there()
    {
        foreach (var clip in new[] { FigureClip.Death1, FigureClip.Death2 })
        {
            var standing = FigurePoses.Evaluate(clip, 0f);
            var lying = FigurePoses.Evaluate(clip, 1f);
            Assert.True(JointPosition(standing, FigurePart.Head).Y > 1.4f, clip.ToString());
            Assert.True(JointPosition(lying, FigurePart.Head).Y < 0.5f, clip.ToString());
            Assert.Equal(lying[FigurePart.Pelvis], FigurePoses.Evaluate(clip, 5f)[FigurePart.Pelvis]);
        }
    }

    [Fact]
    public void Punches_reach_out_at_the_impact_and_return_to_guard()
    {
        var punching = new[] { (FigureClip.Punch1, FigurePart.HandRight), (FigureClip.Punch2, FigurePart.HandLeft), (FigureClip.Punch3, FigurePart.HandRight), (FigureClip.Punch4, FigurePart.HandLeft) };
        foreach (var (clip, hand) in punching)
        {
            var start = JointPosition(FigurePoses.Evaluate(clip, 0f), hand);
            var impact = JointPosition(FigurePoses.Evaluate(clip, 0.4f), hand);
            var end = JointPosition(FigurePoses.Evaluate(clip, 1f), hand);
            Assert.True(Vector3.Distance(start, impact) > 0.2f, clip.ToString());
            Assert.True(Vector3.Distance(start, end) < 1e-3f, clip.ToString());
        }
    }

    [Fact]
    public void Figure_follows_its_animator_state_and_blends_out_of_the_previous_one()
    {
        using var w = new TestWorld();
        var c = new AnimatorController();
        var idle = c.AddState("Idle", 2f);
        var walk = c.AddState("Walk", 1f);
        var punch = c.AddState("Jab", 0.5f, loop: false);
        c.AddBool("Walking");
        c.AddTransition(idle, walk).When("Walking").WithBlend(0.2f);
        c.AddTransition(walk, punch).WhenNot("Walking");
        var root = new SceneObject("pedestrian");
        root.Transform.Position = new Vector3(3f, 0f, 4f);
        root.AddComponent<Animator>().Controller = c;
        var body = new SceneObject("body");
        body.Transform.SetParent(root.Transform, false);
        var figure = body.AddComponent<CharacterFigure>();
        figure.StateClips.Add(new FigureClipBinding("Jab", FigureClip.Punch2));
        figure.ShirtColor = Color.Red;

        w.Step();
        Assert.Equal(FigureClip.Idle, figure.CurrentClip);
        Assert.Equal(FigurePose.PartCount, figure.Parts.Count);
        Assert.All(figure.Parts, p => Assert.True(IsFinite(p.WorldMatrix)));
        Assert.Equal(Color.Red, figure.Parts[(int)FigurePart.Torso].Color);
        Assert.Equal(PrimitiveShape.Sphere, figure.Parts[(int)FigurePart.Head].Shape);
        // Parts stand on the object: the pelvis sits at hip height above it.
        Assert.Equal(new Vector3(3f, 0.97f, 4f).X, figure.Parts[(int)FigurePart.Pelvis].WorldMatrix.Translation.X, 2);

        root.GetComponent<Animator>()!.SetBool("Walking", true);
        w.Step(3);
        Assert.Equal(FigureClip.Walk, figure.CurrentClip);
        var animator = root.GetComponent<Animator>()!;
        Assert.True(animator.IsInTransition);
        var blended = figure.Pose[FigurePart.UpperLegLeft].LocalRotation;
        var pureWalk = FigurePoses.Evaluate(FigureClip.Walk, animator.NormalizedTime)[FigurePart.UpperLegLeft].LocalRotation;
        Assert.True(MathEx.Angle(blended, pureWalk) > 0.5f);

        // The walk moves the legs from frame to frame.
        w.Step(20);
        var before = figure.Parts[(int)FigurePart.FootLeft].WorldMatrix.Translation;
        w.Step(10);
        Assert.True(Vector3.Distance(before, figure.Parts[(int)FigurePart.FootLeft].WorldMatrix.Translation) > 0.05f);

        animator.SetBool("Walking", false);
        w.Step();
        Assert.Equal(FigureClip.Punch2, figure.CurrentClip);
    }

    [Theory]
    [InlineData("Idle", FigureClip.Idle)]
    [InlineData("FightIdle", FigureClip.FightIdle)]
    [InlineData("punch3", FigureClip.Punch3)]
    [InlineData("Death2", FigureClip.Death2)]
    [InlineData("Dance", FigureClip.Idle)]
    [InlineData("4", FigureClip.Idle)]
    [InlineData("", FigureClip.Idle)]
    public void State_names_map_to_clips_with_a_fallback(string state, FigureClip expected)
    {
        using var w = new TestWorld();
        var figure = new SceneObject("f").AddComponent<CharacterFigure>();
        Assert.Equal(expected, figure.ClipFor(state));
    }

    [Fact]
    public void A_hit_flash_tints_every_part_and_a_shake_moves_the_body_but_not_the_object()
    {
        using var w = new TestWorld();
        var obj = new SceneObject("figure");
        var figure = obj.AddComponent<CharacterFigure>();
        figure.Refresh();
        var restHead = figure.Parts[(int)FigurePart.Head].WorldMatrix.Translation;

        figure.FlashColor = Color.Red;
        figure.FlashAmount = 1f;
        figure.BodyOffset = new Vector3(0.1f, 0f, 0f);
        figure.Refresh();
        Assert.All(figure.Parts, part => Assert.Equal(Color.Red, part.Color));
        var shaken = figure.Parts[(int)FigurePart.Head].WorldMatrix.Translation;
        Assert.Equal(restHead.X + 0.1f, shaken.X, 4);
        Assert.Equal(Vector3.Zero, obj.Transform.Position);

        figure.FlashAmount = 0.5f;
        figure.Refresh();
        var shirt = figure.Parts[(int)FigurePart.Torso].Color;
        Assert.Equal(Color.Lerp(figure.ShirtColor, Color.Red, 0.5f), shirt);
    }
}
