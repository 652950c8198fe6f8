using Engine.Testing;

namespace Engine.Tests;

/// <summary>A fresh runtime stepped with a fixed delta, plus a private data folder (<see cref="SteppedWorld"/>).</summary>
public sealed class TestWorld(int seed = 1) : SteppedWorld(seed, "vantrell-tests");
