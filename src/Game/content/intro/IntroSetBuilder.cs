/*
 * Assembles the scenery, figures, lights, particle emitters and sound of the cut-scene from
 * primitive shapes at hard-coded coordinates. IntroSceneBuilder.Build calls the builders while the
 * scene is set up and passes the pieces that change during the cut-scene to Intro, whose hooks the
 * timeline calls later. The shack and the held bottle start out visible, while the ruin, the
 * explosion and the fire are returned inactive and the flying bottle is a template, so these wait
 * for their moment. Solid scenery goes through Prop, and IntroEffects supplies the particle
 * settings while the code here places the emitters.
 */
using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Rendering;

namespace Vantrell.Content.IntroCutScene;

/// <summary>
/// The intro's set at night: the street with its lamps and dark houses, the player's shack of boxes
/// and the ruin it becomes, the thugs and the player as figures, the bottle, the explosion and the fire.
/// The shack stands at the origin; the street runs along X in front of it (towards -Z).
/// </summary>
internal static class IntroSetBuilder
{
    /// <summary>
    /// Shared by the shack, the ruin and the fire, and the point figures turn towards in
    /// IntroSceneBuilder.FacingShack. The street and BottleLanding hold their own world
    /// coordinates, so they do not follow if this moves.
    /// </summary>
    public static readonly Vector3 ShackCentre = new(0f, 0f, 0f);
    /// <summary>
    /// World position where the flying bottle's arc ends and where the blast and its sound are
    /// placed, so the three coincide. Its height of 2.75 is that of the tarp roof in BuildShack;
    /// move them together.
    /// </summary>
    public static readonly Vector3 BottleLanding = new(0.3f, 2.75f, -0.2f);

    private static readonly Color Cardboard = Color.FromHex("#A27B4C");
    private static readonly Color CardboardDark = Color.FromHex("#7E5C37");
    private static readonly Color Charred = Color.FromHex("#2A211B");
    private static readonly Color Ash = Color.FromHex("#4A4440");

    public static void BuildNight()
    {
        var moon = new SceneObject("Moonlight");
        moon.Transform.Rotation = MathEx.Euler(40f, -35f, 0f);
        var light = moon.AddComponent<Light>();
        light.Color = new Color(0.55f, 0.63f, 0.95f);
        light.Intensity = 0.5f;
        // The moon carries the bluish ambient colour as well as the direct light, so changing or
        // removing it alters both.
        light.Ambient = new Color(0.2f, 0.22f, 0.34f);
    }

