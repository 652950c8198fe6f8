using System.Runtime;

namespace Vantrell.Host;

/// <summary>
/// Lets the runtime compile ahead, on a spare core, the methods the last run had to compile on the
/// main thread: a profile of them is kept in the data folder and replayed from the next start on. The
/// ahead-of-time Release build covers the game's own code; what is left is mostly the framework's
/// collections and LINQ over the game's value types, which were some 15 ms of the switch to the city
/// and 10 ms of the intro's first frame. The runtime checks the file and ignores one that does not
/// fit, so a damaged or foreign profile only costs the head start.
/// </summary>
internal static class StartupProfile
{
    public const string FileName = "startup.jitprofile";

    public static void Start(string dataFolder)
    {
        ProfileOptimization.SetProfileRoot(dataFolder);
        ProfileOptimization.StartProfile(FileName);
    }
}
