using Vantrell.Saving;

namespace Vantrell.Host;

/// <summary>
/// The save tool: <c>save dump FILE</c> prints a save file as indented JSON; <c>save check FILE</c>
/// exits 0 for a readable file and 1 with the reason otherwise. Files are only read, never changed.
/// </summary>
internal static class SaveTool
{
    public const string Usage = """
        Usage: Vantrell save dump FILE    print a save file as indented JSON
               Vantrell save check FILE   exit 0 when FILE reads as a save, 1 with the reason otherwise
        """;

    public static int Run(IReadOnlyList<string> args, TextWriter output, TextWriter errors)
    {
        if (args.Count != 2 || args[0] is not ("dump" or "check"))
        {
            errors.WriteLine(args.Count == 0 ? "save: say what to do, dump or check." : $"save: '{string.Join(' ', args)}' is not a save command.");
            errors.WriteLine(Usage);
            return 2;
        }
        string path = args[1];
        if (!File.Exists(path))
        {
            errors.WriteLine($"{path}: there is no such file.");
            return 1;
        }
        var result = SaveFileReader.Read(path);
        if (!result.Succeeded)
        {
            errors.WriteLine(result.Error);
            return 1;
        }
        if (args[0] == "dump") output.WriteLine(SaveFileJson.ToJson(result.SaveMap));
        else output.WriteLine($"{path}: a readable save with {result.SaveMap!.Count} entries.");
        return 0;
    }
}
