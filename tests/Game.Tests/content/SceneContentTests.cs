using Engine;
using Vantrell.Content;
using Vantrell.Game;

namespace Vantrell.Tests.content;

/// <summary>Every scene builds, and every reference in it resolves, so broken content fails here and not in play.</summary>
public class SceneContentTests
{
    [Fact]
    public void The_city_builds_with_every_reference_resolved()
    {
        using var w = new GameWorld();
        using var log = Log.Capture();
        var content = ContentLibrary.Shipped;
        var city = CitySceneBuilder.Build(content, new DistrictOptions());
        w.Step(20);

        // A fresh data folder has no goods file yet, and the load says so (the only error allowed).
        Assert.Equal([global::SaveSystem.FileNotFound], log.Errors.Select(e => e.Message));
        Assert.Equal(Enum.GetValues<ResourceType>(), city.Store.GetAllResources().Select(r => r.type));
        Assert.All(city.Store.GetAllResources(), r => Assert.Same(content.Items[(int)r.type], r.resourceConfig));
        Assert.True(HudBuilder.SlotCount >= city.Store.GetAllResources().Length);
        Assert.True(city.Containers.Count >= 8);
        Assert.True(city.Containers.SelectMany(c => c.lootRewards).Select(r => r.type).Distinct().Count() >= 12);
        foreach (var container in city.Containers)
        {
            Assert.NotEmpty(container.lootRewards);
            Assert.All(container.lootRewards, row =>
            {
                Assert.NotNull(row.itemPf);
                Assert.Null(row.itemPf!.Scene);
                Assert.Equal(row.itemConfig!.ID, content.Items.ToList().IndexOf(row.itemConfig));
            });
            Assert.NotNull(container.lootImage!.Sprite);
            Assert.Equal(container.currentCapacity.ToString(System.Globalization.CultureInfo.InvariantCulture), container.lootCountText!.Content);
            Assert.NotNull(container.junk);
        }
        var player = city.Player;
        Assert.NotNull(player.GetComponent<CharacterController>());
        Assert.NotNull(player.GetComponent<PlayerControl>());
        Assert.NotNull(player.GetComponent<Looter>()!.looterRangeCollider);
        Assert.NotNull(player.GetComponent<Looter>()!.fx);
        Assert.Same(city.Camera, Engine.Rendering.Camera.Main);
    }

    [Fact]
    public void Every_registered_scene_builds_without_an_error_and_runs_a_few_seconds()
    {
        foreach (var (index, name) in RegisteredScenes())
        {
            using var w = new GameWorld();
            using var log = Log.Capture();
            GameScenes.Register();
            SceneManager.LoadScene(index);
            w.Seconds(3f);
            Assert.Equal(name, SceneManager.ActiveScene.Name);
            var errors = log.Errors.Where(e => e.Message != global::SaveSystem.FileNotFound).ToList();
            Assert.True(errors.Count == 0, $"{name}: {string.Join(" | ", errors.Select(e => e.Message))}");
            Assert.NotNull(Engine.Rendering.Camera.Main);
        }
    }

    private static IReadOnlyList<(int BuildIndex, string Name)> RegisteredScenes()
    {
        using var w = new GameWorld();
        GameScenes.Register();
        return SceneManager.RegisteredScenes;
    }
}
