using Engine;

namespace Vantrell.Quests;

/// <summary>Marks a target spot of the go-to-target quests.</summary>
public class QuestTarget : Behaviour
{
    public int targetID;
}
