namespace Vantrell.BaseManagement;

/// <summary>
/// The saved state of the player base: one entry per base object, in the base's order. Laid out as
/// the earlier builds saved it, so their saves read in full.
/// </summary>
[Serializable]
[Vantrell.Saving.SaveRecord]
public sealed class PlayerBaseSaveInfo
{
    public List<BaseObjectSaveInfo> objectsSaveInfo = new();
}

/// <summary>One base object: its id, what has been handed over for it, whether it is open and shown.</summary>
[Serializable]
[Vantrell.Saving.SaveRecord]
public sealed class BaseObjectSaveInfo
{
    public string id = "";
    public List<ResourceGivenSaveInfo> givenResources = new();
    public bool isOpened;

    /// <summary>The visual's own active flag, whatever its parents say.</summary>
    public bool showVisual;
}

/// <summary>An amount handed over to a base object, its resource kind kept as the member name.</summary>
[Serializable]
[Vantrell.Saving.SaveRecord]
public sealed class ResourceGivenSaveInfo
{
    public string type = "";
    public int amount;
}
