namespace Vantrell.Robustness.Fuzzing;

/// <summary>
/// Where the inputs worth a look are kept, each as NAME.bin (the bytes, to feed to <c>save check</c>)
/// and NAME.txt (how it was made and what happened). Every crash, hang and fault is kept; of the
/// accepted inputs only the first few, as samples.
/// </summary>
internal sealed class FindingsFolder(string folder)
{
    public const int SamplesPerKind = 20;

    private readonly Dictionary<string, int> _samples = new(StringComparer.Ordinal);

    public string Folder => folder;

    public int Kept { get; private set; }

    public void Keep(string kind, FuzzInput input, string detail)
    {
        Directory.CreateDirectory(folder);
        string name = Path.Combine(folder, $"{kind}-{input.Index:D7}");
        File.WriteAllBytes(name + ".bin", input.Bytes);
        File.WriteAllText(name + ".txt", input.Describe() + Environment.NewLine + detail + Environment.NewLine);
        Kept++;
    }

    public void KeepSample(string kind, FuzzInput input, string detail)
    {
        int kept = _samples.GetValueOrDefault(kind);
        if (kept >= SamplesPerKind) return;
        _samples[kind] = kept + 1;
        Keep(kind, input, detail);
    }
}
