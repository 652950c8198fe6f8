/*
 * Damages three valid saves in 4000 random ways and feeds each result to the reader, the dump and
 * the audit. `Mutate` works on a copy of a seed file, so damage does not pile up from one round to
 * the next. A file may be read or refused, but an exception from any of the calls fails the test,
 * and both outcomes have to occur.
 */
using Vantrell.Saving;

namespace Vantrell.Tests.Saving;

/// <summary>Thousands of damaged save files: each is read or refused, dumped or refused, and nothing escapes or hangs.</summary>
public class SaveFileFuzzTests
{
    public SaveFileFuzzTests() => SaveGraphs.EnsureRegistered();

    [Fact]
    public void Mutated_files_are_read_or_refused_and_never_throw()
    {
        var seeds = new[]
        {
            SaveGraphs.FormatterBytes(SaveGraphs.CitySave()),
            SaveFileWriter.Write(SaveGraphs.LayoutGraphs["lists with spare room and nulls"]()),
            SaveFileWriter.Write(SaveGraphs.LayoutGraphs["record holding a map and a record"]()),
        };
        // The fixed seed gives the same files on each run, so a failure can be repeated. Adding or
        // moving a call on `random` changes the files that follow.
        var random = new Random(20240611);
        int read = 0, refused = 0;
        for (int i = 0; i < 4000; i++)
        {
            var bytes = Mutate(seeds[i % seeds.Length], random);
            var result = SaveFileReader.Read(bytes, "fuzz.sav");
            // A refusal worded like this counts as a failure, although nothing was thrown.
            Assert.DoesNotContain("the reader failed", result.Error ?? "", StringComparison.Ordinal);
            // The save tool's dump and audit take any bytes too: a stream, or a reason why it is none.
            Assert.True(SaveFileDump.ToJson(bytes, out string? dumpError) is not null || dumpError is not null);
            Assert.True(SaveFileAudit.RefusedRecords(bytes, out string? auditError) is not null || auditError is not null);
            if (result.Succeeded)
            {
                read++;
                Assert.NotNull(result.SaveMap);
                // The text is not looked at; rendering a graph that was read from a damaged file
                // just must not throw.
                SaveFileJson.ToJson(result.SaveMap);
            }
            else
            {
                refused++;
                Assert.Contains("fuzz.sav", result.Error, StringComparison.Ordinal);
            }
        }
        Assert.Equal(4000, read + refused);
        Assert.True(refused > 0 && read > 0, $"read {read}, refused {refused}: the mutations should hit both outcomes");
    }

    private static byte[] Mutate(byte[] seed, Random random)
    {
        var bytes = seed.ToList();
        // One to three edits, as the upper bound is exclusive.
        int edits = random.Next(1, 4);
        for (int e = 0; e < edits; e++)
        {
            switch (random.Next(5))
            {
                case 0:
                    // Picks one bit of the whole file: bit 21 is bit 5 of byte 2, flipped with the
                    // mask 32.
                    int bit = random.Next(bytes.Count * 8);
                    bytes[bit / 8] ^= (byte)(1 << (bit % 8));
                    break;
                case 1:
                    // The cut may fall at 0 and leave nothing; the zero byte added then gives
                    // later edits an index to work on.
                    int keep = random.Next(bytes.Count);
                    bytes.RemoveRange(keep, bytes.Count - keep);
                    if (bytes.Count == 0) bytes.Add(0);
                    break;
                case 2:
                    var inserted = new byte[random.Next(1, 9)];
                    random.NextBytes(inserted);
                    bytes.InsertRange(random.Next(bytes.Count), inserted);
                    break;
                case 3:
                    // Overwrites four bytes with a number that is awkward as a length or count.
                    // With 3 bytes left, `at` is 0 and the loop stops at the end of the data.
                    int at = random.Next(Math.Max(1, bytes.Count - 4));
                    int huge = new[] { int.MaxValue, int.MinValue, -1, 0x7FFFFFF0, 1 << 24, 65536 }[random.Next(6)];
                    var field = BitConverter.GetBytes(huge);
                    for (int k = 0; k < 4 && at + k < bytes.Count; k++) bytes[at + k] = field[k];
                    break;
                default:
                    bytes[random.Next(bytes.Count)] = (byte)random.Next(256);
                    break;
            }
        }
        return bytes.ToArray();
    }
}