    /// <summary>
    /// Lays out the fixed surroundings in world coordinates. Nothing is returned, because the
    /// cut-scene does not change any of it later.
    /// </summary>
    public static void BuildStreet()
    {
        Prop("Ground", null, new Vector3(0f, 0f, 2f), new Vector3(6f, 1f, 4f), Color.FromHex("#1E2421"), PrimitiveShape.Plane);
        // The flat layers are stacked by small steps in height, ground at 0, road at 0.01 and
        // markings at 0.02; at equal heights the overlapping surfaces would flicker.
        Prop("Road", null, new Vector3(0f, 0.01f, -7f), new Vector3(6f, 1f, 0.45f), Color.FromHex("#17181C"), PrimitiveShape.Plane).CastShadows = false;
        // Eleven markings, 5 units apart, from x = -25 to x = 25.
        for (int i = -5; i <= 5; i++)
            Prop("Road marking", null, new Vector3(i * 5f, 0.02f, -7f), new Vector3(0.16f, 1f, 0.012f), Color.FromHex("#8A8670"), PrimitiveShape.Plane).CastShadows = false;
        Prop("Kerb", null, new Vector3(0f, 0.08f, -4.6f), new Vector3(60f, 0.16f, 0.3f), Color.FromHex("#3B3D42"));

        // Houses across the road and behind the lot, dark with a few lit windows.
        var houseColours = new[] { "#2C2F3A", "#35313A", "#2A3336", "#3A3230" };
        // The remainder varies the heights without randomness, so the street is the same on each
        // run: 5, 7, 9, 6, 8 and 5 for i from 0 to 5. Placing the centre at half the height stands
        // each house on the ground.
        for (int i = 0; i < 6; i++)
        {
            float x = -20f + i * 8f;
            float height = 5f + (i * 37 % 5);
            var house = Prop("House", null, new Vector3(x, height / 2f, -17.5f), new Vector3(6.5f, height, 5f), Color.FromHex(houseColours[i % 4]));
            Windows(house.Transform, i, height, facing: 1f);
        }
        // The same scheme behind the lot gives heights of 7, 10, 9 and 8. The shifted colour index
        // and window seed keep this row from copying the one across the road, and facing -1 turns
        // the windows towards the shack.
        for (int i = 0; i < 4; i++)
        {
            float x = -14f + i * 9f;
            float height = 7f + (i * 23 % 4);
            var house = Prop("Back house", null, new Vector3(x, height / 2f, 11f), new Vector3(7.5f, height, 5f), Color.FromHex(houseColours[(i + 1) % 4]));
            Windows(house.Transform, i + 7, height, facing: -1f);
        }
        Prop("Fence", null, new Vector3(-7f, 0.9f, 2f), new Vector3(0.12f, 1.8f, 9f), Color.FromHex("#3D3A35"));
        Prop("Fence", null, new Vector3(7.5f, 0.9f, 2f), new Vector3(0.12f, 1.8f, 9f), Color.FromHex("#3D3A35"));

        StreetLamp(new Vector3(-5.5f, 0f, -4.2f));
        StreetLamp(new Vector3(8f, 0f, -4.2f));
        Prop("Bin", null, new Vector3(10.5f, 0.55f, -3.9f), new Vector3(0.8f, 1.1f, 0.8f), Color.FromHex("#2F4A39"), PrimitiveShape.Cylinder);
    }

    /// <summary>
    /// Fits as many rows as the height allows at 2.2 units a storey, rounding down: a house 5 high
    /// gets 2 rows, one 10 high gets 4. A house lower than 2.2 would get none. The seed only picks
    /// which windows are lit.
    /// </summary>
    private static void Windows(Transform house, int seed, float height, float facing)
    {
        // Children of the scaled house: positions and sizes are in its unit box; facing +1 puts them on its +Z face.
        int rows = (int)(height / 2.2f);
        for (int row = 0; row < rows; row++)
        {
            for (int column = 0; column < 3; column++)
            {
                // A fixed pattern rather than a random one. Moving one column on raises the
                // remainder by one, so three columns can hold at most one lit window per row. With
                // seed 0, row 0 lights column 0, row 1 column 1, row 2 column 2 and row 3 none.
                bool lit = (seed * 7 + row * 3 + column * 5) % 4 == 0;
                var colour = lit ? Color.FromHex("#F4C96A") : Color.FromHex("#14161C");
                // Dividing by height cancels the house's vertical scale, so windows keep one size
                // and spacing on houses of any height: 0.9 high, with the lowest row centred (0 +
                // 0.7) * 2.2 = 1.54 above the ground. The depth of 0.51 sets the thin pane just
                // outside the wall face at 0.5, where it is not buried.
                var window = Prop("Window", house, new Vector3(-0.3f + column * 0.3f, -0.5f + (row + 0.7f) * 2.2f / height, 0.51f * facing), new Vector3(0.14f, 0.9f / height, 0.02f), colour);
                // A lit window is drawn in its full colour whatever light falls on it, but it has
                // no Light of its own and does not brighten the street.
                window.Material.Unlit = lit;
                window.CastShadows = false;
            }
        }
    }

