using Engine;
using Engine.Rendering;
using Engine.UI;
using Vantrell.Combat;
using Vantrell.Content;

namespace Vantrell.Tests.content;

/// <summary>The fight's builders put together as the preview scene does: every part finds the others.</summary>
public class FightPreviewTests
{
    [Fact]
    public void The_fight_preview_wires_a_whole_fight_without_a_warning()
    {
        using var w = new GameWorld(seed: 3);
        using var log = Log.Capture();
        var preview = FightPreviewScene.BuildScene();
        var fight = preview.Fight;
        w.Seconds(1f);

        // The batch of the alley spawner comes at once and runs at the player.
        var enemies = World.FindObjectsOfType<EnemyFightController>();
        Assert.NotEmpty(enemies);
        Assert.Equal(preview.Spawners[0].spawnedEnemies.Count, enemies.Length);
        w.StepUntil(() => fight.Controller.isFighting, maxFrames: 300);
        Assert.True(preview.Hud.FightButton.SceneObject.ActiveSelf);
        w.Step();
        var target = fight.Controller.targetEnemy!.GetComponent<EnemyFightController>()!;
        Assert.True(target.combatPointer!.ActiveSelf);

        // Enemies look unlike the player: other clothes, another build.
        var playerFigure = fight.Player.GetComponent<CharacterFigure>()!;
        var enemyFigure = target.GetComponentInChildren<CharacterFigure>()!;
        Assert.NotEqual(playerFigure.ShirtColor, enemyFigure.ShirtColor);
        Assert.NotEqual(System.Numerics.Vector3.One, enemyFigure.Transform.LocalScale);

        // A punch from the button lands at its impact frame: damage, a flash and a number.
        preview.Hud.FightButton.OnClick.Invoke();
        var targetHealth = target.GetComponent<Vantrell.Core.Health>()!;
        w.StepUntil(() => targetHealth.GetHealthPoints() < targetHealth.GetMaxHealthPoints(), maxFrames: 60);
        Assert.Equal(targetHealth.GetMaxHealthPoints() - 10f, targetHealth.GetHealthPoints());
        Assert.True(enemyFigure.FlashAmount > 0f);
        var number = Assert.Single(World.FindObjectsOfType<DamagePopup>(), p => p.GetComponentInChildren<Text>()!.Content == "-10");
        Assert.True(targetHealth._healthBar!._imageHealtBar!.FillAmount < 1f);
        w.Seconds(1f);
        Assert.Equal(0f, enemyFigure.FlashAmount);
        Assert.True(number.IsDestroyed);

        Assert.Empty(log.Errors);
        Assert.DoesNotContain(log.Entries, e => e.Level == LogLevel.Warning);
    }
}
