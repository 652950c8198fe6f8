using Engine;

namespace Vantrell.Combat;

/// <summary>
/// Raising the fight's code events: over the handlers as they were when the raise began, so a
/// handler that leaves during it (a fight controller forgetting a dead enemy) makes no other miss
/// it; a handler that throws is logged and the rest still run.
/// </summary>
internal static class FightEvents
{
    public static void Raise<T>(Action<T>? handlers, T argument, object source)
    {
        if (handlers is null) return;
        foreach (var handler in Delegate.EnumerateInvocationList(handlers))
        {
            try { handler(argument); }
            catch (Exception e) { Log.Error($"A handler of {source} failed: {e}"); }
        }
    }
}