    private static void StreetLamp(Vector3 foot)
    {
        // The root is left unscaled, so the offsets of its children are plain world units. The arm
        // reaches towards +Z, which puts the head and its light on the shack's side of the kerb.
        var lamp = new SceneObject("Street lamp");
        lamp.Transform.Position = foot;
        Prop("Post", lamp.Transform, new Vector3(0f, 2.2f, 0f), new Vector3(0.14f, 2.2f, 0.14f), Color.FromHex("#2B2D31"), PrimitiveShape.Cylinder);
        Prop("Arm", lamp.Transform, new Vector3(0f, 4.35f, 0.45f), new Vector3(0.1f, 0.1f, 1f), Color.FromHex("#2B2D31"));
        var bulb = Prop("Lamp head", lamp.Transform, new Vector3(0f, 4.25f, 0.9f), new Vector3(0.45f, 0.15f, 0.35f), Color.FromHex("#FFD98A"));
        bulb.Material.Unlit = true;
        // The bright head is only a surface; this separate point light, hung a little below it, is
        // what lights the pavement.
        var glow = new SceneObject("Lamp light");
        glow.Transform.SetParent(lamp.Transform, keepWorldPosition: false);
        glow.Transform.LocalPosition = new Vector3(0f, 3.9f, 0.9f);
        var light = glow.AddComponent<Light>();
        light.Kind = LightKind.Point;
        light.Color = new Color(1f, 0.78f, 0.45f);
        light.Intensity = 1.3f;
        light.Range = 9f;
    }

    /// <summary>The player's old base: a lean-to of stacked cardboard boxes under a tarp, with a mattress and a barrel.</summary>
    public static SceneObject BuildShack()
    {
        var shack = new SceneObject("OldBase");
        shack.Transform.Position = ShackCentre;
        var t = shack.Transform;
        // Back wall, four boxes wide and three high. Comparing the parity of row and column
        // alternates the two browns like a chessboard, and the 0.85 step leaves a 0.03 gap between
        // boxes 0.82 high.
        for (int column = 0; column < 4; column++)
            for (int row = 0; row < 3; row++)
                Prop("Box", t, new Vector3(-1.65f + column * 1.1f, 0.45f + row * 0.85f, 1.4f), new Vector3(1.05f, 0.82f, 0.8f), row % 2 == column % 2 ? Cardboard : CardboardDark);
        // Side walls, two boxes high, with the colours swapped between left and right.
        for (int row = 0; row < 2; row++)
        {
            Prop("Box", t, new Vector3(-2.2f, 0.45f + row * 0.85f, 0.4f), new Vector3(0.7f, 0.82f, 1.1f), row == 0 ? CardboardDark : Cardboard);
            Prop("Box", t, new Vector3(2.2f, 0.45f + row * 0.85f, 0.4f), new Vector3(0.7f, 0.82f, 1.1f), row == 0 ? Cardboard : CardboardDark);
        }
        var tarp = Prop("Tarp roof", t, new Vector3(0f, 2.75f, 0.5f), new Vector3(5f, 0.08f, 2.6f), Color.FromHex("#2F5E8C"));
        tarp.Transform.LocalRotation = MathEx.Euler(-12f, 0f, 0f);
        Prop("Mattress", t, new Vector3(-0.6f, 0.12f, 0.5f), new Vector3(1.9f, 0.22f, 1f), Color.FromHex("#8E8A7A"));
        Prop("Barrel", t, new Vector3(1.5f, 0.5f, -0.2f), new Vector3(0.7f, 0.5f, 0.7f), Color.FromHex("#5B3A2A"), PrimitiveShape.Cylinder);
        Prop("Crate", t, new Vector3(0.6f, 0.25f, -0.3f), new Vector3(0.6f, 0.5f, 0.6f), Color.FromHex("#6E5A3A"));
        // The back wall's front face lies at z = 1.4 - 0.4 = 1.0, so a sign 0.04 thick centred at
        // 0.98 rests against it.
        Prop("Sign", t, new Vector3(-1.1f, 1.7f, 0.98f), new Vector3(1.1f, 0.5f, 0.04f), Color.FromHex("#D8D2BE"));
        return shack;
    }

