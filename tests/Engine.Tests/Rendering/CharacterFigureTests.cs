/*
 * Checks the figure built from primitive parts: its clips, how it picks one from an animator
 * state, and its hit effects. Clips are evaluated through FigurePoses, either directly at a
 * normalized time or by a CharacterFigure that follows an Animator on its parent object. The
 * figure turns the pose into parts with world matrices and colors, which the tests read after a
 * world step or an explicit Refresh. The clip registry is shared by the tests, so the extra test
 * clip goes in through a helper that registers it at most once.
 */
using static Engine.Testing.PoseGeometry;
using System.Numerics;
using Engine.Animation;
using Engine.Rendering;

namespace Engine.Tests.Rendering;

public sealed class CharacterFigureTests
{
    /// <summary>A clip a game would register: one arm thrown forward, held at the end.</summary>
    private static readonly FigureClip TestJab = RegisteredOnce(new FigureClip("TestJab", loops: false, (pose, t) => pose.SetAngles(FigurePart.UpperArmLeft, -88f * t)));

    /// <summary>
    /// Register throws on a name already taken, so the lookup comes first. Returning what the
    /// registry holds, not the argument, keeps the reference checks on TestJab valid even if the
    /// name was there before.
    /// </summary>
    private static FigureClip RegisteredOnce(FigureClip clip)
    {
        if (FigurePoses.Find(clip.Name) is null) FigurePoses.Register(clip);
        return FigurePoses.Find(clip.Name)!;
    }

    /// <summary>
    /// One NaN or infinity in any of the 16 elements is enough to fail, and such a part could not
    /// be placed.
    /// </summary>
    private static bool IsFinite(Matrix4x4 m) =>
        float.IsFinite(m.M11) && float.IsFinite(m.M12) && float.IsFinite(m.M13) && float.IsFinite(m.M14) &&
        float.IsFinite(m.M21) && float.IsFinite(m.M22) && float.IsFinite(m.M23) && float.IsFinite(m.M24) &&
        float.IsFinite(m.M31) && float.IsFinite(m.M32) && float.IsFinite(m.M33) && float.IsFinite(m.M34) &&
        float.IsFinite(m.M41) && float.IsFinite(m.M42) && float.IsFinite(m.M43) && float.IsFinite(m.M44);

