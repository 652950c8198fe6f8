/*
 * Checks which materials count as see-through, how they blend, in what order the pass sorts them
 * and that a faded mesh drops no blob shadow. The helpers build the inputs: one makes a scene
 * object with a mesh renderer, the other a material already switched to transparency with a chosen
 * queue. The tests read the pass's draw list, the blend records and the collected shadow matrices
 * as plain data, so no pixel has to be drawn. The runtime is reset before a test creates its
 * objects.
 */
using System.Numerics;
using Engine;
using Engine.Raylib;
using Engine.Rendering;

namespace App.Tests;

/// <summary>The backend's see-through pass: which surfaces go into it, the order they are drawn in and how they blend.</summary>
public sealed class SeeThroughPassTests : IDisposable
{
    public SeeThroughPassTests()
    {
        // xUnit makes a new instance of the class for each test, so this reset runs before each
        // one.
        Runtime.Reset(1);
        Log.ConsoleEnabled = false;
    }

    /// <summary>
    /// The console switch is static and outlives this instance, so it is turned back on for tests
    /// that run later.
    /// </summary>
    public void Dispose() => Log.ConsoleEnabled = true;

    private static MeshRenderer Mesh(string name, Vector3 position, Material material)
    {
        var obj = new SceneObject(name);
        obj.Transform.Position = position;
        var renderer = obj.AddComponent<MeshRenderer>();
        renderer.Material = material;
        return renderer;
    }

    private static Material SeeThrough(Color color, int queue = RenderQueue.Transparent)
    {
        var material = new Material(color);
        StandardShaderUtils.ChangeTransparency(material, true);
        // Assigned after the switch to transparency, so the requested queue is the last value
        // written.
        material.RenderQueue = queue;
        return material;
    }

    [Fact]
    public void See_through_surfaces_are_drawn_by_queue_then_far_to_near_and_ties_keep_their_gathered_order()
    {
        var eye = Vector3.Zero;
        var renderers = new[]
        {
            Mesh("near glass", new Vector3(0, 0, 3), SeeThrough(Color.White)),
            Mesh("far wall", new Vector3(0, 0, 20), SeeThrough(Color.White)),
            Mesh("overlay", new Vector3(0, 0, 40), SeeThrough(Color.White, queue: 4000)),
            Mesh("mid wall A", new Vector3(0, 0, 10), SeeThrough(Color.White)),
            Mesh("mid wall B", new Vector3(10, 0, 0), SeeThrough(Color.White)),   // as far as A, gathered after it
            Mesh("smoke", new Vector3(0, 0, 1), SeeThrough(Color.White, queue: 2600)),
        };
        var pass = new SeeThroughPass();
        foreach (var r in renderers) pass.Add(r, r.Transform.LocalToWorld, eye);

        // Queue outranks distance: smoke (2600) comes first although it is nearest, and overlay
        // (4000) last although it is farthest. The rest share the default queue and go by distance
        // from the eye: 20, 10, 10, 3. The two walls at 10 must keep the order they were added in,
        // which an unstable sort would not guarantee.
        pass.Sort();

        Assert.Equal(["smoke", "far wall", "mid wall A", "mid wall B", "near glass", "overlay"], pass.Draws.Select(d => d.Renderer.SceneObject.Name));
        pass.Clear();
        Assert.Empty(pass.Draws);
    }

    [Fact]
    public void A_material_switched_see_through_blends_by_alpha_without_depth_writes_and_its_opaque_self_is_not_in_the_pass()
    {
        var material = new Material(Color.Gray);
        Assert.False(material.IsTransparent);

        StandardShaderUtils.ChangeTransparency(material, true);
        Assert.True(material.IsTransparent);
        Assert.Equal(new SurfaceBlend(0x0302, 0x0303, DepthWrite: false), SurfaceBlend.For(material));

        // The other blend modes reach OpenGL with their own factors.
        material.SetFloat("_Blend", (float)StandardShaderUtils.BlendMode.Additive);
        // The mode is stored as a float property and then applied by this call, so both steps come
        // before the factors are read.
        StandardShaderUtils.SetupMaterialBlendMode(material);
        Assert.Equal(new SurfaceBlend(1, 1, false), SurfaceBlend.For(material));
        material.SetFloat("_Blend", (float)StandardShaderUtils.BlendMode.Multiply);
        StandardShaderUtils.SetupMaterialBlendMode(material);
        Assert.Equal(new SurfaceBlend(0x0306, 0, false), SurfaceBlend.For(material));

        StandardShaderUtils.ChangeTransparency(material, false);
        Assert.False(material.IsTransparent);
    }

    [Fact]
    public void A_colour_below_full_opacity_still_draws_see_through_with_plain_alpha_blending()
    {
        // Only the alpha of 0.5 makes this material see-through. Its queue stays at Geometry, so
        // the queue alone cannot tell which surfaces belong in the pass.
        var glass = new Material(new Color(0.3f, 0.5f, 0.6f, 0.5f));

        Assert.True(glass.IsTransparent);
        Assert.Equal(RenderQueue.Geometry, glass.EffectiveRenderQueue);
        Assert.Equal(SurfaceBlend.Alpha, SurfaceBlend.For(glass));
    }

    [Fact]
    public void A_material_without_its_shadow_pass_casts_no_blob_shadow()
    {
        var ground = Mesh("ground", Vector3.Zero, new Material(Color.Green));
        ground.Shape = PrimitiveShape.Plane;
        var solid = Mesh("crate", new Vector3(-2, 0.5f, 0), new Material(Color.Gray));
        var faded = Mesh("wall", new Vector3(2, 0.5f, 0), SeeThrough(new Color(0.5f, 0.5f, 0.5f, 0.9f)));
        var shadows = new BlobShadows();
        var discs = new List<Vector3>();

        shadows.Collect([ground, solid, faded], [], new Vector3(0, -1, 0), (model, _) => discs.Add(model.Translation));

        // Three renderers go in and one disc comes out. The plane and the faded wall give none,
        // and X = -2 shows that the disc belongs to the crate and not to the wall at X = 2.
        var disc = Assert.Single(discs);
        Assert.Equal(-2f, disc.X, 0.01f);
    }
}
