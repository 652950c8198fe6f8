using Engine;
using Engine.Animation;
using Vantrell.SceneManagement;

/// <summary>
/// A developer aid with no part in play: with the developer keys on (<c>--developer-keys</c>), keys
/// play a character's fight animations so they can be looked at one by one.
/// </summary>
public class EnemyTest : Behaviour
{
    /// <summary>Each key and what it does to the animator, checked in this order.</summary>
    private static readonly (Key Key, string Parameter, bool IsBool)[] Keys =
    [
        (Key.Tab, "isRummaging", true),
        (Key.Q, "isFighting", true),
        (Key.W, "Hit1", false),
        (Key.E, "Hit2", false),
        (Key.R, "Hit3", false),
        (Key.T, "Hit4", false),
        (Key.Y, "Death1", false),
        (Key.U, "Death2", false),
    ];

    [NonSerialized] public Animator? animator;

    protected override void Start() => animator = GetComponentInChildren<Animator>();

    protected override void Update()
    {
        if (!DeveloperOptions.AnimatorTestKeys || animator is null) return;
        foreach (var (key, parameter, isBool) in Keys)
        {
            if (!Input.GetKeyDown(key)) continue;
            if (isBool) animator.SetBool(parameter, true);
            else animator.SetTrigger(parameter);
        }
    }
}
