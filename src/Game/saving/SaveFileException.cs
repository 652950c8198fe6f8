namespace Vantrell.Saving;

/// <summary>
/// A save graph that cannot be written, or a save file whose content is not one the game wrote.
/// Raised inside the saving classes only; the components turn it into a log line and a failure.
/// </summary>
public sealed class SaveFileException : Exception
{
    public SaveFileException()
    {
    }

    public SaveFileException(string message) : base(message)
    {
    }

    public SaveFileException(string message, Exception inner) : base(message, inner)
    {
    }
}
