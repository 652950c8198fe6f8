namespace Vantrell.Content;

/// <summary>What may vary between two builds of the city district; the same options give the same district.</summary>
public sealed record DistrictOptions
{
    /// <summary>Seeds the building heights, colours, lot splits and prop places.</summary>
    public int Seed { get; init; } = 1;

    /// <summary>The radius of the characters walking the district's navigation mesh.</summary>
    public float AgentRadius { get; init; } = 0.4f;

    /// <summary>How many cars stand parked along the kerbs of the inner streets.</summary>
    public int ParkedCars { get; init; } = 6;
}
