using Engine;

namespace Vantrell.Combat;

/// <summary>
/// Marks a character the player may fight. Its group (<see cref="AggroGroup"/>) switches it off
/// while the group keeps out of fights, and the player's fight then leaves the character alone.
/// </summary>
public class CombatTarget : Behaviour
{
}
