using Engine;
using Vantrell.Content;
using Vantrell.Game;

namespace Vantrell.Tests.Quests;

/// <summary>The quest and tutorial builders put together as the preview scenes do: every part finds the others.</summary>
public class QuestsPreviewTests
{
    [Fact]
    public void The_looting_preview_counts_cans_on_the_panel_and_shows_the_completion_banner_as_the_chain_moves_on()
    {
        using var w = new GameWorld();
        using var log = Log.Capture();
        var preview = QuestsPreviewScene.BuildScene(ContentLibrary.Shipped, questIndex: 1, tutorialStep: 2);
        w.Seconds(0.6f);
        Assert.Equal(90, preview.Quests.activeQuest!.id);
        Assert.True(preview.Tutorial.Run.Ui.QuestContent.ActiveInHierarchy);
        var store = PlayerResources.Instance;
        store.AddResourceOfType(ResourceType.Can, 2);
        Assert.EndsWith("2/3", preview.Hud.Panel.progressText!.Content, StringComparison.Ordinal);
        store.AddResourceOfType(ResourceType.Can, 1);
        w.Step();
        Assert.Equal(91, preview.Quests.activeQuest!.id);
        Assert.True(preview.Hud.Flourish.banner!.SceneObject.ActiveInHierarchy);
        Assert.True(preview.Hud.Flourish.IsBannerShown);
        Assert.Equal("Rummage: complete!", preview.Hud.Flourish.bannerText!.Content);
        // The quest step waited for quest 90, so the fight step is next.
        Assert.Equal(3, preview.Tutorial.Run.Manager.currentStep);
        Assert.Empty(log.Errors);
    }
}
