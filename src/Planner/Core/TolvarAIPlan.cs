namespace Tolvar.AI;

/// <summary>The result of a planning run: the action names to take, first to execute first.</summary>
public sealed class TolvarAIPlan
{
    /// <summary>Whether the last search reached the goal; on failure the plan holds the path to the last state examined.</summary>
    public bool isSuccess;

    internal readonly List<string> _actions = new(16);

    public int Count => _actions.Count;

    /// <summary>The action name at <paramref name="index"/>, or the empty string outside the plan.</summary>
    public string this[int index] => (uint)index < (uint)_actions.Count ? _actions[index] : string.Empty;

    public void Reset() => _actions.Clear();

    /// <summary>Puts <paramref name="name"/> first.</summary>
    public void Insert(string name) => _actions.Insert(0, name);

    public override string ToString() => $"{(isSuccess ? "ok" : "failed")}: {string.Join(", ", _actions)}";
}
