using Engine;
using Engine.Rendering;

/// <summary>
/// The hooks the intro cut-scene calls at its key moments: the burning bottle is thrown, it explodes,
/// the shack burns with everyone gone from the street, the ruin replaces the shack, and the player
/// comes back to it. Every reference is scene data; a missing one is skipped.
/// </summary>
public class Intro : Behaviour
{
    public SceneObject? oldBase;
    public SceneObject? newBase;
    public SceneObject? player1;
    public SceneObject? player2;
    public SceneObject? enemy1;
    public SceneObject? enemy2;
    public SceneObject? enemy3;
    /// <summary>The bottle in the thrower's hand.</summary>
    public SceneObject? molotovOld;
    /// <summary>Template of the flying bottle, copied at the held bottle's place.</summary>
    public SceneObject? molotovNew;
    public SceneObject? explosion;
    public SceneObject? fire;
    public AudioSource? shortExplosion;

    /// <summary>Puts a flying copy of the bottle template where the held bottle is and removes the held one.</summary>
    public void ThrowMolotov()
    {
        if (molotovNew is null || molotovOld is null || molotovOld.IsDestroyed) return;
        var held = molotovOld.Transform;
        World.Instantiate(molotovNew, held.Position, held.Rotation);
        World.Destroy(molotovOld);
    }

    public void PlayShortExplosion() => shortExplosion?.Play();

    public void Explode() => Show(explosion, true);

    /// <summary>Lights the fire; the thugs and the player leave the street.</summary>
    public void Fire()
    {
        Show(fire, true);
        Show(enemy1, false);
        Show(enemy2, false);
        Show(enemy3, false);
        Show(player1, false);
    }

    public void DestroyBase()
    {
        Show(oldBase, false);
        Show(newBase, true);
    }

    public void SpawnPlayer() => Show(player2, true);

    private static void Show(SceneObject? obj, bool active)
    {
        if (obj is not null && !obj.IsDestroyed) obj.SetActive(active);
    }
}
