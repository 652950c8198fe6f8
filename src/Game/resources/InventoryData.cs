/// <summary>
/// The one record of the slot inventory's file: the inventory as text, "ID:quantity/" per entry.
/// Its class name, outside any namespace, and its one field are what the file holds.
/// </summary>
[Serializable]
[Vantrell.Saving.SaveRecord]
public class InventoryData
{
    public string inventoryString = "";

    public InventoryData(string invStr) => inventoryString = invStr;

    // For the save reader, which makes the record before it fills its field.
    private InventoryData()
    {
    }
}