    /// <summary>What is left of the shack: scorched boxes tipped over, the tarp down on the ground.</summary>
    public static SceneObject BuildRuin()
    {
        var ruin = new SceneObject("NewBase");
        ruin.Transform.Position = ShackCentre;
        var t = ruin.Transform;
        var pieces = new (Vector3 Position, Vector3 Size, Vector3 Euler, Color Colour)[]
        {
            (new(-1.6f, 0.35f, 1.3f), new(1.05f, 0.7f, 0.8f), new(0f, 12f, 8f), Charred),
            (new(-0.4f, 0.3f, 1.5f), new(1.05f, 0.6f, 0.8f), new(0f, -20f, 0f), Ash),
            (new(0.9f, 0.4f, 1.2f), new(1.05f, 0.8f, 0.8f), new(0f, 8f, -14f), Charred),
            (new(1.9f, 0.25f, 0.2f), new(0.7f, 0.5f, 1.1f), new(0f, 35f, 80f), Ash),
            (new(-2.3f, 0.25f, 0.1f), new(0.7f, 0.5f, 1.1f), new(0f, -30f, 75f), Charred),
            (new(0.2f, 0.2f, 0.3f), new(1.2f, 0.35f, 0.9f), new(0f, 50f, 0f), Charred),
            (new(-1.0f, 1.0f, 1.4f), new(1.0f, 0.7f, 0.7f), new(0f, 5f, 24f), Ash),
        };
        // Prop takes no rotation, so the tilt of each piece is set on the renderer it returns.
        foreach (var (position, size, euler, colour) in pieces)
            Prop("Burnt box", t, position, size, colour).Transform.LocalRotation = MathEx.Euler(euler.X, euler.Y, euler.Z);
        var tarp = Prop("Fallen tarp", t, new Vector3(0.3f, 0.12f, 0.6f), new Vector3(3.6f, 0.05f, 2.2f), Color.FromHex("#1D2C3B"));
        tarp.Transform.LocalRotation = MathEx.Euler(4f, 18f, 6f);
        Prop("Burnt barrel", t, new Vector3(1.6f, 0.3f, -0.4f), new Vector3(0.7f, 0.3f, 0.7f), Charred, PrimitiveShape.Cylinder).Transform.LocalRotation = MathEx.Euler(90f, 30f, 0f);
        Prop("Soot", t, new Vector3(0f, 0.015f, 0.5f), new Vector3(0.6f, 1f, 0.4f), Color.FromHex("#101010"), PrimitiveShape.Plane).CastShadows = false;
        // The ruin stands on the same spot as the shack, so it must start hidden or both would
        // show at once.
        ruin.SetActive(false);
        return ruin;
    }

    /// <summary>A posed figure at <paramref name="position"/> facing <paramref name="yaw"/>, in <paramref name="state"/>.</summary>
    public static SceneObject Figure(string name, Vector3 position, float yaw, string state, Color shirt, Color trousers, Color skin)
    {
        var person = new SceneObject(name);
        person.Transform.Position = position;
        person.Transform.Rotation = MathEx.Euler(0f, yaw, 0f);
        var animator = person.AddComponent<Animator>();
        animator.Controller = FigureController(state);
        var figure = person.AddComponent<CharacterFigure>();
        figure.ShirtColor = shirt;
        figure.TrousersColor = trousers;
        figure.SkinColor = skin;
        return person;
    }

    /// <summary>
    /// Each figure gets its own controller holding all the states the timeline may play by name.
    /// The entry state is added first, and that order is the only thing that tells the controller
    /// where the figure begins. FindState then keeps the loop from adding it twice. Punch1 is the
    /// one state that does not loop.
    /// </summary>
    private static AnimatorController FigureController(string entry)
    {
        var controller = new AnimatorController("Intro figure");
        controller.AddState(entry, StateLength(entry), loop: entry != "Punch1");
        foreach (var state in new[] { "Idle", "Walk", "Angry", "FightIdle", "Rummage", "Punch1" })
            if (controller.FindState(state) is null) controller.AddState(state, StateLength(state), loop: state != "Punch1");
        return controller;
    }

    /// <summary>
    /// Idle and FightIdle take the default of 2, and so does a misspelt name, which raises no error
    /// here.
    /// </summary>
    private static float StateLength(string state) => state switch
    {
        "Walk" => 1.1f,
        "Punch1" => 0.6f,
        "Angry" => 1.4f,
        "Rummage" => 1.6f,
        _ => 2f,
    };

