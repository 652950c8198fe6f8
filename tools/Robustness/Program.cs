/*
 * Picks the robustness command named on the command line, runs it and passes its result on as the
 * process's exit code. CommandLine.Parse reads the arguments first; the chosen command then takes
 * its own options from the parsed object. A bad command line can therefore show up at two points,
 * in Main before the dispatch or as a CommandLineException out of the command, and both print
 * Usage to standard error and return 2.
 */
using Vantrell.Robustness.Fuzzing;
using Vantrell.Robustness.Killing;

namespace Vantrell.Robustness;

/// <summary>The robustness tools: <c>fuzz</c> the save reader, <c>kill</c> the game while it saves, or check that a run <c>repeat</c>s itself.</summary>
internal static class Program
{
    /// <summary>
    /// The defaults in this text are copies: kill's 20 and repeat's 11, 3000 and city stand in
    /// those commands' Run methods and have to be changed in both places.
    /// </summary>
    public const string Usage = """
        Usage: Vantrell.Robustness fuzz [--count N] [--seed S] [--target saves|inventory|both] [--out DIR] [--save FILE]...
                 mutates valid files N times (default 10000) for each reader (the save files, the
                 slot inventory's save.dat; default both) and runs each input through the game's
                 reader and the save tool's dump and check; keeps crashes, hangs and reader faults
                 in DIR; prints inputs, crashes, hangs, peak memory, accepted inputs and time.
                 --save adds a valid file of your own to the ones the inputs are made from.
               Vantrell.Robustness kill [--kills N] [--seed S] [--data-dir DIR] [--game DLL] [--max-delay-ms MS]
                 runs the game headless on a data folder of its own, saving and writing its settings
                 in a loop, kills it N times (default 20) at random moments and checks after each kill
                 that every save and settings.json reads and holds the old or the new state, and that
                 no temporary file outlives the start that should remove it; prints its figures.
               Vantrell.Robustness repeat [--frames N] [--seed S] [--scene NAME] [--game DLL]
                 plays the autoplay twice from seed S (default 11) for N frames (default 3000) of
                 SCENE (default city), once never optimised by the JIT and once optimised from the
                 first call, and compares the recorded input frame by frame and the goods and save
                 files the runs leave; build and run it with -c Release (a Debug game is never optimised).
        Each exits 0 when nothing was found, 1 when something was, 2 for a bad command line.
        """;

    public static int Main(string[] args)
    {
        var arguments = CommandLine.Parse(args, out string? error);
        if (arguments is null || arguments.Command is null)
        {
            Console.Error.WriteLine(error ?? "Say what to run: fuzz, kill or repeat.");
            Console.Error.WriteLine(Usage);
            return 2;
        }
        try
        {
            // A new command needs an arm here and its lines in Usage. The 0 or 1 a command returns
            // goes out unchanged.
            return arguments.Command switch
            {
                "fuzz" => FuzzCommand.Run(arguments, Console.Out),
                "kill" => KillCommand.Run(arguments, Console.Out),
                "repeat" => Repeating.RepeatCommand.Run(arguments, Console.Out),
                _ => throw new InvalidOperationException(arguments.Command),
            };
        }
        catch (CommandLineException e)
        {
            // Reached, for example, by kill with a --game path that does not exist; kill and
            // repeat check that before they make a data folder or start a game.
            Console.Error.WriteLine(e.Message);
            Console.Error.WriteLine(Usage);
            return 2;
        }
    }
}
