using System.Security.Cryptography;
using Vantrell.Saving;

namespace Vantrell.Robustness.Fuzzing;

/// <summary>What one input came to.</summary>
internal enum FuzzVerdict
{
    /// <summary>Refused with a reason, as a damaged file should be.</summary>
    Refused,

    /// <summary>Read as a valid file.</summary>
    Accepted,

    /// <summary>Read, but the game could not write what it read back into the file (its next save would fail).</summary>
    AcceptedUnwritable,

    /// <summary>Refused through the reader's last-resort catch: the file is safe, but the reader missed a case.</summary>
    ReaderFault,
}

/// <summary>
/// The verdict, the reason or note, and for an accepted input a rendering of what it read, so the
/// fuzzer can tell a change that read as the same content from one that did not.
/// </summary>
internal readonly record struct FuzzOutcome(FuzzVerdict Verdict, string? Detail, string? Content);

/// <summary>
/// A file reader of the game under fuzzing: the valid files its inputs are made from and what one
/// input does to it. An exception that escapes <see cref="Run"/> is a crash: <see cref="Run"/> catches
/// only what the game catches around the same calls.
/// </summary>
internal interface IFuzzTarget
{
    string Name { get; }

    IReadOnlyList<SeedFile> Seeds { get; }

    FuzzOutcome Run(byte[] input);

    /// <summary>
    /// A record-level edit of a valid file: what it holds changed and written again as the game writes
    /// it, so the stream is well formed. Null when the edit came to nothing.
    /// </summary>
    (byte[] Bytes, string What)? RecordEdit(byte[] valid, Random random);
}

/// <summary>
/// The save files: each input goes through the game's reader (as a load or a save reads the file),
/// the save tool's dump (the safe decoder's JSON, then the reader's note) and its check (the reader,
/// then the audit of the records the game would not accept); a save map that reads is written back
/// with the game's writer, as the next save of the game does.
/// </summary>
internal sealed class SaveReaderTarget(IReadOnlyList<SeedFile> seeds) : IFuzzTarget
{
    private const string Source = "fuzz.sav";

    public string Name => "save files";

    public IReadOnlyList<SeedFile> Seeds => seeds;

    public FuzzOutcome Run(byte[] input)
    {
        var read = SaveFileReader.Read(input, Source);
        if (SaveFileDump.ToJson(input, out string? dumpError) is null && dumpError is null)
            throw new InvalidOperationException("the save tool's dump gave neither a dump nor a reason");
        if (SaveFileAudit.RefusedRecords(input, out string? auditError) is null && auditError is null)
            throw new InvalidOperationException("the save tool's check gave neither a list of records nor a reason");
        if (!read.Succeeded)
        {
            if (read.Error is null || !read.Error.Contains(Source, StringComparison.Ordinal))
                throw new InvalidOperationException($"the reader refused the file without naming it: {read.Error}");
            bool fault = read.Error.Contains("the reader failed on it", StringComparison.Ordinal);
            return new FuzzOutcome(fault ? FuzzVerdict.ReaderFault : FuzzVerdict.Refused, read.Error, null);
        }
        byte[] written;
        try
        {
            written = SaveFileWriter.Write(read.SaveMap!);
        }
        catch (SaveFileException e)
        {
            // The game catches this around its write and keeps the old file; the player can never save again though.
            return new FuzzOutcome(FuzzVerdict.AcceptedUnwritable, e.Message, null);
        }
        // What the game writes back stands for what it read: equal bytes, equal content.
        return new FuzzOutcome(FuzzVerdict.Accepted, null, Convert.ToHexString(SHA256.HashData(written)));
    }

    /// <summary>The save map a valid save reads as, for tools that look into it.</summary>
    public static Dictionary<string, object>? Graph(byte[] valid) => SaveFileReader.Read(valid, Source).SaveMap;

    public (byte[] Bytes, string What)? RecordEdit(byte[] valid, Random random)
    {
        // A fresh graph each time: the edit changes it in place.
        if (Graph(valid) is not { } graph || new RecordEdits(random).Apply(graph) is not { } what) return null;
        try
        {
            return (SaveFileWriter.Write(graph), what);
        }
        catch (SaveFileException)
        {
            return null;
        }
    }
}
