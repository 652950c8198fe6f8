using System.Globalization;
using Engine;
using Engine.UI;

/// <summary>
/// The money counter that selling adds each sold item's price to. It counts on its own label; it
/// does not mirror the resource store. One instance serves the whole run: a later one hands its
/// label to it and removes itself (the component, not its object).
/// </summary>
public class PlayerStatsUI : Behaviour
{
    private static PlayerStatsUI? _instance;

    // The world the instance lives in; a fresh runtime (a new game in tests) starts without one.
    private static Runtime? _instanceWorld;

    public Text? _money;

    /// <summary>The live instance; null when there is none (or it was destroyed).</summary>
    public static PlayerStatsUI? Instance =>
        _instance is not null && !_instance.IsDestroyed && _instanceWorld == Runtime.Instance ? _instance : null;

    protected override void Awake()
    {
        if (Instance is { } survivor)
        {
            // A scene loaded again builds its HUD again: the survivor counts on the new label, since
            // the one it had went with the old scene. This one goes, and its object stays in its scene.
            if (_money is not null) survivor._money = _money;
            World.Destroy(this);
            return;
        }
        _instance = this;
        _instanceWorld = Runtime.Instance;
        World.DontDestroyOnLoad(SceneObject);
    }

    /// <summary>Adds <paramref name="value"/> to the number the label shows.</summary>
    public void AddMoneyUI(int value)
    {
        if (_money is null) return;
        if (!int.TryParse(_money.Content, NumberStyles.Integer, CultureInfo.InvariantCulture, out int shown))
        {
            Log.Warning($"The money counter shows '{_money.Content}', not a whole number; counting from 0.");
            shown = 0;
        }
        long sum = (long)shown + value;
        _money.Content = ((int)Math.Clamp(sum, int.MinValue, int.MaxValue)).ToString(CultureInfo.InvariantCulture);
    }
}
