using Engine;

/// <summary>The desktop keys that walk the character: WASD and the arrows.</summary>
public static class WalkingKeys
{
    private static readonly Key[] Keys = [Key.W, Key.A, Key.S, Key.D, Key.Up, Key.Left, Key.Down, Key.Right];

    /// <summary>Whether any walking key is held this frame, so the keyboard (not a stick) is steering.</summary>
    public static bool AreHeld()
    {
        foreach (var key in Keys)
            if (Input.GetKey(key)) return true;
        return false;
    }
}
