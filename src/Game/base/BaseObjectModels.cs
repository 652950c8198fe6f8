/*
 * Turns a model name into a tree of coloured primitives. Build looks the name up in a table of
 * delegates, hands a fresh root object to the builder it finds, then switches the finished root
 * off and returns it. The builders add their parts through Box and Cylinder, which both end in
 * ModelParts.Part, and share one palette. Part positions are relative to the root: y = 0 is the
 * level the models stand on, and doors, windows and signs sit on the negative z side. Nothing
 * changes between calls, so building the same name twice gives two separate models.
 */
using System.Numerics;
using Engine;
using Engine.Rendering;
using Vantrell.Content;

namespace Vantrell.BaseManagement;

/// <summary>
/// The models of the yard's buildable objects, each a handful of the engine's primitives standing on
/// the plot's origin, known by name: <c>base.json</c> gives every level of a plot one ("crate" is a
/// plain one for a new entry that has no model of its own yet).
/// </summary>
public static class BaseObjectModels
{
    private static readonly Color Cardboard = Color.FromHex("#C9995B");
    private static readonly Color CardboardDark = Color.FromHex("#A67A43");
    private static readonly Color Wood = Color.FromHex("#A8743A");
    private static readonly Color DarkWood = Color.FromHex("#6E4520");
    private static readonly Color Brick = Color.FromHex("#A4492F");
    private static readonly Color Tin = Color.FromHex("#8C949C");
    private static readonly Color DarkMetal = Color.FromHex("#4A4E54");
    /// <summary>
    /// Also the colour of the cart's wheels, so a change here shows on both carts as well as on the
    /// doors.
    /// </summary>
    private static readonly Color Door = Color.FromHex("#3A2A1A");
    private static readonly Color Glow = Color.FromHex("#F5D77A");
    private static readonly Color Cloth = Color.FromHex("#8E5BA8");

    /// <summary>
    /// The one place a model is registered: Names, Has and Build all read this table, so a new
    /// builder needs only a line here. Keys compare ordinally, so "Crate" does not match "crate".
    /// </summary>
    private static readonly Dictionary<string, Action<SceneObject>> Builders = new(StringComparer.Ordinal)
    {
        ["cardboardShelter"] = CardboardShelter,
        ["plankShack"] = PlankShack,
        ["brickHut"] = BrickHut,
        ["shoppingCart"] = ShoppingCart,
        ["loadedCart"] = LoadedCart,
        ["tinStove"] = TinStove,
        ["mattressBed"] = MattressBed,
        ["workbench"] = Workbench,
        ["rainBarrel"] = RainBarrel,
        ["foodCrate"] = FoodCrate,
        ["paintedSign"] = PaintedSign,
        ["crate"] = Crate,
    };

    /// <summary>The names of the models, as the base's tuning gives one to every level of a plot.</summary>
    public static IReadOnlyCollection<string> Names => Builders.Keys;

    /// <summary>Whether a model is called <paramref name="name"/>.</summary>
    public static bool Has(string name) => Builders.ContainsKey(name);

    /// <summary>The model called <paramref name="name"/> under <paramref name="parent"/>, inactive until its object opens; a plain crate for a name without a model.</summary>
    public static SceneObject Build(string name, Transform parent)
    {
        ArgumentNullException.ThrowIfNull(name);
        var model = new SceneObject("Model " + name);
        // With keepWorldPosition false the root takes its place from the parent, so the model
        // moves and turns with its plot.
        model.Transform.SetParent(parent, keepWorldPosition: false);
        // An unknown name raises no error here and only shows as a plain crate; a caller that must
        // reject one has to ask Has first.
        if (Builders.TryGetValue(name, out var build)) build(model);
        else Crate(model);
        // Switches off the root alone, after its parts are attached, so a single SetActive(true)
        // on it later shows the whole model.
        model.SetActive(false);
        return model;
    }

    /// <summary>
    /// Centred on the position, so a box resting on the ground needs y at half its height. It is
    /// internal because the preview scene lays its ground with it too.
    /// </summary>
    internal static SceneObject Box(SceneObject parent, string name, Vector3 position, Vector3 size, Color colour, Vector3 euler = default, bool unlit = false) =>
        ModelParts.Part(parent, name, PrimitiveShape.Box, position, size, colour, euler, unlit);

    /// <summary>An upright cylinder <paramref name="diameter"/> wide and <paramref name="height"/> tall, centred on <paramref name="position"/>.</summary>
    private static SceneObject Cylinder(SceneObject parent, string name, Vector3 position, float diameter, float height, Color colour, Vector3 euler = default, bool unlit = false) =>
        ModelParts.Part(parent, name, PrimitiveShape.Cylinder, position, new Vector3(diameter, height / 2f, diameter), colour, euler, unlit);

