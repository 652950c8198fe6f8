/*
 * Runs the tools' real entry point on faulty command lines and checks the exit code and the text
 * written to the error stream, which must hold both the specific reason and the usage.
 */
namespace Vantrell.Robustness.Tests;

/// <summary>The tools' command lines: a wrong one stops before any work with a reason and the usage.</summary>
public sealed class CommandLineTests
{
    [Theory]
    [InlineData("", "Say what to run")]
    [InlineData("shake", "Unknown command 'shake'")]
    [InlineData("fuzz --count", "--count needs a value")]
    [InlineData("fuzz --count 0", "--count needs a whole number from 1")]
    [InlineData("fuzz --cout 5", "fuzz does not take --cout")]
    [InlineData("fuzz --seed 1 --seed 2", "--seed is given 2 times")]
    [InlineData("fuzz --save /no/such/file.sav", "/no/such/file.sav")]
    [InlineData("kill --kills many", "--kills needs a whole number")]
    [InlineData("kill --game /no/such/Vantrell.dll --kills 1", "There is no game at /no/such/Vantrell.dll")]
    [InlineData("repeat --frames 0", "--frames needs a whole number from 1")]
    [InlineData("repeat --game /no/such/Vantrell.dll", "There is no game at /no/such/Vantrell.dll")]
    public void A_bad_command_line_exits_with_code_2_and_says_why(string line, string reason)
    {
        var errors = new StringWriter();
        var previous = Console.Error;
        // Console.Error is shared by the whole process, so the finally block puts the earlier
        // writer back even if Main throws.
        Console.SetError(errors);
        int code;
        // Dropping empty pieces turns the empty line into an empty argument array; a plain split
        // would pass one empty argument.
        try { code = Program.Main(line.Split(' ', StringSplitOptions.RemoveEmptyEntries)); }
        finally { Console.SetError(previous); }

        Assert.Equal(2, code);
        Assert.Contains(reason, errors.ToString(), StringComparison.Ordinal);
        Assert.Contains("Usage:", errors.ToString(), StringComparison.Ordinal);
    }
}
