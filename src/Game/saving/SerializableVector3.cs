using System.Numerics;

namespace Vantrell.Saving;

/// <summary>
/// A position as the save file keeps it: three 32-bit floats named x, y, z, in this order, because
/// <see cref="Vector3"/> itself is not a save record.
/// </summary>
[Serializable]
[SaveRecord]
public sealed class SerializableVector3
{
    public float x;
    public float y;
    public float z;

    public SerializableVector3()
    {
    }

    public SerializableVector3(Vector3 vector)
    {
        x = vector.X;
        y = vector.Y;
        z = vector.Z;
    }

    public Vector3 ToVector() => new(x, y, z);
}