    [Fact]
    public void Every_clip_evaluates_to_finite_unit_rotations_at_any_time()
    {
        // Besides the normal 0 to 1 range, the times cover later passes, negative time and NaN,
        // all of which must still give a usable pose.
        var times = new[] { 0f, 0.13f, 0.5f, 0.99f, 1f, 3.7f, -2f, float.NaN };
        // Reading the field makes sure its initializer has run, so the test clip is in the
        // registry before FigurePoses.All is walked.
        _ = TestJab;
        foreach (var clip in FigurePoses.All)
            foreach (float t in times)
                foreach (var part in FigurePoses.Evaluate(clip, t).Parts.ToArray())
                {
                    Assert.True(MathEx.IsFinite(part.LocalPosition), $"{clip} at {t}");
                    Assert.True(MathEx.IsFinite(part.LocalRotation), $"{clip} at {t}");
                    // A rotation whose length drifts from 1 would scale or skew the part when
                    // turned into a matrix.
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
        // The 0.2 margin asks for a real stride; a bare comparison would pass on rounding noise.
        Assert.True(JointPosition(threeQuarters, FigurePart.FootRight).Z > JointPosition(threeQuarters, FigurePart.FootLeft).Z + 0.2f);
        foreach (float t in new[] { 0f, 0.25f, 0.5f, 0.75f })
        {
            var pose = FigurePoses.Evaluate(FigureClip.Walk, t);
            // Only the lower foot has to be near the ground, since the other may be lifted in
            // mid-step.
            float lowest = MathF.Min(JointPosition(pose, FigurePart.FootLeft).Y, JointPosition(pose, FigurePart.FootRight).Y);
            Assert.InRange(lowest, -0.05f, 0.15f);
        }
        // Loops: a whole pass later it is the same pose.
        Assert.Equal(quarter[FigurePart.UpperLegLeft], FigurePoses.Evaluate(FigureClip.Walk, 1.25f)[FigurePart.UpperLegLeft]);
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
        // At 0.02 s a step this blend lasts 10 steps, so the check after 3 steps falls inside it.
        c.AddTransition(idle, walk).When("Walking").WithBlend(0.2f);
        c.AddTransition(walk, punch).WhenNot("Walking");
        var root = new SceneObject("pedestrian");
        root.Transform.Position = new Vector3(3f, 0f, 4f);
        root.AddComponent<Animator>().Controller = c;
        var body = new SceneObject("body");
        // The figure sits on a child while the Animator is on the root, so it has to find its
        // animator further up the hierarchy.
        body.Transform.SetParent(root.Transform, false);
        var figure = body.AddComponent<CharacterFigure>();
        // The state is called Jab and the clip TestJab, so this binding is what joins them.
        figure.StateClips.Add(new FigureClipBinding("Jab", TestJab));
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
        // CurrentClip already names the state being entered, although the blend is still running.
        Assert.Equal(FigureClip.Walk, figure.CurrentClip);
        var animator = root.GetComponent<Animator>()!;
        Assert.True(animator.IsInTransition);
        var blended = figure.Pose[FigurePart.UpperLegLeft].LocalRotation;
        var pureWalk = FigurePoses.Evaluate(FigureClip.Walk, animator.NormalizedTime)[FigurePart.UpperLegLeft].LocalRotation;
        // At 0.06 s of 0.2 s the leg must still carry part of the idle pose. Comparing with the
        // pure walk at the same normalized time leaves the blend as the cause of any difference.
        Assert.True(MathEx.Angle(blended, pureWalk) > 0.5f);

        // The walk moves the legs from frame to frame.
        w.Step(20);
        var before = figure.Parts[(int)FigurePart.FootLeft].WorldMatrix.Translation;
        // By now the blend is long over, so the foot's movement comes from the clip. Ten steps are
        // 0.2 s, a fifth of the one-second walk.
        w.Step(10);
        Assert.True(Vector3.Distance(before, figure.Parts[(int)FigurePart.FootLeft].WorldMatrix.Translation) > 0.05f);

        animator.SetBool("Walking", false);
        // One step is enough for the clip to change, since CurrentClip follows the state entered
        // and not the end of a blend.
        w.Step();
        Assert.Same(TestJab, figure.CurrentClip);
    }

    /// <summary>
    /// Case is ignored in the lookup, and a name that matches no clip gives Idle. The row with 4
    /// shows that digits are not taken as an index into the clips, and an empty name falls back the
    /// same way.
    /// </summary>
    [Theory]
    [InlineData("Idle", "Idle")]
    [InlineData("walk", "Walk")]
    [InlineData("testjab", "TestJab")]
    [InlineData("Dance", "Idle")]
    [InlineData("4", "Idle")]
    [InlineData("", "Idle")]
    public void State_names_map_to_registered_clips_ignoring_case_with_a_fallback(string state, string expected)
    {
        using var w = new TestWorld();
        _ = TestJab;
        var figure = new SceneObject("f").AddComponent<CharacterFigure>();
        Assert.Equal(expected, figure.ClipFor(state).Name);
    }

    [Fact]
    public void A_clip_name_registered_twice_is_refused()
    {
        _ = TestJab;
        // The name differs from TestJab only in case, so this also proves that names are compared
        // without it. The refused call must leave the first clip in place.
        Assert.Throws<ArgumentException>(() => FigurePoses.Register(new FigureClip("testJAB", loops: true, (_, _) => { })));
        Assert.Same(TestJab, FigurePoses.Find("TestJab"));
    }

    [Fact]
    public void A_hit_flash_tints_every_part_and_a_shake_moves_the_body_but_not_the_object()
    {
        using var w = new TestWorld();
        var obj = new SceneObject("figure");
        var figure = obj.AddComponent<CharacterFigure>();
        // Refresh rebuilds the parts at once, so the test needs no animator and no world step.
        figure.Refresh();
        var restHead = figure.Parts[(int)FigurePart.Head].WorldMatrix.Translation;

        figure.FlashColor = Color.Red;
        figure.FlashAmount = 1f;
        figure.BodyOffset = new Vector3(0.1f, 0f, 0f);
        figure.Refresh();
        // At an amount of 1 the flash color fully replaces each part's own color.
        Assert.All(figure.Parts, part => Assert.Equal(Color.Red, part.Color));
        var shaken = figure.Parts[(int)FigurePart.Head].WorldMatrix.Translation;
        // The object is unrotated at the origin, so the local offset of 0.1 shows up unchanged in
        // world X.
        Assert.Equal(restHead.X + 0.1f, shaken.X, 4);
        Assert.Equal(Vector3.Zero, obj.Transform.Position);

        figure.FlashAmount = 0.5f;
        figure.Refresh();
        var shirt = figure.Parts[(int)FigurePart.Torso].Color;
        // Half a flash is a plain mix: the color halfway from the shirt to red.
        Assert.Equal(Color.Lerp(figure.ShirtColor, Color.Red, 0.5f), shirt);
    }
}
