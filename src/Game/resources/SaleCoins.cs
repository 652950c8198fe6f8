using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.UI;

/// <summary>
/// Shows each sale: a coin leaves the sold unit's slot (or the player, while the window is closed)
/// and flies to the money counter, which gives a little bounce when it lands.
/// </summary>
public class SaleCoins : Behaviour
{
    public Seller? seller;

    /// <summary>The inactive coin image copied for every sale.</summary>
    public RectTransform? coinTemplate;

    /// <summary>Where the coins fly: the money counter.</summary>
    public RectTransform? target;

    /// <summary>The rect the coins fly over (the HUD's canvas).</summary>
    public RectTransform? layer;

    public float flightSeconds = 0.6f;

    [NonSerialized] private Seller? _joined;

    protected override void Start()
    {
        _joined = seller;
        if (_joined is not null) _joined.OnItemSold += OnItemSoldCallback;
    }

    protected override void OnDestroy()
    {
        if (_joined is not null) _joined.OnItemSold -= OnItemSoldCallback;
    }

    private void OnItemSoldCallback(Item item, InventorySlot slot)
    {
        if (coinTemplate is null || target is null || layer is null || target.IsDestroyed || layer.IsDestroyed) return;
        Launch(StartPoint(slot), target);
    }

    /// <summary>The slot when the player can see it, else the player's head on the screen.</summary>
    private Vector2 StartPoint(InventorySlot slot)
    {
        if (!slot.IsDestroyed && slot.SceneObject.ActiveInHierarchy && slot.Transform is RectTransform cell) return cell.ScreenRect.Center;
        var camera = Camera.Main;
        if (camera is not null && seller is { IsDestroyed: false })
        {
            var point = camera.WorldToScreenPoint(seller.Transform.Position + new Vector3(0f, 2f, 0f));
            if (point.Z > 0f) return new Vector2(point.X, point.Y);
        }
        return target!.ScreenRect.Center - new Vector2(0f, 200f);
    }

    /// <summary>Starts one coin from <paramref name="from"/> (screen pixels) to the middle of <paramref name="to"/>.</summary>
    public CoinFlight Launch(Vector2 from, RectTransform to)
    {
        var copy = World.Instantiate(coinTemplate!.SceneObject, layer!);
        var rect = (RectTransform)copy.Transform;
        rect.SetAnchors(Vector2.Zero, Vector2.Zero);
        rect.Pivot = new Vector2(0.5f, 0.5f);
        var flight = copy.GetComponent<CoinFlight>() ?? copy.AddComponent<CoinFlight>();
        flight.layer = layer;
        flight.target = to;
        flight.duration = flightSeconds;
        flight.from = from;
        copy.SetActive(true);
        return flight;
    }
}

/// <summary>One coin on its way to the money counter, in screen space along a small arc; it removes itself on arrival.</summary>
public class CoinFlight : Behaviour
{
    public RectTransform? layer;
    public RectTransform? target;
    public Vector2 from;
    public float duration = 0.6f;

    /// <summary>How high the arc rises above the straight line, in canvas units.</summary>
    public float arc = 120f;

    [NonSerialized] private float _elapsed;
    [NonSerialized] private Vector2 _size;

    public bool Arrived { get; private set; }

    protected override void Start()
    {
        if (Transform is RectTransform rect) _size = rect.SizeDelta;
        Place(0f);
    }

    protected override void Update()
    {
        if (Arrived) return;
        _elapsed += Time.DeltaTime;
        float t = duration <= 0f ? 1f : MathF.Min(1f, _elapsed / duration);
        Place(t);
        if (t < 1f) return;
        Arrived = true;
        if (target is { IsDestroyed: false }) target.SceneObject.GetComponent<CounterBounce>()?.Bounce();
        World.Destroy(SceneObject);
    }

    private void Place(float t)
    {
        if (layer is null || target is null || layer.IsDestroyed || target.IsDestroyed || Transform is not RectTransform rect) return;
        var frame = layer.ScreenRect;
        float scale = layer.ScaleFactor <= 0f ? 1f : layer.ScaleFactor;
        var start = (from - frame.Min) / scale;
        var end = (target.ScreenRect.Center - frame.Min) / scale;
        float eased = 1f - (1f - t) * (1f - t);
        var point = Vector2.Lerp(start, end, eased) + new Vector2(0f, arc * 4f * t * (1f - t));
        rect.AnchoredPosition = point;
        rect.SizeDelta = _size * (1f - 0.35f * t);
    }
}

/// <summary>A short swell of the money counter's coin when a flying coin lands on it.</summary>
public class CounterBounce : Behaviour
{
    public float seconds = 0.25f;
    public float grow = 0.25f;

    [NonSerialized] private float _left;
    [NonSerialized] private Vector2 _size;

    protected override void Start()
    {
        if (Transform is RectTransform rect) _size = rect.SizeDelta;
    }

    public void Bounce() => _left = seconds;

    protected override void Update()
    {
        if (_left <= 0f || Transform is not RectTransform rect) return;
        _left = MathF.Max(0f, _left - Time.DeltaTime);
        float t = 1f - _left / seconds;
        rect.SizeDelta = _size * (1f + grow * MathF.Sin(MathF.PI * t));
    }
}
