namespace Engine;

/// <summary>
/// The engine's subsystems that take part in the frame: pointer routing (UI and object taps),
/// physics, navigation and tweens. Each is created fresh with its runtime.
/// </summary>
internal sealed class EngineSystems
{
    public Physics.PhysicsWorld Physics { get; } = new();
    public Navigation.NavigationWorld Navigation { get; } = new();
    public Tweening.TweenRunner Tweens { get; } = new();
    public UI.PointerRouter Pointer { get; } = new();
    public Physics.ObjectPointer ObjectPointer { get; } = new();
    public LiveSet<Rendering.Camera> Cameras { get; } = new();
    public LiveSet<Rendering.VirtualCamera> VirtualCameras { get; } = new();

    public EngineSystems() => ObjectPointer.Attach(Pointer);

    public void RoutePointer() => Pointer.Route();

    public void StepPhysics(float dt) => Physics.Step(dt);

    public void MoveAgents(float dt) => Navigation.Step(dt);

    public void RunTweens(float dt) => Tweens.Step(dt);
}
