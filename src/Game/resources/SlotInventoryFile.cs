using System.Formats.Nrbf;
using Vantrell.Saving;

/// <summary>
/// The slot inventory's file, "save.dat": an MS-NRBF stream whose root is one
/// <see cref="InventoryData"/> record holding the save text. Read and written with the save files'
/// own reader and writer; the game's <see cref="SaveSystem"/> and the save tool both read it here.
/// </summary>
public static class SlotInventoryFile
{
    public const string FileName = "save.dat";

    /// <summary>
    /// Larger files are refused unread. The game writes a few bytes an entry, so a full grid's file
    /// is well under a kilobyte; a made-up file of millions of entries would stall the load for
    /// seconds and take a gigabyte (16 MiB, the save files' limit, read in 1.6 s).
    /// </summary>
    public const int MaxFileBytes = 1024 * 1024;

    /// <summary>The file's bytes for <paramref name="inventoryString"/>.</summary>
    public static byte[] Write(string inventoryString) => SaveFileWriter.WriteRecord(new InventoryData(inventoryString));

    /// <summary>Whether the stream's root is a record named as the slot inventory's (so it is read as one, not as a save).</summary>
    public static bool HoldsInventory(byte[] bytes)
    {
        ArgumentNullException.ThrowIfNull(bytes);
        return NrbfStream.Decode(bytes, out _, out _) is ClassRecord root && root.TypeName.FullName == nameof(InventoryData);
    }

    /// <summary>
    /// The entries the file holds, their items taken from <paramref name="library"/> by ID. Null, with
    /// a sentence that names <paramref name="source"/> and what is wrong (for a bad text, the piece) in
    /// <paramref name="error"/>, when the stream or its text cannot be read.
    /// </summary>
    public static List<InventoryEntry>? Read(byte[] bytes, string source, IReadOnlyList<Item?> library, out string? error)
    {
        ArgumentNullException.ThrowIfNull(bytes);
        if (bytes.Length > MaxFileBytes)
        {
            error = $"Slot inventory file '{source}' cannot be read: it is {bytes.Length} bytes long, more than the {MaxFileBytes} its file may be.";
            return null;
        }
        var data = SaveFileReader.ReadRecord<InventoryData>(bytes, source, out error);
        if (data is null) return null;
        var entries = InventorySaveText.Read(data.inventoryString ?? "", library, out string? problem);
        if (entries is null) error = $"Slot inventory file '{source}' cannot be loaded: {problem}";
        return entries;
    }
}
