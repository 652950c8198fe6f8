using Engine;

/// <summary>Marks a kiosk's trigger volume: where the player stands to sell the slot inventory. It does nothing itself.</summary>
public class Kiosk : Behaviour
{
}