    /// <summary>
    /// The two side sheets lean together like a tent: 2.4 long and tilted 32 degrees, each has its
    /// foot near x = 1.39 and its top about 0.11 from the middle, at a height near 2.07. Changing
    /// the length or angle means moving the centres as well.
    /// </summary>
    private static void CardboardShelter(SceneObject m)
    {
        Box(m, "Left sheet", new Vector3(-0.75f, 1.05f, 0f), new Vector3(0.06f, 2.4f, 3f), Cardboard, new Vector3(0f, 0f, -32f));
        Box(m, "Right sheet", new Vector3(0.75f, 1.05f, 0f), new Vector3(0.06f, 2.4f, 3f), CardboardDark, new Vector3(0f, 0f, 32f));
        Box(m, "Back sheet", new Vector3(0f, 0.8f, 1.45f), new Vector3(1.9f, 1.6f, 0.05f), CardboardDark);
        Box(m, "Blanket", new Vector3(0f, 0.06f, -0.2f), new Vector3(1.3f, 0.12f, 2f), Cloth);
        Box(m, "Box", new Vector3(1.6f, 0.3f, -1f), new Vector3(0.6f, 0.6f, 0.6f), Cardboard, new Vector3(0f, 20f, 0f));
    }

    private static void PlankShack(SceneObject m)
    {
        Box(m, "Walls", new Vector3(0f, 1.2f, 0f), new Vector3(3.4f, 2.4f, 3f), Wood);
        // Three battens at x = -1.1, 0 and 1.1, named 1 to 3. The door, from x = 0.1 to 1.0, fits
        // between the middle and the right one.
        for (int i = -1; i <= 1; i++)
            Box(m, $"Batten {i + 2}", new Vector3(i * 1.1f, 1.2f, -1.52f), new Vector3(0.12f, 2.4f, 0.06f), DarkWood);
        // The pitch leaves little room: at the low side the roof's upper face clears the 2.4 high
        // walls by only about 0.01, so a steeper tilt needs a higher centre.
        Box(m, "Roof", new Vector3(0f, 2.55f, 0f), new Vector3(3.8f, 0.14f, 3.5f), DarkWood, new Vector3(-8f, 0f, 0f));
        Box(m, "Door", new Vector3(0.55f, 0.9f, -1.53f), new Vector3(0.9f, 1.8f, 0.05f), Door);
        Cylinder(m, "Rope", new Vector3(-1.2f, 1.6f, -1.53f), 0.08f, 0.9f, Color.FromHex("#C8A86B"), new Vector3(0f, 0f, 90f));
    }

    private static void BrickHut(SceneObject m)
    {
        Box(m, "Walls", new Vector3(0f, 1.4f, 0f), new Vector3(3.8f, 2.8f, 3.2f), Brick);
        // Mirrored slopes: 2.3 wide at 24 degrees, each reaches about 1.05 sideways from its
        // centre at x = 1 or -1, so the two just overlap at the ridge.
        Box(m, "Roof left", new Vector3(-1f, 3.25f, 0f), new Vector3(2.3f, 0.12f, 3.6f), Tin, new Vector3(0f, 0f, 24f));
        Box(m, "Roof right", new Vector3(1f, 3.25f, 0f), new Vector3(2.3f, 0.12f, 3.6f), Tin, new Vector3(0f, 0f, -24f));
        Box(m, "Gable", new Vector3(0f, 3.05f, -1.55f), new Vector3(2.2f, 0.5f, 0.08f), Brick);
        Box(m, "Window", new Vector3(-1f, 1.6f, -1.62f), new Vector3(0.8f, 0.7f, 0.05f), Glow, unlit: true);
        Box(m, "Door", new Vector3(0.8f, 1f, -1.62f), new Vector3(0.9f, 2f, 0.05f), Door);
        Cylinder(m, "Chimney", new Vector3(1.2f, 3.6f, 0.8f), 0.35f, 1f, DarkMetal);
    }

