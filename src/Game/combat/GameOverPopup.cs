using System.Numerics;
using Engine;
using Vantrell.Core;

/// <summary>
/// The game-over panel: its restart puts the player back on a fixed spot with half of its maximum
/// health. Nothing in the game opens it by itself; the fight controller's own respawn runs apart.
/// </summary>
public class GameOverPopup : Behaviour
{
    public Vector3 spawnPos;
    public SceneObject? player;

    [NonSerialized] public Health? playerHealth;
    [NonSerialized] public PlayerFightController? playerFightController;

    protected override void Start()
    {
        playerHealth = player?.GetComponent<Health>();
        playerFightController = player?.GetComponent<PlayerFightController>();
    }

    /// <summary>The restart button: back at the spot with half health, out of fight mode (its buttons and animator left as they are).</summary>
    public void Restart()
    {
        if (player is null || player.IsDestroyed) return;
        // A panel shown and pressed before its first frame has not looked the player's parts up yet.
        playerHealth ??= player.GetComponent<Health>();
        playerFightController ??= player.GetComponent<PlayerFightController>();
        player.Transform.Position = spawnPos;
        playerHealth?.Heal(0.5f * playerHealth.GetMaxHealthPoints());
        if (playerFightController is not null) playerFightController.isFighting = false;
        SceneObject.SetActive(false);
    }

    /// <summary>The second button of the panel; it does nothing.</summary>
    public void RebornForReward()
    {
    }
}
