/*
 * Supplies the showcase's camera rig, figures and particles through three independent build
 * methods, which only create objects and set them up. The motion then comes from components
 * updated each frame: Orbiter advances the free-look angle, and StateCycler picks a pose from the
 * clock. Cycle is the shared table behind both the controllers' states and the cycler's timing, so
 * editing it changes the two together.
 */
using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Rendering;

namespace Vantrell.Host.Showcase;

/// <summary>The moving parts of the showcase: an orbiting camera rig, posed figures and particles.</summary>
internal static class ShowcaseActors
{
    /// <summary>The states each figure walks through in turn, each for its length, then round again.</summary>
    private static readonly (string State, float Length)[] Cycle =
    [
        ("Idle", 2f), ("Walk", 1.2f), ("Run", 0.8f), ("Rummage", 1.6f), ("Punch1", 0.6f), ("Block", 1f), ("Death1", 1.4f),
    ];

    public static void BuildCameraRig(Camera camera)
    {
        // The brain sits on the real camera's object, while the virtual camera lives on its own
        // rig object and is aimed at a separate pivot.
        camera.SceneObject.AddComponent<CameraBrain>();
        var pivot = new SceneObject("Orbit pivot");
        pivot.Transform.Position = new Vector3(0f, 0.5f, 1.5f);
        var rig = new SceneObject("Showcase orbit");
        var virtualCamera = rig.AddComponent<VirtualCamera>();
        virtualCamera.Mode = VirtualCameraMode.FreeLook;
        virtualCamera.Follow = pivot.Transform;
        virtualCamera.LookAt = pivot.Transform;
        virtualCamera.LookAtOffset = Vector3.Zero;
        virtualCamera.BottomRig = new OrbitRig(2f, 12f);
        virtualCamera.TopRig = new OrbitRig(8f, 9f);
        virtualCamera.YAxis = 0.3f;
        virtualCamera.XAxis = 0f;
        virtualCamera.FieldOfView = 55f;
        // At 6 degrees a second one full turn takes 60 seconds.
        rig.AddComponent<Orbiter>().DegreesPerSecond = 6f;
    }

    public static void BuildFigures()
    {
        var shirts = new[] { "#3E7CB1", "#C0392B", "#27AE60", "#8E44AD" };
        for (int i = 0; i < shirts.Length; i++)
        {
            var person = new SceneObject($"Figure {i}");
            person.Transform.Position = new Vector3(-4.5f + i * 3f, 0f, -2.5f);
            // The yaws fan out around 180 degrees: 157.5, 172.5, 187.5 and 202.5.
            person.Transform.Rotation = MathEx.Euler(0f, 180f + (i - 1.5f) * 15f, 0f);
            var animator = person.AddComponent<Animator>();
            animator.Controller = CycleController();
            var figure = person.AddComponent<CharacterFigure>();
            figure.ShirtColor = Engine.Color.FromHex(shirts[i]);
            // Offsets of 0, 1.3, 2.6 and 3.9 seconds keep the four figures from changing pose in
            // step.
            person.AddComponent<StateCycler>().Offset = i * 1.3f;
        }
    }

    public static void BuildParticles()
    {
        var fountain = new SceneObject("Sparks");
        fountain.Transform.Position = new Vector3(4.5f, 0.2f, -1f);
        fountain.Transform.Rotation = MathEx.Euler(-90f, 0f, 0f);
        var sparks = fountain.AddComponent<ParticleEffect>();
        sparks.EmissionRate = 40f;
        sparks.StartSpeed = 4f;
        sparks.Lifetime = 1.2f;
        sparks.StartSize = 0.25f;
        sparks.EndSize = 0.05f;
        sparks.StartColor = new Engine.Color(1f, 0.85f, 0.3f);
        // The zero end alpha makes a spark fade away instead of vanishing at full strength.
        sparks.EndColor = new Engine.Color(1f, 0.3f, 0.1f, 0f);

        var smoke = new SceneObject("Smoke");
        // X and Z match the tower in ShowcaseScene, so moving the tower means moving the smoke
        // too.
        smoke.Transform.Position = new Vector3(-7f, 5.2f, 6f);
        smoke.Transform.Rotation = MathEx.Euler(-90f, 0f, 0f);
        var puff = smoke.AddComponent<ParticleEffect>();
        puff.EmissionRate = 8f;
        puff.StartSpeed = 0.8f;
        puff.Gravity = new Vector3(0.2f, 0.3f, 0f);
        puff.Lifetime = 3f;
        puff.StartSize = 0.6f;
        puff.EndSize = 1.6f;
        puff.StartColor = new Engine.Color(0.85f, 0.85f, 0.88f, 0.7f);
        puff.EndColor = new Engine.Color(0.9f, 0.9f, 0.92f, 0f);
    }

    private static AnimatorController CycleController()
    {
        var controller = new AnimatorController("Showcase cycle");
        foreach (var (state, length) in Cycle) controller.AddState(state, length, loop: true);
        return controller;
    }

    /// <summary>Plays the figure's states one after another, so every pose can be seen.</summary>
    private sealed class StateCycler : Behaviour
    {
        public float Offset;
        /// <summary>
        /// Starts at -1, which is no valid index, so the first Update always starts a state.
        /// </summary>
        [NonSerialized] private int _index = -1;

        protected override void Update()
        {
            // Each state is held for twice its length, so a looping pose is seen two times. The
            // table adds up to 8.6 seconds, giving a round of 17.2.
            float period = Cycle.Sum(c => c.Length * 2f);
            // Subtracting each span in turn leaves the state that t falls in, and relies on t
            // being below the sum. With Offset 3.9 at time 1, t is 4.9; taking off Idle's 4 leaves
            // 0.9, within Walk's 2.4.
            float t = (Time.Now + Offset) % period;
            int index = 0;
            while (t > Cycle[index].Length * 2f) t -= Cycle[index++].Length * 2f;
            // Play is called only on a change, since calling it every frame would ask for the same
            // state over and over.
            if (index == _index) return;
            _index = index;
            GetComponent<Animator>()?.Play(Cycle[index].State);
        }
    }

    /// <summary>Turns a free-look camera slowly round its target.</summary>
    private sealed class Orbiter : Behaviour
    {
        public float DegreesPerSecond = 10f;

        protected override void Update()
        {
            var camera = GetComponent<VirtualCamera>();
            if (camera is not null) camera.XAxis += DegreesPerSecond * Time.DeltaTime;
        }
    }
}
