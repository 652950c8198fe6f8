using Vantrell.Services;

namespace Vantrell.Host;

/// <summary>
/// A developer scene for looking at the adverts: the city with the house adverts every few seconds
/// of game time instead of every two minutes.
/// </summary>
internal static class AdsPreviewScene
{
    public const string SceneName = "ads_preview";
    public const int BuildIndex = Vantrell.Content.SceneIndex.AdsPreview;
    public const float IntervalSeconds = 2f;

    public static void Build()
    {
        Vantrell.Content.CitySceneBuilder.Build();
        AdsBuilder.Build(AdsTuning.Shipped, IntervalSeconds);
    }
}
