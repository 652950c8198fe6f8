using System.Numerics;
using Engine;
using Vantrell.Combat;
using Vantrell.Game;

namespace Vantrell.Content;

/// <summary>What the street preview made.</summary>
public sealed record StreetPreview(
    DistrictLayout Layout,
    SceneObject Player,
    PlayerBegging Begging,
    IReadOnlyList<BeggarPoint> Spots,
    TrashContainer Container,
    PedestrianController Crowd,
    PeopleTraficSystem Traffic);

/// <summary>
/// A developer scene for looking at street life (<c>--scene street_preview</c>): the real district
/// with its begging spots, the crowd and the route walkers, and the player with its fight, mover and
/// beggar. It opens on the player rummaging in a bin by the first begging spot with a few
/// pedestrians standing about (who get angry), then, after <see cref="TapAfter"/> seconds, taps the
/// spot for the player: the character walks over, sits down and begs, and walkers passing pay.
/// The joystick takes over at any time.
/// </summary>
public static class StreetPreviewScene
{
    public const int BuildIndex = SceneIndex.StreetPreview;
    public const string SceneName = "street_preview";

    /// <summary>Seconds of rummaging before the preview taps the begging spot.</summary>
    public const float TapAfter = 9f;

    /// <summary>Walkers come more often than in the city, so there is always one on the way.</summary>
    public static TrafficTuning Traffic => StreetTuning.Shipped.Traffic with { TimeBetweenSpawns = 1.5f };

    public static void Build() => BuildScene();

    /// <summary>Builds the scene; without <paramref name="scripted"/> nobody taps the spot but the player.</summary>
    public static StreetPreview BuildScene(DistrictOptions? options = null, bool scripted = true)
    {
        var layout = CityDistrict.Build(options);
        var (_, cameraController) = CameraRigBuilder.BuildMainCamera();
        var bonusSystem = new SceneObject("BonusSystem").AddComponent<BonusSystem>();
        FightPreviewScene.BuildStore(bonusSystem);

        // The bin stands on the pavement a few steps along the wall from the first spot; the player starts in its volume.
        var spot = layout.BegSpots[0];
        var along = Vector3.Cross(Vector3.UnitY, spot.Forward);
        var binPosition = spot.Position + along * 4.5f - spot.Forward * 0.1f;
        var start = binPosition + spot.Forward * 1.3f;
        var player = PlayerBuilder.Build(start, spot.Yaw + 180f, bonusSystem, CoreInstaller.PlayerSaveId);
        cameraController._target = player.Transform;
        cameraController._collisionLayer = CameraRigBuilder.ObstacleMask;
        var follow = CameraRigBuilder.BuildFollowCamera(player.Transform, spot.Yaw + 150f);
        PlayerFightBuilder.Build(player, bonusSystem, layout.PlayerSpawn.Position);
        var begging = BeggarBuilder.Equip(player);

        var hud = HudBuilder.Build(type => ContentLibrary.Shipped.ItemFor(type).itemIcon);
        hud.LootPopups.looter = player.GetComponent<Looter>();
        CameraRigBuilder.BuildCineTouch(follow, hud.TouchField);
        CameraRigBuilder.BuildZoom(follow);

        var content = ContentLibrary.Shipped;
        var container = ContainerBuilder.Build("TrashContainer (preview)", binPosition, spot.Yaw, content.LootTables[0], content,
            ContainerBuilder.FlyingItemTemplates(), 0);
        var coin = BeggingSpotBuilder.CoinTemplate();
        var spots = layout.BegSpots.Select((s, i) => BeggingSpotBuilder.Build($"BegSpot {i + 1}", s.Position, s.Yaw, coin)).ToList();

        var crowd = CrowdBuilder.Build(player.Transform, CrowdBuilder.Templates());
        GatherAround(crowd, binPosition + spot.Forward * 3f);
        var traffic = TrafficBuilder.Build(layout.TrafficRoutes, [TrafficBuilder.Template(Traffic)], Traffic);

        if (scripted)
        {
            var director = new SceneObject("StreetPreviewDirector").AddComponent<StreetPreviewDirector>();
            director.beggar = begging.Beggar;
            director.spot = spots[0];
            director.delay = TapAfter;
        }
        return new StreetPreview(layout, player, begging, spots, container, crowd, traffic);
    }

    /// <summary>A few passers-by standing about near <paramref name="center"/>, in the crowd's list like the rest.</summary>
    private static void GatherAround(PedestrianController crowd, Vector3 center)
    {
        for (int i = 0; i < 5; i++)
        {
            float angle = i * 72f * MathEx.Deg2Rad;
            var at = center + new Vector3(MathF.Sin(angle), 0f, MathF.Cos(angle)) * 2.2f;
            if (!Engine.Navigation.NavMesh.SamplePosition(at, 2f, out var onMesh)) continue;
            var pedestrian = World.Instantiate(crowd.pedPrefabs[i % crowd.pedPrefabs.Count], onMesh, Quaternion.Identity);
            pedestrian.Transform.SetParent(crowd.pedestrianHolder, keepWorldPosition: true);
            crowd.pedestrians.Add(pedestrian);
        }
    }
}

/// <summary>Taps the begging spot for the player once, a while after the preview starts.</summary>
public class StreetPreviewDirector : Behaviour
{
    public Beggar? beggar;
    public BeggarPoint? spot;
    public float delay = 5f;

    protected override void Start() => Invoke(TapSpot, delay);

    private void TapSpot()
    {
        if (beggar is null || spot is null) return;
        beggar.HandleRaycast([spot]);
    }
}
