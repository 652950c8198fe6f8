using System.Numerics;
using Engine;

/// <summary>A simple keyboard-axis mover: forward with "Vertical", turning with "Horizontal".</summary>
public class Player : Behaviour
{
    public float moveSpeed = 20f;
    public float rotationSpeed = 30f;

    protected override void Update()
    {
        Transform.Translate(new Vector3(0f, 0f, moveSpeed * Input.GetAxis("Vertical") * Time.DeltaTime));
        Transform.Rotate(new Vector3(0f, rotationSpeed * Input.GetAxis("Horizontal") * Time.DeltaTime, 0f));
    }
}
