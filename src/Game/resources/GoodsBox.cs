using Engine;
using Engine.UI;

/// <summary>
/// A box of goods in the street (a charity box, a crate of cast-offs): the player walking into its
/// volume takes what its <see cref="AddItemToInventory"/> gives, then the box stands empty for
/// <see cref="refillSeconds"/>. Its label says whether there is something to take.
/// </summary>
public class GoodsBox : Behaviour
{
    public AddItemToInventory? giver;
    public float refillSeconds = 20f;

    /// <summary>What shows while the box holds goods (its contents' model).</summary>
    public SceneObject? fullVisual;

    public Text? label;
    public string fullText = "Free goods";
    public string emptyText = "Empty";

    [NonSerialized] private float _fullAt;

    public bool IsFull => Time.Now >= _fullAt;

    protected override void Start() => ShowState();

    protected override void Update()
    {
        // The refill shows itself the frame it is due.
        if (IsFull && fullVisual is { ActiveSelf: false }) ShowState();
    }

    protected override void OnTriggerEnter(Engine.Physics.Collider other)
    {
        if (!IsFull || !IsPlayer(other.SceneObject) || giver is null) return;
        giver.AddItem();
        _fullAt = Time.Now + refillSeconds;
        ShowState();
    }

    private static bool IsPlayer(SceneObject obj)
    {
        for (var t = obj.Transform; t is not null; t = t.Parent)
            if (t.SceneObject.CompareTag("Player")) return true;
        return false;
    }

    private void ShowState()
    {
        bool full = IsFull;
        fullVisual?.SetActive(full);
        if (label is not null) label.Content = full ? fullText : emptyText;
    }
}
