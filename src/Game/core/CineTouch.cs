using Engine;
using Engine.Rendering;

/// <summary>Turns drags over the touch field into the player-follow camera's orbit.</summary>
public class CineTouch : Behaviour
{
    public VirtualCamera? cineCam;
    public TouchField? touchField;
    public float SenstivityX = 2f;
    public float SenstivityY = 2f;

    protected override void Update()
    {
        if (cineCam is null || touchField is null) return;
        cineCam.XAxis += touchField.TouchDist.X * 200f * SenstivityX * Time.DeltaTime;
        cineCam.YAxis += touchField.TouchDist.Y * SenstivityY * Time.DeltaTime;
    }
}
