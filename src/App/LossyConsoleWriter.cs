using System.Text;

namespace Vantrell.Host;

/// <summary>
/// The console as the game writes to it: when standard output or error goes to a full disk or a closed
/// pipe, a line that cannot be written is dropped rather than ending the game.
/// </summary>
internal sealed class LossyConsoleWriter(TextWriter inner) : TextWriter
{
    public override Encoding Encoding => inner.Encoding;

    /// <summary>Puts both console streams behind a lossy writer.</summary>
    public static void Install()
    {
        Console.SetOut(new LossyConsoleWriter(Console.Out));
        Console.SetError(new LossyConsoleWriter(Console.Error));
    }

    public override void Write(char value) => Try(() => inner.Write(value));

    public override void Write(string? value) => Try(() => inner.Write(value));

    public override void WriteLine(string? value) => Try(() => inner.WriteLine(value));

    public override void Flush() => Try(inner.Flush);

    private static void Try(Action write)
    {
        try { write(); }
        catch (IOException) { }
    }
}
