namespace Vantrell.Saving;

/// <summary>The record kinds of an MS-NRBF stream, by the byte that opens each record.</summary>
internal enum NrbfRecord : byte
{
    SerializedStreamHeader = 0x00,
    ClassWithId = 0x01,
    SystemClassWithMembers = 0x02,
    ClassWithMembers = 0x03,
    SystemClassWithMembersAndTypes = 0x04,
    ClassWithMembersAndTypes = 0x05,
    BinaryObjectString = 0x06,
    BinaryArray = 0x07,
    MemberPrimitiveTyped = 0x08,
    MemberReference = 0x09,
    ObjectNull = 0x0A,
    MessageEnd = 0x0B,
    BinaryLibrary = 0x0C,
    ObjectNullMultiple256 = 0x0D,
    ObjectNullMultiple = 0x0E,
    ArraySinglePrimitive = 0x0F,
    ArraySingleObject = 0x10,
    ArraySingleString = 0x11,
}

/// <summary>What a member or an array element is declared as in a class's member types.</summary>
internal enum NrbfBinaryType : byte
{
    Primitive = 0,
    String = 1,
    Object = 2,
    SystemClass = 3,
    Class = 4,
    ObjectArray = 5,
    StringArray = 6,
    PrimitiveArray = 7,
}

/// <summary>The shape of a <see cref="NrbfRecord.BinaryArray"/>; the game writes and reads only single ones.</summary>
internal enum NrbfArrayShape : byte
{
    Single = 0,
}
