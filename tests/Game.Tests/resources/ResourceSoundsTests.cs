/*
 * Counts the one-shot sounds played on an audio source while a store gains, spends and restores,
 * to show that only gains are heard.
 */
using Engine;
using Engine.Rendering;
using Vantrell.Game;
using static Vantrell.Tests.StoreFixture;

namespace Vantrell.Tests.resources;

public class ResourceSoundsTests
{
    [Fact]
    public void Gains_chime_and_spending_or_the_refresh_signal_stays_silent()
    {
        using var w = new GameWorld();
        var store = Store(50, (ResourceType.Money, 0), (ResourceType.Can, 4));
        var obj = new SceneObject("Player");
        var source = obj.AddComponent<AudioSource>();
        var sounds = obj.AddComponent<ResourceSounds>();
        sounds.source = source;
        sounds.pickupClip = Vantrell.Content.Art.GameSounds.PickupBlip();
        sounds.coinClip = Vantrell.Content.Art.GameSounds.Coin();
        // Lets the start-up refresh signal pass, which must not chime.
        w.Seconds(0.3f);
        Assert.Equal(0, source.OneShotCount);

        store.AddResourceOfType(ResourceType.Can, 1);
        store.AddResourceOfType(ResourceType.Money, 3);
        Assert.Equal(2, source.OneShotCount);
        // A spend reports a positive change just as a gain does, so the change alone cannot decide
        // whether to chime.
        store.SpendResourceOfType(ResourceType.Can, 2);
        store.RestoreState(store.CaptureState());
        Assert.Equal(2, source.OneShotCount);
    }
}
