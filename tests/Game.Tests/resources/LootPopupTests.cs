/*
 * Checks the short lines that announce loot rewards, and the names they use. Scene joins a store,
 * a HUD and a looter with short timings; a tap on a container then makes the looter take units,
 * and each reward shows a line only once it is credited to the store. The waits in the tests
 * follow from the looter's tick of 0.2 s, its flight of 0.1 s and the lifetime of a line.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using Vantrell.Content;
using Vantrell.Core;
using Vantrell.Game;
using static Vantrell.Tests.LootFixture;
using static Vantrell.Tests.StoreFixture;

namespace Vantrell.Tests.resources;

public class LootPopupTests
{
    private static (PlayerResources Store, LootPopups Popups, Looter Looter) Scene(GameWorld w, params (ResourceType, int)[] entries)
    {
        var store = Store(100, entries);
        var hud = HudBuilder.Build(type => Icons.Get(type.ToString()));
        var looter = Character(Vector3.Zero, tick: 0.2f, flight: 0.1f);
        // The popups learn of rewards through this looter, so it is assigned before the world
        // first runs.
        hud.LootPopups.looter = looter;
        w.Seconds(0.3f);
        return (store, hud.LootPopups, looter);
    }

    /// <summary>
    /// Hands the container straight to the looter, so neither a camera nor a pointer position is
    /// needed.
    /// </summary>
    private static void TapLoot(Looter looter, TrashContainer container) =>
        looter.HandleRaycast(new List<IRaycastable> { container });

    private static string[] Texts(LootPopups popups) => popups.Lines.Select(l => l.label!.Content).ToArray();

    /// <summary>
    /// Counts the objects in the scene and not the entries in Lines, so a line dropped from the
    /// list but left on screen would be noticed.
    /// </summary>
    private static int LinesAlive(LootPopups popups) =>
        popups.Transform.Children.Count(c => c.SceneObject.ActiveSelf && !c.SceneObject.IsDestroyed);

    [Fact]
    public void Each_credited_reward_shows_a_line_named_as_the_hud_names_it_newest_on_top_and_the_lines_fade_away()
    {
        using var w = new GameWorld();
        var (store, popups, looter) = Scene(w, (ResourceType.Brick, 0), (ResourceType.Can, 0));
        var canItem = new Item { itemName = "Tin can", itemIcon = Icons.Get("Can") };
        store.GetResourceOfType(ResourceType.Can)!.resourceConfig = canItem;
        var container = Container(2, Vector3.Zero, Row(ResourceType.Brick, 2), Row(ResourceType.Can, 1));

        TapLoot(looter, container);
        // The first reward lands after about 0.2 + 0.1 = 0.3 s: at 0.2 s nothing may show, and at
        // 0.32 s its line must be there.
        w.Seconds(0.2f);
        Assert.Empty(popups.Lines);              // nothing shows before a reward lands
        w.Seconds(0.12f);
        Assert.Equal(new[] { "+2 Brick" }, Texts(popups));
        Assert.Equal(2, store.GetResourceOfType(ResourceType.Brick)!.amount);
        w.Seconds(0.1f);
        Assert.Equal(new[] { "+1 Tin can", "+2 Brick" }, Texts(popups));
        Assert.Same(canItem.itemIcon, popups.Lines[0].icon!.Sprite);

        w.Seconds(0.5f);
        // The newest line rests at 0 and the older one a full spacing below it, after half a
        // second in which they may slide into place.
        var places = popups.Lines.Select(l => ((RectTransform)l.Transform).AnchoredPosition.Y).ToArray();
        Assert.Equal(0f, places[0], 1);
        Assert.Equal(-popups.lineSpacing, places[1], 1);
        Assert.All(popups.Lines, l => Assert.Equal(1f, l.group!.Alpha));

        // Takes off the 0.5 s and 0.1 s already waited and leaves the oldest line about 0.3 s to
        // live, which falls within its fade. The next 0.5 s outlast both lines.
        w.Seconds(popups.lifetime - 0.5f - 0.1f - 0.3f);
        Assert.InRange(popups.Lines[^1].group!.Alpha, 0.01f, 0.99f);   // the older line is fading out
        w.Seconds(0.5f);
        Assert.Empty(popups.Lines);
        Assert.Equal(0, LinesAlive(popups));
    }

    [Fact]
    public void A_quick_run_of_rewards_keeps_only_the_newest_lines()
    {
        using var w = new GameWorld();
        var (store, popups, looter) = Scene(w, (ResourceType.Can, 0));
        var container = Container(6, Vector3.Zero, Row(ResourceType.Can, 1));

        TapLoot(looter, container);
        // Six units need about 6 x 0.2 + 0.1 = 1.3 s, so all rewards have landed; the limit cuts
        // the lines shown and not the amount credited.
        w.Seconds(2f);

        Assert.Equal(6, store.GetResourceOfType(ResourceType.Can)!.amount);
        Assert.Equal(popups.maxLines, popups.Lines.Count);
        Assert.Equal(popups.maxLines, LinesAlive(popups));
    }

    [Fact]
    public void Resource_names_come_from_the_entry_item_and_fall_back_to_the_kind()
    {
        // A name made only of blanks counts as missing, just like a missing item, and both fall
        // back to the resource type.
        var cases = new (Item? Config, string Expected)[]
        {
            (new Item { itemName = "Scrap metal" }, "Scrap metal"),
            (new Item { itemName = " " }, "Scrap"),
            (null, "Scrap"),
        };
        foreach (var (config, expected) in cases)
            Assert.Equal(expected, ResourceNames.Of(new Vantrell.Game.Resource(ResourceType.Scrap, 1, config)));
        Assert.Equal("Rope", ResourceNames.Of(ResourceType.Rope, store: null));
    }
}
