using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using Vantrell.Saving;

namespace Vantrell.Robustness.Fuzzing;

/// <summary>
/// The slot inventory's own file, save.dat: each input goes through the game's load (the file's
/// record, then its save text against the shipped item library, as the inventory's save system reads
/// it) and through the save tool's dump and check, which tell save.dat from a save by its root record.
/// What reads is written back as the inventory's next save writes it. Its record-level edits change
/// the save text: IDs and quantities that are not plain decimals or out of range, odd pieces, very
/// many pieces.
/// </summary>
internal sealed class SlotInventoryTarget : IFuzzTarget
{
    private const string Source = "save.dat";

    private static readonly string[] OddNumbers =
        ["", "-1", "+1", " 1", "1 ", "01", "0x1", "1.5", "1e3", "2147483647", "2147483648", "99999999999999999999", "\u0663", "\uFF11", "0"];

    private readonly IReadOnlyList<Item> _library;

    public SlotInventoryTarget(IReadOnlyList<Item> library, IEnumerable<SeedFile> extra)
    {
        _library = library;
        var every = new StringBuilder();
        foreach (var item in library) every.Append(CultureInfo.InvariantCulture, $"{item.ID}:{(item.Stackable ? 12 : 1)}/");
        Seeds =
        [
            new SeedFile("empty slot inventory", SlotInventoryFile.Write("")),
            new SeedFile("one entry", SlotInventoryFile.Write($"{library[0].ID}:1/")),
            new SeedFile("every item", SlotInventoryFile.Write(every.ToString())),
            .. extra,
        ];
    }

    public string Name => "the slot inventory's save.dat";

    public IReadOnlyList<SeedFile> Seeds { get; }

    public FuzzOutcome Run(byte[] input)
    {
        var entries = SlotInventoryFile.Read(input, Source, _library, out string? error);
        if (SaveFileDump.ToJson(input, out string? dumpError) is null && dumpError is null)
            throw new InvalidOperationException("the save tool's dump gave neither a dump nor a reason");
        // The save tool's check reads a file whose root is not the inventory's record as a save.
        if (!SlotInventoryFile.HoldsInventory(input))
        {
            SaveFileReader.Read(input, Source);
            if (SaveFileAudit.RefusedRecords(input, out string? auditError) is null && auditError is null)
                throw new InvalidOperationException("the save tool's check gave neither a list of records nor a reason");
        }
        if (entries is null)
        {
            if (error is null || !error.Contains(Source, StringComparison.Ordinal))
                throw new InvalidOperationException($"the slot inventory's file was refused without naming it: {error}");
            bool fault = error.Contains("the reader failed on it", StringComparison.Ordinal);
            return new FuzzOutcome(fault ? FuzzVerdict.ReaderFault : FuzzVerdict.Refused, error, null);
        }
        string text = InventorySaveText.Write(entries.Select(e => e.Item).ToList(), entries.Select(e => e.Quantity).ToList());
        try
        {
            SlotInventoryFile.Write(text);
        }
        catch (SaveFileException e)
        {
            return new FuzzOutcome(FuzzVerdict.AcceptedUnwritable, e.Message, null);
        }
        return new FuzzOutcome(FuzzVerdict.Accepted, $"{entries.Count} entries", Convert.ToHexString(SHA256.HashData(Encoding.UTF8.GetBytes(text))));
    }

    private static (byte[] Bytes, string What)? Written(string? text, string what)
    {
        try
        {
            return (SlotInventoryFile.Write(text!), what);
        }
        catch (SaveFileException)
        {
            return null;
        }
    }

    public (byte[] Bytes, string What)? RecordEdit(byte[] valid, Random random)
    {
        if (SaveFileReader.ReadRecord<InventoryData>(valid, Source, out _) is not { } data) return null;
        var pieces = (data.inventoryString ?? "").Split('/').ToList();
        string what;
        int at = random.Next(pieces.Count);
        string odd = OddNumbers[random.Next(OddNumbers.Length)];
        switch (random.Next(7))
        {
            case 0:
                pieces[at] = $"{odd}:1";
                what = $"piece {at + 1}'s ID = \"{odd}\"";
                break;
            case 1:
                string id = pieces[at].Split(':')[0];
                pieces[at] = $"{(id.Length > 0 ? id : "0")}:{odd}";
                what = $"piece {at + 1}'s quantity = \"{odd}\"";
                break;
            case 2:
                string shape = new[] { "1:2:3", "12", ":", "::", "1:", ":1", "" }[random.Next(7)];
                pieces.Insert(at, shape);
                what = $"piece \"{shape}\" put in at {at + 1}";
                break;
            case 3:
                string piece = pieces.FirstOrDefault(p => p.Length > 0) ?? "0:1";
                // Up to as many as the largest file the game reads holds.
                int more = random.Next(8) switch
                {
                    < 4 => random.Next(10, 1000),
                    < 7 => random.Next(100_000, 400_000),
                    _ => (SaveFileReader.MaxFileBytes - 1024) / (piece.Length + 1),
                };
                pieces.InsertRange(at, Enumerable.Repeat(piece, more));
                what = $"piece \"{piece}\" repeated {more} times";
                break;
            case 4:
                var single = _library.FirstOrDefault(i => !i.Stackable);
                if (single is null) return null;
                pieces.Insert(at, $"{single.ID}:2");
                what = $"{single.ID}:2 of an item that does not stack put in at {at + 1}";
                break;
            case 5:
                pieces = [new[] { new string('0', 1_000_000), "\0", "\u00e9:\u4e2d/", "/////", $"{_library.Count}:1/" }[random.Next(5)]];
                what = "the whole text replaced";
                break;
            default:
                return Written(null, "the text = null");
        }
        return Written(string.Join('/', pieces), what);
    }
}
