/*
 * Checks that the player's fight controller treats a guard as an opponent only while its
 * CombatTarget is enabled and it is alive. LoneFighter supplies the guards, and a few steps are
 * run first so that the controller picks up those in range. The tests then switch marks, deal
 * damage or click, step again, and read the controller's target, its enemiesInTrigger and the
 * guards' pointers.
 */
using System.Numerics;
using Engine;
using Vantrell.Combat;
using Vantrell.Core;
using static Vantrell.Tests.GuardFixture;

namespace Vantrell.Tests.combat;

/// <summary>The player's fight against guards: marked guards are fought like brawlers, while their mark is on and they live.</summary>
public class GuardFightTests
{
    [Fact]
    public void The_player_fights_a_marked_guard_in_range_punches_land_on_it_and_it_leaves_the_fight_when_its_mark_goes_off_or_it_dies()
    {
        using var w = new GameWorld();
        Ground();
        var fight = CombatFixture.Player(Vector3.Zero);
        var hud = CombatFixture.Hud(fight);
        var guard = LoneFighter(new Vector3(0f, 0f, 1.5f));
        var mark = guard.GetComponent<CombatTarget>()!;
        var health = guard.GetComponent<Health>()!;
        var pointer = guard.GetComponent<TargetPointer>()!.pointer!;
        w.Step(3);

        Assert.True(fight.Controller.isFighting);
        Assert.True(hud.FightButton.SceneObject.ActiveSelf);
        Assert.Same(guard.Transform, fight.Controller.targetEnemy);
        Assert.True(pointer.ActiveSelf);
        hud.FightButton.OnClick.Invoke();
        w.StepUntil(() => health.GetHealthPoints() < health.GetMaxHealthPoints(), maxFrames: 60);
        // The wait ends at the first loss of health, so exactly one punch of 10 is measured.
        Assert.Equal(health.GetMaxHealthPoints() - 10f, health.GetHealthPoints());

        // Its group switches it off: out of the fight, and it stays out while it is off.
        mark.Enabled = false;
        w.Step();
        Assert.False(fight.Controller.isFighting);
        Assert.False(pointer.ActiveSelf);
        // The guard has not moved, so these frames show that being in range alone does not bring
        // it back.
        w.Step(10);
        Assert.Empty(fight.Controller.enemiesInTrigger);

        // Switched on again while still in range: back in the fight without leaving and coming back.
        mark.Enabled = true;
        w.Step(2);
        Assert.True(fight.Controller.isFighting);

        // The mark is still on here, so it is the death that takes the guard out of the fight.
        health.TakeDamage(fight.Player, 1000f);
        w.Step();
        Assert.False(fight.Controller.isFighting);
        Assert.Empty(fight.Controller.enemiesInTrigger);
        Assert.False(pointer.ActiveSelf);
    }

    [Fact]
    public void A_click_on_a_guard_outside_the_range_makes_it_the_target_but_not_one_whose_mark_is_off()
    {
        using var w = new GameWorld();
        Ground();
        // ClickOn projects through Camera.Main, so the scene needs a camera with this tag, aimed
        // to have both guards in view.
        var camera = new SceneObject("Main Camera") { Tag = "MainCamera" };
        camera.AddComponent<Engine.Rendering.Camera>();
        camera.Transform.Position = new Vector3(0f, 6f, -8f);
        camera.Transform.LookAt(new Vector3(0f, 1f, 3f));
        var fight = CombatFixture.Player(Vector3.Zero);
        var near = LoneFighter(new Vector3(-1.2f, 0f, 1f));
        // 6.5 units from the player, out of fighting range, while the near guard is about 1.6 away
        // and becomes the target by itself.
        var far = LoneFighter(new Vector3(2.5f, 0f, 6f));
        w.Step(3);
        Assert.Same(near.Transform, fight.Controller.targetEnemy);

        // Aims one unit above the guard's feet, at its body. Press and release each get a frame of
        // their own, so the next call counts as a new press.
        void ClickOn(Component guard)
        {
            var screen = Engine.Rendering.Camera.Main!.WorldToScreenPoint(guard.Transform.Position + new Vector3(0f, 1f, 0f));
            InputState.PointerPosition = new Vector2(screen.X, screen.Y);
            InputState.SetPointerButton(0, true);
            w.Step();
            InputState.SetPointerButton(0, false);
            w.Step();
        }

        far.GetComponent<CombatTarget>()!.Enabled = false;
        ClickOn(far);
        Assert.Same(near.Transform, fight.Controller.targetEnemy);
        far.GetComponent<CombatTarget>()!.Enabled = true;
        ClickOn(far);
        Assert.Same(far.Transform, fight.Controller.targetEnemy);
        // The pointer moves with the target, so only one of the two guards shows it.
        Assert.True(far.GetComponent<TargetPointer>()!.pointer!.ActiveSelf);
        Assert.False(near.GetComponent<TargetPointer>()!.pointer!.ActiveSelf);
    }
}
