/*
 * Tests how bonuses of opened objects add up, how the totals are saved and restored, and how the
 * money counter changes its label. The bonus system is driven in two ways: by calling its callback
 * directly, which needs no base, and by paying for objects at a base that it listens to. Its
 * running totals carry over from one opening to the next, so the expected values are sums over the
 * calls made so far.
 */
using Engine;
using Engine.UI;
using Vantrell.BaseManagement;
using Vantrell.Combat;
using Vantrell.Game;
using static Vantrell.Tests.Base.BaseFixture;
using static Vantrell.Tests.StoreFixture;

namespace Vantrell.Tests.Base;

public class BonusSystemTests
{
    /// <summary>
    /// Rounding happens per object and not on the sum. Two bonuses of 0.5 each round to 0 and give
    /// 0, where the sum would give 1, and two of 1.5 each round to 2 and give 4 instead of 3.
    /// </summary>
    [Theory]
    // capacity bonuses of the objects opened, one after another; the total, in whole units
    [InlineData(new[] { 2.5f }, 2)]
    [InlineData(new[] { 3.5f }, 4)]
    [InlineData(new[] { 2.4f }, 2)]
    [InlineData(new[] { 2.6f }, 3)]
    [InlineData(new[] { 0.5f, 0.5f }, 0)]
    [InlineData(new[] { 1.5f, 1.5f }, 4)]
    [InlineData(new[] { 5f, 10f }, 15)]
    public void Capacity_bonuses_are_rounded_half_to_even_for_each_opened_object(float[] amounts, int expected)
    {
        using var w = new GameWorld();
        var bonuses = new SceneObject("Bonuses").AddComponent<BonusSystem>();
        // The entries share the id "x" and still add up, so the total does not depend on the ids
        // being different.
        foreach (var amount in amounts) bonuses.OnObjectOpenedCallback(Entry("x", bonus: UpgradeBonusType.MaxCapacity, amount: amount));
        Assert.Equal(expected, bonuses.bonusCapacity);
        Assert.Equal(expected, bonuses.GetBonusOfType(UpgradeBonusType.MaxCapacity));
    }

    [Fact]
    public void Objects_opened_at_the_base_add_their_bonus_each_level_on_top_and_None_adds_nothing()
    {
        using var w = new GameWorld();
        Store(100, (ResourceType.Can, 10));
        var fixture = Build([
            Entry("legs_1", "Can:1", bonus: UpgradeBonusType.Speed, amount: 1f),
            Entry("legs_2", "Can:1", previous: "legs_1", bonus: UpgradeBonusType.Speed, amount: 2f),
            Entry("fists", "Can:1", bonus: UpgradeBonusType.Attack, amount: 2.5f),
            Entry("soup", "Can:1", bonus: UpgradeBonusType.HP, amount: 15f),
            Entry("sign", "Can:1"),
            Entry("late", "Can:1", bonus: UpgradeBonusType.Speed, amount: 1f)]);
        // Levels are paid in order, "legs_1" before "legs_2". The second adds its 2 to the first
        // one's 1 instead of replacing it, which gives a speed of 3.
        foreach (var id in new[] { "legs_1", "legs_2", "fists", "soup", "sign" }) fixture.Base.SpendResourcesOnObject(id);

        var bonuses = fixture.Bonuses;
        Assert.Equal((3f, 2.5f, 15f, 0), (bonuses.bonusSpeed, bonuses.bonusDamage, bonuses.bonusHealth, bonuses.bonusCapacity));
        // Asking for None, or for a value outside the enum such as 99, gives 0 and does not throw.
        Assert.Equal([2.5f, 3f, 15f, 0f, 0f, 0f],
            new[] { UpgradeBonusType.Attack, UpgradeBonusType.Speed, UpgradeBonusType.HP, UpgradeBonusType.MaxCapacity, UpgradeBonusType.None, (UpgradeBonusType)99 }
                .Select(bonuses.GetBonusOfType));

        // Disabled, it no longer follows the base.
        bonuses.Enabled = false;
        // The object is still paid for and opened, but its speed bonus of 1 is not counted: the
        // total stays at 3 and does not become 4.
        fixture.Base.SpendResourcesOnObject("late");
        Assert.True(fixture.Object("late").isOpened);
        Assert.Equal(3f, bonuses.bonusSpeed);
    }

