using System.Numerics;
using Engine;
using Engine.Tweening;

/// <summary>
/// Shows a payment at a begging spot: a few coins jump from the walker who paid into the beggar's
/// hands (the scene's player unless told otherwise). Only a show: the money is already counted.
/// </summary>
public class BegCoins : Behaviour
{
    public BeggarPoint? point;
    public SceneObject? coinTemplate;
    public Transform? target;
    public int maxCoins = 5;
    public float flightTime = 0.55f;
    public float jumpPower = 1.1f;

    /// <summary>Seconds between two coins of one payment.</summary>
    public float coinInterval = 0.07f;

    protected override void OnEnable()
    {
        if (point is not null) point.OnMoneyGiven += OnMoneyGivenCallback;
    }

    protected override void OnDisable()
    {
        if (point is not null) point.OnMoneyGiven -= OnMoneyGivenCallback;
    }

    protected override void Start()
    {
        target ??= World.FindWithTag("Player")?.Transform;
    }

    private void OnMoneyGivenCallback(TraficEntity walker, int amount)
    {
        if (coinTemplate is null || target is not { IsDestroyed: false }) return;
        int coins = Math.Clamp(amount, 1, Math.Max(1, maxCoins));
        var from = walker.Transform.Position + new Vector3(0f, 1.2f, 0f);
        var to = target.Position + new Vector3(0f, 0.6f, 0f);
        for (int i = 0; i < coins; i++)
        {
            var coin = World.Instantiate(coinTemplate, from, Quaternion.Identity);
            float duration = flightTime + i * coinInterval;
            Tween.Jump(coin.Transform, to, jumpPower, 1, duration);
            World.Destroy(coin, duration);
        }
    }
}
