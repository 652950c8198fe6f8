using Engine;
using Engine.Navigation;
using Vantrell.Movement;

namespace Vantrell.Content;

/// <summary>What <see cref="BeggarBuilder.Equip"/> put on the player.</summary>
public sealed record PlayerBegging(Beggar Beggar, Mover Mover, NavMeshAgent Agent);

/// <summary>
/// Gives the player character (as the player builder made it: movement with its kinematic body,
/// scheduler, taps, animator with the beg state) what it begs with: a navigation agent and a mover
/// that walk it to a tapped spot at the joystick's pace, and the beggar. The movement owns
/// "isRunning" and is told about the mover, so the walk shows the run, the joystick takes over at
/// once and the body keeps the character out of solid things along the way.
/// </summary>
public static class BeggarBuilder
{
    public static PlayerBegging Equip(SceneObject player)
    {
        ArgumentNullException.ThrowIfNull(player);
        var movement = player.GetComponent<CharacterController>() ?? throw new ArgumentException($"{player.Name} has no movement to beg with.", nameof(player));

        // Components read each other when they wake, and the tap dispatcher lists its handlers on its
        // first frame: everything is added while the player is inactive.
        bool wasActive = player.ActiveSelf;
        player.SetActive(false);

        var agent = player.GetComponent<NavMeshAgent>() ?? player.AddComponent<NavMeshAgent>();
        agent.Speed = movement._moveSpeed;
        agent.Acceleration = 20f;
        agent.AngularSpeed = 720f;
        agent.Radius = 0.35f;
        var mover = player.AddComponent<Mover>();
        mover.maxSpeed = movement._moveSpeed;
        movement.mover = mover;
        var beggar = player.AddComponent<Beggar>();

        if (wasActive) player.SetActive(true);
        return new PlayerBegging(beggar, mover, agent);
    }
}
