using Engine;

namespace Vantrell.Host;

/// <summary>The scenes the executable knows about.</summary>
internal static class BuiltInScenes
{
    public const string Empty = "empty";
    public const int EmptyIndex = Vantrell.Content.SceneIndex.Empty;
    public const string Showcase = "showcase";
    public const int ShowcaseIndex = Vantrell.Content.SceneIndex.Showcase;
    public const int PlannerDemo1Index = Vantrell.Content.SceneIndex.PlannerDemo1;
    public const int PlannerDemo2Index = Vantrell.Content.SceneIndex.PlannerDemo2;

    public static void Register(Options options)
    {
        // The player's base yard alone on a plain ground, with the player in front of it.
        SceneManager.Register(Vantrell.BaseManagement.BasePreviewScene.BuildIndex, Vantrell.BaseManagement.BasePreviewScene.SceneName, Vantrell.BaseManagement.BasePreviewScene.Build);
        // A bare scene, for measuring the runtime alone.
        SceneManager.Register(EmptyIndex, Empty, static () => { });
        Vantrell.Content.GameScenes.Register();
        // The small scene behaviours and the see-through fader, to look at on their own.
        SceneManager.Register(ScenePreview.ScenePreviewScene.BuildIndex, ScenePreview.ScenePreviewScene.SceneName, ScenePreview.ScenePreviewScene.Build);
        // Every primitive, light and widget the backend draws, to look at the toolkit and measure it.
        SceneManager.Register(ShowcaseIndex, Showcase, () => Vantrell.Host.Showcase.ShowcaseScene.Build(options.ExtraObjects));
        // The goal-oriented planner's demonstrations: scavengers, and a night watch.
        SceneManager.Register(PlannerDemo1Index, PlannerDemos.ScavengerDemo.SceneName, PlannerDemos.ScavengerDemo.Build);
        SceneManager.Register(PlannerDemo2Index, PlannerDemos.NightWatchDemo.SceneName, PlannerDemos.NightWatchDemo.Build);
        SceneManager.Register(AdsPreviewScene.BuildIndex, AdsPreviewScene.SceneName, AdsPreviewScene.Build);
        // The quests yard with the base and the analytics events, the player walked about by the scene.
        SceneManager.Register(AnalyticsPreviewScene.BuildIndex, AnalyticsPreviewScene.SceneName, AnalyticsPreviewScene.Build);
        SceneManager.Register(Vantrell.Content.FightPreviewScene.BuildIndex, Vantrell.Content.FightPreviewScene.SceneName, Vantrell.Content.FightPreviewScene.Build);
        SceneManager.Register(Vantrell.Game.SellingPreviewScene.BuildIndex, Vantrell.Game.SellingPreviewScene.SceneName, Vantrell.Game.SellingPreviewScene.Build);
        SceneManager.Register(Vantrell.Content.StreetPreviewScene.BuildIndex, Vantrell.Content.StreetPreviewScene.SceneName, Vantrell.Content.StreetPreviewScene.Build);
        // The quest chain and the tutorial on a plain yard: at the looting quest, and at the tutorial's messages.
        SceneManager.Register(Vantrell.Content.QuestsPreviewScene.QuestsBuildIndex, Vantrell.Content.QuestsPreviewScene.QuestsSceneName, Vantrell.Content.QuestsPreviewScene.BuildQuests);
        SceneManager.Register(Vantrell.Content.QuestsPreviewScene.TutorialBuildIndex, Vantrell.Content.QuestsPreviewScene.TutorialSceneName, Vantrell.Content.QuestsPreviewScene.BuildTutorial);
        SceneManager.Register(Vantrell.Content.CompoundPreviewScene.BuildIndex, Vantrell.Content.CompoundPreviewScene.SceneName, Vantrell.Content.CompoundPreviewScene.Build);
    }

    /// <summary>The scene named or numbered by <paramref name="nameOrIndex"/>, or null when there is none.</summary>
    public static string? Resolve(string nameOrIndex)
    {
        if (int.TryParse(nameOrIndex, System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out int index))
            return SceneManager.RegisteredScenes.FirstOrDefault(s => s.BuildIndex == index).Name;
        return SceneManager.IsRegistered(nameOrIndex) ? nameOrIndex : null;
    }
}
