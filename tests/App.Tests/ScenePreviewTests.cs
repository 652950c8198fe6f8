/*
 * Runs the preview scene for a full turn of its orbiting camera, one simulated frame at a time.
 * After each frame it notes which of three named obstacles are fading and casts a ray from the
 * camera to the figure, to see that nothing opaque is in between.
 */
using System.Numerics;
using Engine;
using Engine.Physics;
using Engine.Rendering;
using Vantrell.Host.ScenePreview;

namespace App.Tests;

/// <summary>The scene-behaviours preview: a full circle of the camera round the figure.</summary>
public sealed class ScenePreviewTests : IDisposable
{
    private const float Dt = 1f / 30f;
    private readonly Runtime _runtime;

    public ScenePreviewTests()
    {
        _runtime = Runtime.Reset(3);
        Log.ConsoleEnabled = false;
        InputState.ScreenSize = new Vector2(1600, 900);
    }

    public void Dispose() => Log.ConsoleEnabled = true;

    [Fact]
    public void Circling_the_figure_fades_the_wall_the_awning_and_the_lamp_in_turn_and_the_figure_is_never_hidden()
    {
        using var log = Log.Capture();
        ScenePreviewScene.Build();
        var camera = Camera.Main!;
        var figure = World.Find("Figure")!;
        var fader = World.FindFirstObjectOfType<OccluderFader>()!;
        var everFaded = new HashSet<string>();
        // Rounded up, with one second to spare, so the circle closes at any speed: 50 degrees a
        // second takes 7.2 seconds, which gives 8 + 1 = 9.
        int seconds = (int)MathF.Ceiling(360f / ScenePreviewScene.OrbitDegreesPerSecond) + 1;

        for (int frame = 0; frame < seconds * 30; frame++)
        {
            _runtime.Frame(Dt);
            foreach (var name in new[] { "Wall", "Canopy", "Lamp post" })
                if (fader.IsFading(World.Find(name)!)) everFaded.Add(name);
            // Whatever solid lies on the line to the figure's chest is see-through in the same frame.
            var eye = camera.Transform.Position;
            var chest = figure.Transform.Position + new Vector3(0f, 1f, 0f);
            // The distance ends the ray at the chest, so objects behind the figure do not count,
            // and triggers are ignored because they are not solid.
            foreach (var hit in Physics.RaycastAll(new Ray(eye, chest - eye), Vector3.Distance(eye, chest), Physics.AllLayers, QueryTriggers.Ignore))
            {
                // The ray ends inside the figure and can hit its own collider, which hides
                // nothing.
                if (hit.Collider.SceneObject == figure) continue;
                var meshes = hit.Collider.SceneObject.GetComponentsInChildren<MeshRenderer>();
                Assert.All(meshes, m => Assert.True(m.Material.IsTransparent, $"{m.SceneObject.Name} hides the figure at frame {frame}"));
            }
        }

        // Sorted first, because the set keeps no dependable order. The test proves that all three
        // faded at some time, not in which order.
        Assert.Equal(["Canopy", "Lamp post", "Wall"], everFaded.Order(StringComparer.Ordinal));
        Assert.DoesNotContain(log.Entries, e => e.Level != LogLevel.Info);
    }
}
