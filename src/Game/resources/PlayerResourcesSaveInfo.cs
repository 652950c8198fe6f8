/// <summary>The saved amounts of the resource store, one element per entry in store order.</summary>
[Serializable]
[Vantrell.Saving.SaveRecord]
public sealed class PlayerResourcesSaveInfo
{
    public List<ResourceSaveInfo> resourcesSaveInfo = new();
}

/// <summary>One saved entry: the member name of its resource type and its amount.</summary>
[Serializable]
[Vantrell.Saving.SaveRecord]
public sealed class ResourceSaveInfo
{
    public string type = "";
    public int amount;
}