    /// <summary>
    /// Shared by the empty and the loaded cart, so moving the basket's top, at 1.15, also affects
    /// how the load sits.
    /// </summary>
    private static void CartFrame(SceneObject m)
    {
        Box(m, "Basket", new Vector3(0f, 0.85f, 0f), new Vector3(0.9f, 0.6f, 1.3f), Tin);
        Box(m, "Inside", new Vector3(0f, 1.12f, 0f), new Vector3(0.8f, 0.04f, 1.2f), DarkMetal);
        Cylinder(m, "Handle", new Vector3(0f, 1.3f, -0.75f), 0.06f, 0.95f, Color.FromHex("#D9534F"), new Vector3(0f, 0f, 90f));
        Box(m, "Frame", new Vector3(0f, 0.4f, 0f), new Vector3(0.7f, 0.06f, 1.2f), DarkMetal);
        // A cylinder stands upright by default; the 90 degree roll lays its axis along x, as an
        // axle. The centre height of 0.1 is half the 0.2 diameter, so the wheels touch the ground.
        foreach (var (x, z) in new[] { (-0.3f, -0.5f), (0.3f, -0.5f), (-0.3f, 0.5f), (0.3f, 0.5f) })
            Cylinder(m, "Wheel", new Vector3(x, 0.1f, z), 0.2f, 0.06f, Door, new Vector3(0f, 0f, 90f));
    }

    private static void ShoppingCart(SceneObject m) => CartFrame(m);

    private static void LoadedCart(SceneObject m)
    {
        // The frame comes from the shared builder; the load is stacked on it by height. Crate 1
        // ends at 1.4 + 0.275 = 1.675, exactly where crate 3 begins (1.9 - 0.225).
        CartFrame(m);
        Box(m, "Crate 1", new Vector3(0f, 1.4f, 0.25f), new Vector3(0.8f, 0.55f, 0.6f), Cardboard, new Vector3(0f, 6f, 0f));
        Box(m, "Crate 2", new Vector3(0.05f, 1.4f, -0.35f), new Vector3(0.7f, 0.5f, 0.5f), CardboardDark, new Vector3(0f, -8f, 0f));
        Box(m, "Crate 3", new Vector3(0f, 1.9f, 0f), new Vector3(0.6f, 0.45f, 0.6f), Wood);
        Cylinder(m, "Wire", new Vector3(0f, 1.55f, 0f), 0.9f, 0.04f, Color.FromHex("#C87533"));
    }

    private static void TinStove(SceneObject m)
    {
        Cylinder(m, "Body", new Vector3(0f, 0.55f, 0f), 0.9f, 1.1f, DarkMetal);
        // Unlit, like the hut's window, so that scene lighting does not shade the glowing colour.
        Box(m, "Fire door", new Vector3(0f, 0.45f, -0.44f), new Vector3(0.45f, 0.35f, 0.05f), Color.FromHex("#F2A33D"), unlit: true);
        Cylinder(m, "Pipe", new Vector3(0.2f, 1.8f, 0.2f), 0.18f, 1.5f, Tin);
        Cylinder(m, "Pot", new Vector3(-0.15f, 1.25f, -0.1f), 0.45f, 0.3f, Tin);
        foreach (float x in new[] { -0.3f, 0.3f })
            Cylinder(m, "Can", new Vector3(x + 0.5f, 0.12f, -0.5f), 0.14f, 0.24f, Color.FromHex("#C9CDD2"));
    }

    private static void MattressBed(SceneObject m)
    {
        Box(m, "Pallet", new Vector3(0f, 0.15f, 0f), new Vector3(1.4f, 0.3f, 2.2f), Wood);
        Box(m, "Mattress", new Vector3(0f, 0.42f, 0f), new Vector3(1.3f, 0.24f, 2.1f), Color.FromHex("#7FA7C9"));
        // Slightly wider than the mattress (1.32 against 1.3) and sunk 0.01 into it, so the
        // blanket's sides stay visible instead of coinciding with the mattress.
        Box(m, "Blanket", new Vector3(0f, 0.56f, 0.3f), new Vector3(1.32f, 0.06f, 1.3f), Color.FromHex("#5577A0"));
        Box(m, "Pillow 1", new Vector3(-0.3f, 0.62f, -0.75f), new Vector3(0.45f, 0.2f, 0.35f), Color.FromHex("#F2EFE6"));
        Box(m, "Pillow 2", new Vector3(0.3f, 0.62f, -0.75f), new Vector3(0.45f, 0.2f, 0.35f), Color.FromHex("#F2EFE6"));
    }

