using Vantrell.Saving;

namespace Vantrell.Host;

/// <summary>
/// The save tool. <c>save dump FILE</c> prints any well-formed MS-NRBF file as indented JSON (class
/// names, member names, values; a record shared by several places once, then by its id), whatever
/// classes it holds, and notes when the game would not load it; <c>save check FILE</c> exits 0 for a
/// save the game reads and 1 with the reason and the records it would not accept otherwise. A file
/// whose root is the slot inventory's record (save.dat) is checked as the game loads that file: its
/// text against the shipped item library. Files are only read, never changed, and none of their
/// classes is created.
/// </summary>
internal static class SaveTool
{
    public const string Usage = """
        Usage: Vantrell save dump FILE    print a save file (any MS-NRBF stream) as indented JSON
               Vantrell save check FILE   exit 0 when the game reads FILE as a save (or as the slot
                                          inventory's save.dat), 1 with the reason and the records it
                                          would not accept otherwise
        """;

    public static int Run(IReadOnlyList<string> args, TextWriter output, TextWriter errors)
    {
        if (args.Count != 2 || args[0] is not ("dump" or "check"))
        {
            errors.WriteLine(args.Count == 0 ? "save: say what to do, dump or check." : $"save: '{string.Join(' ', args)}' is not a save command.");
            errors.WriteLine(Usage);
            return 2;
        }
        string path = args[1];
        if (!File.Exists(path))
        {
            errors.WriteLine($"{path}: there is no such file.");
            return 1;
        }
        var bytes = SaveFileReader.ReadFileBytes(path, out string? error);
        if (bytes is null)
        {
            errors.WriteLine(error);
            return 1;
        }
        return args[0] == "dump" ? Dump(path, bytes, output, errors) : Check(path, bytes, output, errors);
    }

    private static int Dump(string path, byte[] bytes, TextWriter output, TextWriter errors)
    {
        var json = SaveFileDump.ToJson(bytes, out string? error);
        if (json is null)
        {
            errors.WriteLine($"{path}: {error}");
            return 1;
        }
        output.WriteLine(json);
        string? refusal = SlotInventoryFile.HoldsInventory(bytes) ? ReadSlotInventory(path, bytes, out _) : SaveFileReader.Read(bytes, path).Error;
        if (refusal is not null) errors.WriteLine($"Note: the game would not load this file. {refusal}");
        return 0;
    }

    /// <summary>Why the game would not load the slot inventory's file, or null when it would; <paramref name="entries"/> then holds its entries.</summary>
    private static string? ReadSlotInventory(string path, byte[] bytes, out List<InventoryEntry>? entries)
    {
        entries = null;
        IReadOnlyList<Item> library;
        try { library = Vantrell.Content.ContentLibrary.Shipped.Items; }
        catch (Vantrell.Content.ContentException e) { return $"the game's data is broken, so its item library cannot be read: {e.Message}"; }
        entries = SlotInventoryFile.Read(bytes, path, library, out string? error);
        return error;
    }

    private static int Check(string path, byte[] bytes, TextWriter output, TextWriter errors)
    {
        if (SlotInventoryFile.HoldsInventory(bytes))
        {
            string? refusal = ReadSlotInventory(path, bytes, out var entries);
            if (refusal is null)
            {
                output.WriteLine($"{path}: a readable slot inventory with {entries!.Count} {(entries.Count == 1 ? "entry" : "entries")} ({entries.Sum(e => (long)e.Quantity)} units).");
                return 0;
            }
            errors.WriteLine(refusal);
            return 1;
        }
        var read = SaveFileReader.Read(bytes, path);
        if (read.Succeeded)
        {
            output.WriteLine($"{path}: a readable save with {read.SaveMap!.Count} entries.");
            return 0;
        }
        errors.WriteLine(read.Error);
        var refused = SaveFileAudit.RefusedRecords(bytes, out _);
        if (refused is { Count: > 0 })
        {
            errors.WriteLine("Records the game would not accept:");
            foreach (var (name, count) in refused) errors.WriteLine($"  {name} ({count} {(count == 1 ? "record" : "records")})");
        }
        return 1;
    }
}
