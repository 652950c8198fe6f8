namespace Vantrell.Robustness.Fuzzing;

/// <summary>One mutated input: the valid file it was made from, what was done to it, and its bytes.</summary>
internal sealed record FuzzInput(int Index, SeedFile Seed, IReadOnlyList<MutationKind> Kinds, IReadOnlyList<string> Edits, byte[] Bytes)
{
    public string Describe() =>
        $"input #{Index}, made from the valid save \"{Seed.Name}\":" + Environment.NewLine + string.Join(Environment.NewLine, Edits.Select(e => "  " + e));
}

/// <summary>
/// Makes the inputs, the same ones for the same seed: each starts from one of the target's valid
/// files; a quarter get a record-level edit first (then sometimes a byte edit on top), the rest one to
/// three byte edits of any kind.
/// </summary>
internal sealed class Mutator
{
    private static readonly MutationKind[] ByteKinds =
        [MutationKind.BitFlip, MutationKind.ByteValue, MutationKind.Truncation, MutationKind.Splice, MutationKind.LengthField];

    private readonly IFuzzTarget _target;
    private readonly Random _random;
    private readonly ByteEdits _bytes;

    public Mutator(IFuzzTarget target, int seed)
    {
        _target = target;
        _random = new Random(seed);
        _bytes = new ByteEdits(_random);
    }

    public FuzzInput Next(int index)
    {
        var seeds = _target.Seeds;
        var seed = seeds[_random.Next(seeds.Count)];
        var kinds = new List<MutationKind>();
        var edits = new List<string>();
        byte[] bytes = seed.Bytes;
        int byteEdits = _random.Next(100) switch { < 60 => 1, < 85 => 2, _ => 3 };
        if (_random.Next(4) == 0 && _target.RecordEdit(seed.Bytes, _random) is { } edited)
        {
            kinds.Add(MutationKind.RecordEdit);
            edits.Add("record edit: " + edited.What);
            bytes = edited.Bytes;
            byteEdits = _random.Next(10) < 3 ? 1 : 0;
        }
        for (int i = 0; i < byteEdits; i++)
        {
            var kind = ByteKinds[_random.Next(ByteKinds.Length)];
            var (changed, what) = _bytes.Apply(kind, bytes, seeds);
            kinds.Add(kind);
            edits.Add(what);
            bytes = changed;
        }
        return new FuzzInput(index, seed, kinds, edits, bytes);
    }
}
