using Engine;
using Engine.Rendering;
using Vantrell.Game;
using Vantrell.Utilities.Common;

/// <summary>Plays a short sound whenever the player gains a resource: a coin for money, a blip for the rest.</summary>
public class ResourceSounds : Behaviour
{
    public AudioSource? source;
    public AudioClip? pickupClip;
    public AudioClip? coinClip;

    [NonSerialized] private PlayerResources? _store;
    [NonSerialized] private readonly Dictionary<ResourceType, int> _known = new();

    protected override void Start()
    {
        _store = Singleton<PlayerResources>.Instance;
        _store.OnResourceUpdate += OnResourceUpdateCallback;
        Resync();
    }

    protected override void OnDestroy()
    {
        if (_store is not null) _store.OnResourceUpdate -= OnResourceUpdateCallback;
    }

    private void OnResourceUpdateCallback(ResourceType type, int resultAmount, int changeAmount)
    {
        if (changeAmount == 0)
        {
            // The refresh signal: any amount may have changed.
            Resync();
            return;
        }
        // Spending reports a positive change too; only a rise is a gain.
        bool gained = !_known.TryGetValue(type, out int before) || resultAmount > before;
        _known[type] = resultAmount;
        if (gained && source is not null) source.PlayOneShot(type == ResourceType.Money ? coinClip : pickupClip);
    }

    private void Resync()
    {
        if (_store is null) return;
        foreach (var resource in _store.GetAllResources()) _known[resource.type] = resource.amount;
    }
}
