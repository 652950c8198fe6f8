using Engine;
using Vantrell.BaseManagement;
using Vantrell.Content;
using Vantrell.Core;
using Vantrell.Game;
using Vantrell.Quests;
using Vantrell.Saving;

namespace Vantrell.Services;

/// <summary>What the city's analytics events listen to. Everything but the store may be missing: its events are then never sent.</summary>
/// <param name="Store">The player's resource store.</param>
/// <param name="Quests">The quest chain: its completions, and its first two base-upgrade quests, whose conditions are the loot for the first two upgrades.</param>
/// <param name="Base">The player's base: objects opened and resources given.</param>
/// <param name="FirstMovePoint">The tutorial's first walking point.</param>
/// <param name="SecondMovePoint">The tutorial's second walking point.</param>
/// <param name="PlayerHealth">The player's health, kept for the wiring.</param>
/// <param name="SaveId">The save id of the manager's entity, or none for a scene that is not saved.</param>
public sealed record AnalyticsEventsSetup(
    PlayerResources Store,
    QuestSystem? Quests = null,
    PlayerBase? Base = null,
    WorldTrigger? FirstMovePoint = null,
    WorldTrigger? SecondMovePoint = null,
    Health? PlayerHealth = null,
    string? SaveId = AnalyticsEventsBuilder.SaveId);

/// <summary>Adds the analytics events to a scene being built: the city's events manager, and the intro's.</summary>
public static class AnalyticsEventsBuilder
{
    /// <summary>The manager's save id, as the earlier builds saved it.</summary>
    public const string SaveId = "analyticsEvents";

    /// <summary>The city's events manager, listening to what <paramref name="setup"/> names. Build it after them.</summary>
    public static AnalyticsEventsManager Build(AnalyticsEventsSetup setup)
    {
        ArgumentNullException.ThrowIfNull(setup);
        ArgumentNullException.ThrowIfNull(setup.Store);
        var obj = new SceneObject("AnalyticsEvents");
        obj.SetActive(false);
        if (setup.SaveId is not null) obj.AddComponent<SaveableEntity>().uniqueIdentifier = setup.SaveId;
        var manager = obj.AddComponent<AnalyticsEventsManager>();
        manager.playerResources = setup.Store;
        manager.questSystem = setup.Quests;
        manager.playerBase = setup.Base;
        manager.firstMoveTarget = setup.FirstMovePoint;
        manager.secondMoveTarget = setup.SecondMovePoint;
        manager.playerHealth = setup.PlayerHealth;
        var upgrades = setup.Quests?.quests.OfType<BaseUpgradeQuest>().ToList() ?? [];
        manager.firstBaseUpgradeQuest = upgrades.ElementAtOrDefault(0);
        manager.secondBaseUpgardeQuest = upgrades.ElementAtOrDefault(1);
        obj.SetActive(true);
        return manager;
    }

    /// <summary>The triggers of a tutorial's first two walking points (none where it has fewer).</summary>
    public static (WorldTrigger? First, WorldTrigger? Second) MoveTargets(TutorialRun tutorial)
    {
        ArgumentNullException.ThrowIfNull(tutorial);
        var points = tutorial.Movement.movePoints;
        return (points.ElementAtOrDefault(0)?.GetComponent<WorldTrigger>(), points.ElementAtOrDefault(1)?.GetComponent<WorldTrigger>());
    }

    /// <summary>
    /// The intro's analytics: the start-up of the platform (the first scene's initializer is the one
    /// that lives on through the run) and the intro's own events, told by <paramref name="loader"/>
    /// when the city's preload begins.
    /// </summary>
    public static IntroEvents BuildIntro(MainSceneLoader loader)
    {
        ArgumentNullException.ThrowIfNull(loader);
        new SceneObject("Analytics").AddComponent<AnalyticsInitializer>();
        var obj = new SceneObject("IntroEvents");
        obj.SetActive(false);
        var events = obj.AddComponent<IntroEvents>();
        events.mainSceneLoader = loader;
        obj.SetActive(true);
        return events;
    }
}
