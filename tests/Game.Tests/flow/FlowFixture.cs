using Engine;
using Vantrell.Content;
using Vantrell.Saving;
using Vantrell.SceneManagement;

namespace Vantrell.Tests.Flow;

/// <summary>A saveable number that also counts how often it was restored.</summary>
public class Tally : Behaviour, ISaveable
{
    public int value;
    [NonSerialized] public int restores;

    public object CaptureState() => value;

    public void RestoreState(object state)
    {
        value = (int)state;
        restores++;
    }
}

/// <summary>
/// Two small scenes for the scene-flow tests: a menu at build index 0 (a marker only) and a city at
/// build index 1 with the save slot, the fader cover and one saveable tally authored at 0.
/// </summary>
public static class FlowScenes
{
    // The title screen's build index, where the city's save slot goes back to.
    public const int Menu = Vantrell.Content.MainMenuScene.BuildIndex;
    public const int City = 1;

    public static int CityBuilds { get; private set; }

    public static void Register(bool restoreOnStart = true)
    {
        CityBuilds = 0;
        SceneManager.Register(Menu, "menu", () => _ = new SceneObject("Menu marker"));
        SceneManager.Register(City, "city", () =>
        {
            CityBuilds++;
            var slot = SaveSlotBuilder.Build();
            slot.Wrapper.toSaveOnStartClose = restoreOnStart;
            var obj = new SceneObject("Tally");
            obj.AddComponent<SaveableEntity>().uniqueIdentifier = "tally";
            obj.AddComponent<Tally>();
        });
    }

    public static Tally Tally => World.FindFirstObjectOfType<Tally>()!;

    public static SavingWrapper Wrapper => World.FindFirstObjectOfType<SavingWrapper>()!;

    public static Fader Fader => World.FindFirstObjectOfType<Fader>()!;

    /// <summary>Steps the current runtime (which may be newer than the test's world).</summary>
    public static void Frames(int count, float dt = GameWorld.Dt)
    {
        for (int i = 0; i < count; i++) Runtime.Instance.Frame(dt);
    }

    /// <summary>Loads the city and runs its first frame.</summary>
    public static void OpenCity()
    {
        SceneManager.LoadScene(City);
        Frames(2);
    }
}
