using System.Numerics;
using Engine;
using Engine.Navigation;
using Engine.Rendering;
using Vantrell.Autoplay;

namespace Vantrell.Tests.autoplay;

/// <summary>The bot finds what it looks for on screen as a player does, turning the camera when the thing is behind it.</summary>
public class BotLooksRoundTests(Xunit.Abstractions.ITestOutputHelper output)
{
    private const float Dt = 0.05f;

    /// <summary>
    /// Every begging spot, walked to from 12 units away with the spot behind the camera: walking at it,
    /// the player walks towards the screen and the spot never comes into view by itself.
    /// </summary>
    [Fact]
    public void A_begging_spot_behind_the_camera_is_looked_round_at_with_the_right_mouse_button_and_begged_at()
    {
        using var w = new GameWorld(11);
        using var log = Log.Capture();
        var mind = new BotMind(1, output.WriteLine) { Trace = output.WriteLine };
        w.Runtime.InputHook = new Autoplayer(mind, null);
        CityDriver.Start();
        w.Step(2, Dt);
        var spots = World.FindObjectsOfType<BeggarPoint>().ToArray();
        Assert.NotEmpty(spots);
        var failures = new List<string>();
        foreach (var spot in spots)
        {
            var player = CityDriver.Player;
            var start = StartBehindTheCamera(spot.Transform.Position, mind.Sight.Spawners);
            player.Transform.Position = start;
            w.Step(3, Dt);
            float yawBefore = BotSight.CameraYaw;
            var errand = new BegAtSpot(spot, 2f);
            mind.Take(errand);
            bool rightButtonHeld = false, begged = false;
            for (int f = 0; f < 1200 && mind.Current == errand; f++)
            {
                w.Step(1, Dt);
                rightButtonHeld |= Input.GetPointer(CineTouch.LookButton);
                begged |= mind.Sight.Beggar!.isBegging && Vector3.Distance(player.Transform.Position, spot.Transform.Position) < 1f;
            }
            string name = spot.SceneObject.Name;
            if (!log.Messages.Contains("Raycasted " + name)) failures.Add($"{name}: never tapped on screen (from {start})");
            else if (!rightButtonHeld || MathF.Abs(MathEx.DeltaAngle(yawBefore, BotSight.CameraYaw)) < 90f) failures.Add($"{name}: the camera was not turned round");
            else if (!begged) failures.Add($"{name}: no begging at the spot (the player stands at {player.Transform.Position})");
            // Up and off for the next spot: the stick ends the begging.
            mind.Take(new GoTo(start, "the start"));
            w.Step(20, Dt);
        }
        Assert.Empty(failures);
        Assert.All(log.Errors, e => Assert.Equal(SaveSystem.FileNotFound, e.Message));
    }

    /// <summary>
    /// A place on the mesh 12 units from <paramref name="spot"/> along the camera's view or up to 60
    /// degrees off it (the spot behind the camera either way), away from the alleys, whose brawlers
    /// would turn the errand into a fight.
    /// </summary>
    private static Vector3 StartBehindTheCamera(Vector3 spot, IReadOnlyList<EnemySpawner> alleys)
    {
        var view = Vector3.Normalize(Camera.Main!.Transform.Forward with { Y = 0f });
        foreach (float degrees in new[] { 0f, 30f, -30f, 60f, -60f })
        {
            var along = Vector3.Transform(view, MathEx.Euler(0f, degrees, 0f));
            if (!NavMesh.SamplePosition(spot + along * 12f, 1.5f, out var hit)) continue;
            if (alleys.All(a => BotSight.Flat(a.Transform.Position, hit) > 16f)) return hit;
        }
        throw new Xunit.Sdk.XunitException($"no start behind the camera for the spot at {spot}");
    }
}
