namespace Vantrell.Content;

/// <summary>
/// Every scene's build index, the game's and the executable's developer scenes alike, in one table:
/// two scenes once took the same number when each file chose its own. A new scene takes a free number
/// here; <see cref="Engine.SceneManager.Register"/> refuses one that is taken.
/// </summary>
public static class SceneIndex
{
    public const int Intro = 0;
    public const int City = 1;
    public const int MainMenu = 3;
    public const int DungeonTutorial = 4;

    // Developer scenes, opened with --scene.
    public const int Showcase = 50;
    public const int PlannerDemo1 = 51;
    public const int PlannerDemo2 = 52;
    public const int AdsPreview = 53;
    public const int FightPreview = 54;
    public const int ScenePreview = 55;
    public const int BasePreview = 56;
    public const int SellingPreview = 57;
    public const int StreetPreview = 58;
    public const int QuestsPreview = 59;
    public const int TutorialPreview = 60;
    public const int CompoundPreview = 61;
    public const int AnalyticsPreview = 62;
    public const int Empty = 99;
}
