using Vantrell.Content;
using Vantrell.Services;

namespace Vantrell.Host;

/// <summary>
/// A developer scene for looking at the adverts: the city as it is, with its one advert manager trying
/// an interstitial every few seconds of game time instead of every two minutes.
/// </summary>
internal static class AdsPreviewScene
{
    public const string SceneName = "ads_preview";
    public const int BuildIndex = SceneIndex.AdsPreview;
    public const float IntervalSeconds = 2f;

    public static void Build()
    {
        var content = ContentLibrary.Shipped;
        var quick = content.Get<AdsTuning>() with { IntervalSeconds = IntervalSeconds };
        CitySceneBuilder.Build(content.With(quick), CitySceneBuilder.Prepare());
    }
}
