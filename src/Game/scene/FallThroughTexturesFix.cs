using Engine;

/// <summary>
/// A safety net under the ground: a player who falls through it, below <see cref="yMinPos"/>, is put
/// back at <see cref="returnPosition"/>.
/// </summary>
public class FallThroughTexturesFix : Behaviour
{
    public Transform? player;

    /// <summary>World height below which the player counts as fallen through.</summary>
    public float yMinPos;

    public Transform? returnPosition;

    protected override void Update()
    {
        if (player is null || returnPosition is null || player.IsDestroyed || returnPosition.IsDestroyed) return;
        if (player.Position.Y < yMinPos) player.Position = returnPosition.Position;
    }
}