    private static void Workbench(SceneObject m)
    {
        Box(m, "Top", new Vector3(0f, 0.95f, 0f), new Vector3(2f, 0.1f, 0.9f), Wood);
        foreach (var (x, z) in new[] { (-0.9f, -0.35f), (0.9f, -0.35f), (-0.9f, 0.35f), (0.9f, 0.35f) })
            Box(m, "Leg", new Vector3(x, 0.45f, z), new Vector3(0.1f, 0.9f, 0.1f), DarkWood);
        Box(m, "Shelf", new Vector3(0f, 0.3f, 0f), new Vector3(1.8f, 0.06f, 0.7f), DarkWood);
        Box(m, "Vice", new Vector3(0.75f, 1.1f, -0.3f), new Vector3(0.25f, 0.2f, 0.25f), DarkMetal);
        Cylinder(m, "Hammer handle", new Vector3(-0.4f, 1.03f, 0f), 0.05f, 0.5f, DarkWood, new Vector3(0f, 30f, 90f));
        // Placed at the handle's end: half of its 0.5 length, turned 30 degrees, leads from x =
        // -0.4 to about (-0.62, 0.13). Handle and head share that turn, so change both together.
        Box(m, "Hammer head", new Vector3(-0.62f, 1.05f, 0.13f), new Vector3(0.1f, 0.1f, 0.22f), Tin, new Vector3(0f, 30f, 0f));
    }

    private static void RainBarrel(SceneObject m)
    {
        Cylinder(m, "Barrel", new Vector3(0f, 0.6f, 0f), 0.9f, 1.2f, Color.FromHex("#4F6F8F"));
        // The hoops are 0.04 wider than the barrel and so stand out 0.02 all round; at equal
        // diameters the surfaces would coincide.
        Cylinder(m, "Hoop low", new Vector3(0f, 0.3f, 0f), 0.94f, 0.06f, Tin);
        Cylinder(m, "Hoop high", new Vector3(0f, 0.9f, 0f), 0.94f, 0.06f, Tin);
        Cylinder(m, "Water", new Vector3(0f, 1.19f, 0f), 0.8f, 0.02f, Color.FromHex("#7FC8E8"));
        Cylinder(m, "Bottle", new Vector3(0.35f, 1.35f, 0f), 0.12f, 0.35f, Color.FromHex("#3E8E5A"), new Vector3(0f, 0f, 150f));
        Cylinder(m, "Cup", new Vector3(-0.6f, 0.1f, -0.3f), 0.14f, 0.18f, Color.FromHex("#F2EFE6"));
    }

    private static void FoodCrate(SceneObject m)
    {
        Box(m, "Crate", new Vector3(0f, 0.35f, 0f), new Vector3(1.1f, 0.7f, 0.8f), Wood);
        Box(m, "Slat", new Vector3(0f, 0.35f, -0.41f), new Vector3(1.12f, 0.1f, 0.03f), DarkWood);
        // Goes to ModelParts directly, as the helpers here make only boxes and cylinders. With a
        // radius of 0.1 at height 0.78, the apples sink 0.02 into the crate's top at 0.7.
        foreach (var (x, z) in new[] { (-0.3f, -0.15f), (0f, 0.1f), (-0.15f, 0.2f) })
            ModelParts.Part(m, "Apple", PrimitiveShape.Sphere, new Vector3(x, 0.78f, z), new Vector3(0.2f), Color.FromHex("#D63A2F"));
        Cylinder(m, "Tin", new Vector3(0.3f, 0.8f, 0f), 0.18f, 0.22f, Color.FromHex("#D9534F"));
        Box(m, "Sandwich", new Vector3(0.25f, 0.74f, 0.22f), new Vector3(0.26f, 0.1f, 0.2f), Color.FromHex("#E3B76A"));
    }

    private static void PaintedSign(SceneObject m)
    {
        Cylinder(m, "Post", new Vector3(0f, 0.9f, 0f), 0.12f, 1.8f, DarkWood);
        Box(m, "Board", new Vector3(0f, 1.75f, -0.08f), new Vector3(1.6f, 0.7f, 0.06f), Color.FromHex("#E8E4D8"));
        // The board's front face is at z = -0.08 - 0.03 = -0.11; the stripes start there and stand
        // out 0.02, so moving the board means moving them too.
        Box(m, "Stripe green", new Vector3(0f, 1.88f, -0.12f), new Vector3(1.2f, 0.1f, 0.02f), Color.FromHex("#4CAF6A"));
        Box(m, "Stripe red", new Vector3(-0.2f, 1.66f, -0.12f), new Vector3(0.8f, 0.1f, 0.02f), Color.FromHex("#D9534F"));
    }

    /// <summary>
    /// Serves both the registered name "crate" and Build's fallback, so a change here alters both.
    /// </summary>
    private static void Crate(SceneObject m) =>
        Box(m, "Crate", new Vector3(0f, 0.4f, 0f), new Vector3(0.8f, 0.8f, 0.8f), Wood);
}
