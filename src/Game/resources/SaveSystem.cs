using Engine;
using Vantrell.Saving;

/// <summary>
/// Saves and loads the slot inventory in its own file, "save.dat" in the data folder: one
/// <see cref="InventoryData"/> record holding the save text (see <see cref="InventorySaveText"/>),
/// in the same stream format as the save files. Its IDs are positions in <see cref="itemLibrary"/>.
/// Saving writes a temporary file and moves it over the old one; a load that finds a damaged file or
/// a bad text says why in the log, keeps the inventory as it was and leaves the file alone.
/// </summary>
public class SaveSystem : Behaviour
{
    public const string FileName = SlotInventoryFile.FileName;

    /// <summary>What a load logs, as an error, when the data folder has no goods file yet (a fresh game).</summary>
    public const string FileNotFound = "File not found";

    /// <summary>Every item the file can name, each at the position equal to its ID.</summary>
    public List<Item> itemLibrary = new();

    /// <summary>The save text the last save built.</summary>
    [NonSerialized] public string inventoryString = "";

    public static string FilePath => Path.Combine(App.DataPath, FileName);

    /// <summary>Writes the inventory to the file. False, with the reason in the log and on screen, when it could not be written.</summary>
    public bool SaveInventory()
    {
        if (Inventory.instance is null)
        {
            Log.Warning("There is no slot inventory to save; " + FileName + " is left as it is.");
            return false;
        }
        TransformDataToString();
        string path = FilePath;
        try
        {
            AtomicFile.WriteAllBytes(path, SlotInventoryFile.Write(inventoryString));
            return true;
        }
        catch (Exception e) when (e is SaveFileException or IOException or UnauthorizedAccessException)
        {
            bool previousKept = File.Exists(path);
            Log.Error($"Saving the slot inventory to {path} failed{(previousKept ? ", the previous file is kept" : "")}: {e.Message}");
            SaveNotice.Tell("Could not save your goods: " + e.Message + (previousKept ? "; the previous ones are kept." : "."));
            return false;
        }
    }

    /// <summary>
    /// Puts the inventory's entries into <see cref="inventoryString"/>, each with its own quantity
    /// (an inventory read from an earlier file may list a stackable item twice; each entry keeps what it holds).
    /// </summary>
    public void TransformDataToString()
    {
        var inventory = Inventory.instance;
        inventoryString = inventory is null ? "" : InventorySaveText.Write(inventory.itemList, inventory.quantityList);
    }

    /// <summary>Replaces the inventory with the file's. False, with the reason in the log, when nothing was loaded.</summary>
    public bool LoadInventory()
    {
        inventoryString = "";
        string path = FilePath;
        if (!File.Exists(path))
        {
            Log.Error(FileNotFound);
            return false;
        }
        var bytes = SaveFileReader.ReadFileBytes(path, out string? error);
        var entries = bytes is null ? null : SlotInventoryFile.Read(bytes, path, itemLibrary, out error);
        if (entries is null)
        {
            Log.Error(error + "; the slot inventory is kept as it was.");
            return false;
        }
        if (!Fill(entries)) return false;
        Inventory.instance?.UpdateInventoryUI();
        return true;
    }

    /// <summary>Replaces the inventory's entries with those of a save text; a bad text changes nothing.</summary>
    public bool ReadInventoryData(string data)
    {
        var entries = InventorySaveText.Read(data, itemLibrary, out string? problem);
        if (entries is null)
        {
            Log.Error($"The slot inventory's save text cannot be read: {problem}; the slot inventory is kept as it was.");
            return false;
        }
        return Fill(entries);
    }

    private static bool Fill(List<InventoryEntry> entries)
    {
        var inventory = Inventory.instance;
        if (inventory is null)
        {
            Log.Warning("There is no slot inventory to load into.");
            return false;
        }
        inventory.itemList.Clear();
        inventory.quantityList.Clear();
        foreach (var entry in entries)
        {
            inventory.itemList.Add(entry.Item);
            inventory.quantityList.Add(entry.Quantity);
        }
        return true;
    }
}