    [Fact]
    public void A_restore_overwrites_the_live_totals_with_the_saved_ones_and_refuses_what_is_not_a_number()
    {
        using var w = new GameWorld();
        using var log = Log.Capture();
        // Four different values, so that two fields swapped while saving or restoring would show
        // up.
        var played = new SceneObject("Played").AddComponent<BonusSystem>();
        (played.bonusDamage, played.bonusSpeed, played.bonusHealth, played.bonusCapacity) = (1.5f, 0.25f, 20f, 5);
        var saved = (BonusSystem.BonusSaveInfo)played.CaptureState();

        var live = new SceneObject("Live").AddComponent<BonusSystem>();
        // Gives the live system totals of its own first. The restore must replace them, so speed
        // ends at 0.25 and not at 3.25.
        live.OnObjectOpenedCallback(Entry("early", bonus: UpgradeBonusType.MaxCapacity, amount: 10f));
        live.OnObjectOpenedCallback(Entry("early", bonus: UpgradeBonusType.Speed, amount: 3f));
        live.RestoreState(saved);
        Assert.Equal((1.5f, 0.25f, 20f, 5), (live.bonusDamage, live.bonusSpeed, live.bonusHealth, live.bonusCapacity));

        // Each field is judged by itself: damage and speed keep their earlier values, while the
        // valid health of 2 and capacity of 1 from the same record are taken over.
        live.RestoreState(new BonusSystem.BonusSaveInfo { bonusDamage = float.NaN, bonusSpeed = float.PositiveInfinity, bonusHealth = 2f, bonusCapacity = 1 });
        Assert.Equal((1.5f, 0.25f, 2f, 1), (live.bonusDamage, live.bonusSpeed, live.bonusHealth, live.bonusCapacity));
        live.RestoreState("not a bonus record");
        Assert.Single(log.Errors);
    }

    [Fact]
    public void The_money_counter_adds_to_what_its_label_shows_and_a_second_one_removes_only_itself()
    {
        using var w = new GameWorld();
        using var log = Log.Capture();
        var label = UIFactory.CreateText("Money", UIFactory.CreateCanvas("HUD").Transform, "30");
        var holder = new SceneObject("Stats");
        // Inactive until the label is set, so the counter does not become active without it.
        holder.SetActive(false);
        var stats = holder.AddComponent<PlayerStatsUI>();
        stats._money = label;
        holder.SetActive(true);
        Assert.Same(stats, PlayerStatsUI.Instance);

        stats.AddMoneyUI(15);
        Assert.Equal("45", label.Content);
        // 45 plus the largest int would overflow. The counter stops at the largest int instead of
        // wrapping round to a negative number.
        stats.AddMoneyUI(int.MaxValue);
        Assert.Equal(int.MaxValue.ToString(System.Globalization.CultureInfo.InvariantCulture), label.Content);
        label.Content = "lots";
        // A label that cannot be read as a number counts as 0, so adding 3 gives "3", and the
        // unreadable text is quoted in the log.
        stats.AddMoneyUI(3);
        Assert.Equal("3", label.Content);
        Assert.Contains("'lots'", log.Messages.Single(m => m.Contains("lots", StringComparison.Ordinal)), StringComparison.Ordinal);

        var second = new SceneObject("Second stats");
        var extra = second.AddComponent<PlayerStatsUI>();
        w.Step();
        // The surplus component goes, but the object it sits on stays, as it may carry other
        // things. The first counter remains the instance.
        Assert.True(extra.IsDestroyed);
        Assert.False(second.IsDestroyed);
        Assert.Same(stats, PlayerStatsUI.Instance);
    }
}
