namespace Engine.UI;

/// <summary>
/// Fades and locks a whole subtree at once: its <see cref="Alpha"/> multiplies every graphic below
/// it, <see cref="Interactable"/> false turns off every widget below it, and
/// <see cref="BlocksRaycasts"/> false lets the pointer pass through to whatever lies underneath.
/// Nested groups combine unless <see cref="IgnoreParentGroups"/> is set.
/// </summary>
public sealed class CanvasGroup : Behaviour
{
    private float _alpha = 1f;

    public bool Interactable = true;
    public bool BlocksRaycasts = true;
    public bool IgnoreParentGroups;

    /// <summary>Opacity 0..1 of the subtree.</summary>
    public float Alpha
    {
        get => _alpha;
        set
        {
            if (!float.IsFinite(value)) { Log.Warning($"Refused a non-finite alpha for {this}; it stays {_alpha}."); return; }
            _alpha = Math.Clamp(value, 0f, 1f);
        }
    }

    /// <summary>Whether the groups above <paramref name="obj"/> (and on it) let its widgets react.</summary>
    public static bool AllowsInteraction(SceneObject obj)
    {
        for (var t = obj.Transform; t is not null; t = t.Parent)
        {
            foreach (var component in t.SceneObject.Components)
            {
                if (component is not CanvasGroup { IsActiveAndEnabled: true } group) continue;
                if (!group.Interactable) return false;
                if (group.IgnoreParentGroups) return true;
            }
        }
        return true;
    }
}
