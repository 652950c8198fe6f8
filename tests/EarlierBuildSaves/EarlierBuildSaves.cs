// The save records of an earlier build of the game, as that build laid them out: the same class
// names, nesting, field names, field order and field types as the game's own records. They are
// written here a second time, on purpose: the save tests write a file with these classes and check
// that the game reads it in full and keeps what it does not own, so a record the game declares in
// another order or with another type shows up as a failing test.

namespace Vantrell.Saving
{
    [Serializable]
    public sealed class SerializableVector3
    {
        public float x;
        public float y;
        public float z;
    }
}

namespace Vantrell.BaseManagement
{
    [Serializable]
    public sealed class PlayerBaseSaveInfo
    {
        public List<BaseObjectSaveInfo> objectsSaveInfo = new();
    }

    [Serializable]
    public sealed class BaseObjectSaveInfo
    {
        public string id = "";
        public List<ResourceGivenSaveInfo> givenResources = new();
        public bool isOpened;
        public bool showVisual;
    }

    [Serializable]
    public sealed class ResourceGivenSaveInfo
    {
        public string type = "";
        public int amount;
    }
}

namespace Vantrell.Combat
{
    public class BonusSystem
    {
        [Serializable]
        public sealed class BonusSaveInfo
        {
            public float bonusDamage;
            public float bonusSpeed;
            public float bonusHealth;
            public int bonusCapacity;
        }
    }
}

namespace EarlierBuild
{
    using Vantrell.BaseManagement;
    using Vantrell.Combat;
    using Vantrell.Saving;

    /// <summary>A whole save of the earlier build: every kind of state it saved, on the entities it had.</summary>
    public static class EarlierBuildSave
    {
        public const string PlayerId = "player";
        public const string StoreId = "playerResources";
        public const string BaseId = "playerBase";

        public static Dictionary<string, object> Build()
        {
            var resources = new PlayerResourcesSaveInfo();
            foreach (var (type, amount) in new[] { ("Money", 120), ("Bottle", 4), ("Can", 3), ("Whire", 1), ("ToiletPaper", 2) })
                resources.resourcesSaveInfo.Add(new ResourceSaveInfo { type = type, amount = amount });

            // The shelter built twice over (its first level's model hidden), its third level half paid, the stove untouched.
            var playerBase = new PlayerBaseSaveInfo();
            var shack = new BaseObjectSaveInfo { id = "shack_1", isOpened = true, showVisual = false };
            shack.givenResources.Add(new ResourceGivenSaveInfo { type = "Box", amount = 4 });
            shack.givenResources.Add(new ResourceGivenSaveInfo { type = "Cloth", amount = 2 });
            var shack2 = new BaseObjectSaveInfo { id = "shack_2", isOpened = true, showVisual = true };
            shack2.givenResources.Add(new ResourceGivenSaveInfo { type = "Planks", amount = 6 });
            shack2.givenResources.Add(new ResourceGivenSaveInfo { type = "Rope", amount = 2 });
            shack2.givenResources.Add(new ResourceGivenSaveInfo { type = "Box", amount = 2 });
            var shack3 = new BaseObjectSaveInfo { id = "shack_3", isOpened = false, showVisual = false };
            shack3.givenResources.Add(new ResourceGivenSaveInfo { type = "Brick", amount = 3 });
            shack3.givenResources.Add(new ResourceGivenSaveInfo { type = "Whire", amount = 2 });
            playerBase.objectsSaveInfo.Add(shack);
            playerBase.objectsSaveInfo.Add(shack2);
            playerBase.objectsSaveInfo.Add(shack3);
            playerBase.objectsSaveInfo.Add(new BaseObjectSaveInfo { id = "stove_1" });

            return new Dictionary<string, object>
            {
                [PlayerId] = new Dictionary<string, object>
                {
                    ["CharacterController"] = new SerializableVector3 { x = 4.5f, y = 0f, z = -7.25f },
                    ["Vantrell.Core.Health"] = 87.5f,
                    ["Vantrell.Combat.BonusSystem"] = new BonusSystem.BonusSaveInfo { bonusDamage = 1.5f, bonusSpeed = 0.25f, bonusHealth = 20f, bonusCapacity = 5 },
                },
                [StoreId] = new Dictionary<string, object> { ["Vantrell.Game.PlayerResources"] = resources },
                [BaseId] = new Dictionary<string, object> { ["Vantrell.BaseManagement.PlayerBase"] = playerBase },
                ["questSystem"] = new Dictionary<string, object> { ["Vantrell.Quests.QuestSystem"] = 3 },
                ["tutorialManager"] = new Dictionary<string, object> { ["Vantrell.Tutorial.TutorialManager"] = 7 },
                ["analyticsEvents"] = new Dictionary<string, object>
                {
                    ["AnalyticsEventsManager"] = new AnalyticsEventsSaveInfo { firstLootCollected = true, lootForFirstQuestCollected = true, passedSceneTime = 612.75f },
                },
                ["lastSceneBuildIndex"] = 1,
            };
        }
    }
}

[Serializable]
public sealed class PlayerResourcesSaveInfo
{
    public List<ResourceSaveInfo> resourcesSaveInfo = new();
}

[Serializable]
public sealed class ResourceSaveInfo
{
    public string type = "";
    public int amount;
}

[Serializable]
public sealed class AnalyticsEventsSaveInfo
{
    public bool firstLootCollected;
    public bool lootForFirstQuestCollected;
    public bool lootForSecondQuestCollected;
    public float passedSceneTime;
}

/// <summary>The one record of the slot inventory's file, save.dat, as the earlier builds wrote it.</summary>
[Serializable]
public sealed class InventoryData
{
    public string inventoryString;

    public InventoryData(string invStr) => inventoryString = invStr;
}
