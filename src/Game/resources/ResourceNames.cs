namespace Vantrell.Game;

/// <summary>What the HUD calls a resource: its item's name ("Tin can"), or the kind's name when it has no item.</summary>
public static class ResourceNames
{
    public static string Of(Resource resource)
    {
        ArgumentNullException.ThrowIfNull(resource);
        return string.IsNullOrWhiteSpace(resource.resourceConfig?.itemName) ? resource.type.ToString() : resource.resourceConfig.itemName;
    }

    /// <summary>The name of <paramref name="type"/> as the store's entry for it gives it.</summary>
    public static string Of(ResourceType type, PlayerResources? store) =>
        store?.GetResourceOfType(type) is { } entry ? Of(entry) : type.ToString();
}
