namespace Vantrell.Saving;

/// <summary>
/// Puts a record class on the save file's allow-list (<see cref="SaveRecordTypes"/>). Each slice marks
/// its own records where it declares them, so a new subsystem's records need no line anywhere else.
/// </summary>
[AttributeUsage(AttributeTargets.Class, Inherited = false)]
public sealed class SaveRecordAttribute : Attribute;
