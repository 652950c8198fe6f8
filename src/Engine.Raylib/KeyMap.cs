/*
 * Builds one fixed table of key pairs when the class is first used, and serves it whole for
 * polling or searched for a single key. Device polling walks the whole table each frame, so a key
 * without a pair here gets no state from it.
 */
using Raylib_cs;

namespace Engine.Raylib;

/// <summary>Every engine <see cref="Key"/> and the Raylib keyboard key that drives it.</summary>
public static class KeyMap
{
    private static readonly (Key Key, KeyboardKey Device)[] Pairs = Build();

    public static IReadOnlyList<(Key Key, KeyboardKey Device)> All => Pairs;

    public static KeyboardKey ToDevice(Key key)
    {
        foreach (var (k, d) in Pairs)
            if (k == key) return d;
        // A key without a pair yields Null rather than an exception.
        return KeyboardKey.Null;
    }

    private static (Key, KeyboardKey)[] Build()
    {
        var pairs = new List<(Key, KeyboardKey)>();
        // Adding the same offset to both enums works only while their letters are consecutive: i =
        // 3 pairs Key.D with KeyboardKey.D. The digits and function keys below rely on the same
        // rule.
        for (int i = 0; i < 26; i++) pairs.Add((Key.A + i, KeyboardKey.A + i));
        for (int i = 0; i < 10; i++) pairs.Add((Key.Alpha0 + i, KeyboardKey.Zero + i));
        for (int i = 0; i < 12; i++) pairs.Add((Key.F1 + i, KeyboardKey.F1 + i));
        pairs.AddRange([
            (Key.Space, KeyboardKey.Space), (Key.Enter, KeyboardKey.Enter), (Key.Escape, KeyboardKey.Escape),
            (Key.Tab, KeyboardKey.Tab), (Key.Backspace, KeyboardKey.Backspace), (Key.Delete, KeyboardKey.Delete),
            (Key.LeftShift, KeyboardKey.LeftShift), (Key.RightShift, KeyboardKey.RightShift),
            (Key.LeftControl, KeyboardKey.LeftControl), (Key.RightControl, KeyboardKey.RightControl),
            (Key.LeftAlt, KeyboardKey.LeftAlt), (Key.RightAlt, KeyboardKey.RightAlt),
            (Key.Up, KeyboardKey.Up), (Key.Down, KeyboardKey.Down), (Key.Left, KeyboardKey.Left), (Key.Right, KeyboardKey.Right),
        ]);
        return pairs.ToArray();
    }
}