    /// <summary>The bottle in the thrower's hand, a child of the thrower.</summary>
    public static SceneObject HeldBottle(Transform thrower, IntroEffects effects)
    {
        // The bottle hangs on the thrower's own transform, so the thrower must exist first and the
        // bottle travels with the walk.
        var bottle = Prop("Held bottle", thrower, new Vector3(0.32f, 1.55f, 0.15f), new Vector3(0.1f, 0.16f, 0.1f), Color.FromHex("#3F7A4A"), PrimitiveShape.Cylinder);
        var flame = new SceneObject("Rag flame");
        flame.Transform.SetParent(bottle.Transform, keepWorldPosition: false);
        // Measured in the bottle's scaled space: 1.2 * 0.16 puts the flame about 0.19 units above
        // the bottle's centre.
        flame.Transform.LocalPosition = new Vector3(0f, 1.2f, 0f);
        effects.SmallFlame.ApplyTo(flame.AddComponent<ParticleEffect>());
        return bottle.SceneObject;
    }

    /// <summary>The flying bottle as a template: a burning bottle that arcs onto the shack's roof.</summary>
    public static SceneObject BottleTemplate(IntroEffects effects)
    {
        var template = World.CreateTemplate("Molotov");
        // Size, shape and colour repeat those of HeldBottle, so the bottle looks the same in the
        // hand and in the air. Change both together.
        template.Transform.LocalScale = new Vector3(0.1f, 0.16f, 0.1f);
        var renderer = template.AddComponent<MeshRenderer>();
        renderer.Shape = PrimitiveShape.Cylinder;
        renderer.Material = new Material(Color.FromHex("#3F7A4A")) { Name = "Bottle glass" };
        var fx = template.AddComponent<ParticleEffect>();
        effects.SmallFlame.ApplyTo(fx);
        // Applied to the same emitter after SmallFlame, so where both set a value this one wins.
        // Swapping the two calls would reverse that.
        effects.FlyingBottleFlame.ApplyTo(fx);
        var flight = template.AddComponent<FlyingBottle>();
        flight.landingPoint = BottleLanding;
        flight.arcHeight = 1.6f;
        // The blast is started by its own timeline cue, not by the landing, so a change here needs
        // a matching change to the cue's time in the tuning.
        flight.flightSeconds = 1.1f;
        return template;
    }

    /// <summary>The blast on the roof: a burst of flame in every direction and a flash; shown by the cut-scene.</summary>
    public static SceneObject BuildExplosion(IntroEffects effects)
    {
        // Made inactive before its effects are set up, so the burst fires when the cut-scene shows it.
        var blast = new SceneObject("Explosion");
        blast.SetActive(false);
        blast.Transform.Position = BottleLanding;
        effects.Blast.ApplyTo(blast.AddComponent<ParticleEffect>());

        var debris = new SceneObject("Explosion debris");
        // As a child of the blast, the debris stays hidden with it and appears at the same moment.
        debris.Transform.SetParent(blast.Transform, keepWorldPosition: false);
        effects.Debris.ApplyTo(debris.AddComponent<ParticleEffect>());

        var flash = blast.AddComponent<Light>();
        flash.Kind = LightKind.Point;
        flash.Color = new Color(1f, 0.7f, 0.35f);
        flash.Range = 16f;
        // Dark until FadingLight, which looks for the Light on its own object, writes the
        // intensity. It falls with the square of the time left: 5 at the start, 1.25 after 0.6 of
        // the 1.2 seconds, 0 at the end.
        flash.Intensity = 0f;
        var fade = blast.AddComponent<FadingLight>();
        fade.peakIntensity = 5f;
        fade.seconds = 1.2f;
        return blast;
    }

