using Vantrell.Game;

namespace Vantrell.BaseManagement;

/// <summary>One line of a base object's price: a resource kind and the total amount the object needs of it.</summary>
[Serializable]
public sealed class ResourceOpenCondition
{
    public ResourceType type;
    public int amount;

    public ResourceOpenCondition()
    {
    }

    public ResourceOpenCondition(ResourceType type, int amount)
    {
        this.type = type;
        this.amount = amount;
    }
}