    /// <summary>The fire that eats the shack: flames along its length, smoke above, sparks and a wavering orange light.</summary>
    public static SceneObject BuildFire(IntroEffects effects)
    {
        var fire = new SceneObject("Fire");
        // Switched off before the emitters are added, as with the explosion, so flames and smoke
        // do not start until the fire is shown.
        fire.SetActive(false);
        fire.Transform.Position = ShackCentre;
        // Flames along the front of the boxes and up on the roof where the bottle burst.
        var flamePlaces = new[]
        {
            new Vector3(-1.8f, 0.3f, 0.2f), new Vector3(-0.7f, 0.5f, -0.1f), new Vector3(0.5f, 0.3f, 0.1f), new Vector3(1.7f, 0.4f, 0.3f),
            new Vector3(-1.2f, 1.6f, 0.9f), new Vector3(1.1f, 1.5f, 0.9f), new Vector3(-0.6f, 2.8f, 0.3f), new Vector3(0.7f, 2.8f, 0f),
        };
        // One emitter per place, all with the same settings, so a change to effects.Flames counts
        // eight times over.
        foreach (var place in flamePlaces)
        {
            var flames = new SceneObject("Flames");
            flames.Transform.SetParent(fire.Transform, keepWorldPosition: false);
            flames.Transform.LocalPosition = place;
            effects.Flames.ApplyTo(flames.AddComponent<ParticleEffect>());
        }
        var smoke = new SceneObject("Smoke");
        smoke.Transform.SetParent(fire.Transform, keepWorldPosition: false);
        smoke.Transform.LocalPosition = new Vector3(0f, 3.4f, 0.4f);
        effects.Smoke.ApplyTo(smoke.AddComponent<ParticleEffect>());
        var sparks = new SceneObject("Sparks");
        sparks.Transform.SetParent(fire.Transform, keepWorldPosition: false);
        sparks.Transform.LocalPosition = new Vector3(0f, 2.4f, 0.2f);
        effects.Sparks.ApplyTo(sparks.AddComponent<ParticleEffect>());

        var glow = new SceneObject("Fire light");
        glow.Transform.SetParent(fire.Transform, keepWorldPosition: false);
        glow.Transform.LocalPosition = new Vector3(0f, 1.5f, -0.8f);
        var light = glow.AddComponent<Light>();
        light.Kind = LightKind.Point;
        light.Color = new Color(1f, 0.5f, 0.18f);
        light.Range = 14f;
        light.Intensity = 1.8f;
        // FlickeringLight overwrites the intensity on each update, so this base value is the one
        // that counts; the 1.8 above only matches it. With the default depth of 0.35 the light
        // stays between about 1.17 and 2.43.
        glow.AddComponent<FlickeringLight>().baseIntensity = 1.8f;
        return fire;
    }

    /// <summary>The short explosion sound: a falling boom under a burst of noise, made in code.</summary>
    public static AudioSource BuildExplosionSound()
    {
        // Kept on an object of its own rather than under the blast, which is inactive at first, so
        // the sound has its own cue and does not depend on the blast being shown.
        var holder = new SceneObject("Short explosion");
        holder.Transform.Position = BottleLanding;
        var source = holder.AddComponent<AudioSource>();
        var boom = AudioClip.SynthSweep("boom", 140f, 32f, 1.1f, 0.7f, Waveform.Sine, new Envelope(0.004f, 0.6f));
        var crack = AudioClip.SynthNoiseBurst(0.9f, 0.6f, seed: 7);
        source.Clip = AudioClip.Mix("short explosion", boom, crack);
        return source;
    }

    /// <summary>
    /// Position and size are local: with a parent they are multiplied by its scale, without one
    /// they are world values. Size is a scale on the primitive, not a measured length for every
    /// shape. Each call makes a new Material, so a caller can alter the returned renderer, as
    /// Windows does with Unlit, without touching other props.
    /// </summary>
    public static MeshRenderer Prop(string name, Transform? parent, Vector3 position, Vector3 size, Color colour, PrimitiveShape shape = PrimitiveShape.Box)
    {
        var obj = new SceneObject(name);
        if (parent is not null) obj.Transform.SetParent(parent, keepWorldPosition: false);
        obj.Transform.LocalPosition = position;
        obj.Transform.LocalScale = size;
        var renderer = obj.AddComponent<MeshRenderer>();
        renderer.Shape = shape;
        renderer.Material = new Material(colour) { Name = name };
        return renderer;
    }
}
