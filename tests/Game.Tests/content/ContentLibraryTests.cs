/*
 * Checks that the shipped data files load as a whole, and that a damaged one is refused with a
 * ContentException naming the file and the place. Refusals are tested on a throwaway copy of the
 * shipped folder: CopyOfShippedData makes it, one fault goes in, and ContentLibrary.Load must
 * throw. A fault is a value set in the JSON tree by Apply, a stretch of raw text replaced, or a
 * file or folder broken on disk; LoadBroken runs the first two kinds. Cases point at entries by
 * index and at text by exact spelling, so an edit to the shipped data may need an edit here.
 */
using System.Text.Json.Nodes;
using Vantrell.Content;
using Vantrell.Game;

namespace Vantrell.Tests.content;

/// <summary>
/// Where a new case belongs depends on the fault. One that a single set value can show goes with
/// the "a[1].b=value" rows, one that needs a key twice, a key removed or a number written as text
/// goes with the raw text rows, and one about the file or folder itself goes into BrokenFolders.
/// </summary>
public class ContentLibraryTests
{
    [Fact]
    public void The_shipped_data_loads_with_an_item_per_resource_in_library_order_and_resolvable_tables()
    {
        var library = ContentLibrary.Load(ContentLibrary.DefaultFolder);
        // An item's ID is also its index in Items, so a gap, a duplicate or a swapped pair fails
        // here.
        for (int i = 0; i < library.Items.Count; i++) Assert.Equal(i, library.Items[i].ID);
        // Walks the enum and not the items, so a ResourceType value added without an item and an
        // icon is caught.
        foreach (var type in Enum.GetValues<ResourceType>()) Assert.NotNull(library.ItemFor(type).itemIcon);
        // ResourceType has 16 names, so two resources sharing one icon would leave at most 15
        // here. A new resource changes this number, the Skip(16) below and the count of covered
        // resources at the end.
        Assert.Equal(16, Enum.GetValues<ResourceType>().Select(t => library.ItemFor(t).itemIcon).Distinct().Count());
        // The slot inventory's goods follow the store's items, every kind among them, each with its icon.
        var goods = library.Items.Skip(16).ToArray();
        // Type has no natural order, so the comparer sorts by name and the expected list has to
        // stay alphabetical. GetType gives the exact class, so an item of a further subclass would
        // count as a sixth kind and fail.
        Assert.Equal([typeof(Consumable), typeof(Gift), typeof(Resource), typeof(Trash), typeof(Weapon)], goods.Select(g => g.GetType()).Distinct().Order(Comparer<Type>.Create((a, b) => string.CompareOrdinal(a.Name, b.Name))));
        Assert.All(goods, g => Assert.NotNull(g.itemIcon));
        Assert.True(library.LootTables.Count >= 8);
        // Flattens the rows of all tables and keeps each resource once: every resource must be
        // named by at least one table, though no single table needs them all.
        var covered = library.LootTables.SelectMany(t => t.Rows).Select(r => r.Resource).Distinct().ToArray();
        Assert.Equal(16, covered.Length);
    }

    [Fact]
    public void Every_shipped_data_file_has_exactly_one_loader_and_loads_with_the_library()
    {
        var claimed = ContentLibrary.Kinds.Select(ContentLibrary.FileNameOf).ToArray();
        // Two kinds that claim the same file would leave fewer distinct names than names.
        Assert.Equal(claimed.Length, claimed.Distinct(StringComparer.Ordinal).Count());
        // Both sides are sorted the same ordinal way and compared whole, so the check works in two
        // directions: a shipped JSON file that no kind claims fails, and so does a kind whose file
        // is not shipped. Directory.GetFiles promises no order, which is why the sort is needed.
        var shipped = Directory.GetFiles(ContentLibrary.DefaultFolder, "*.json").Select(f => Path.GetFileName(f)!).Order(StringComparer.Ordinal);
        Assert.Equal(shipped, claimed.Order(StringComparer.Ordinal));
        Assert.NotNull(ContentLibrary.Load(ContentLibrary.DefaultFolder).Get<ItemLibrary>());
    }

    /// <summary>
    /// Each row sets one value and leaves the rest of the data as shipped. Several values are well
    /// formed and wrong only beside another entry or file, and then the message names the place
    /// that clashes, not the place that changed: baseYard.column=0 is reported at
    /// containers.blocks[0], which already uses that block. The rows with 'Bottle, Can' and 3 as a
    /// resource type matter because .NET's own enum parsing accepts comma lists and numbers, so a
    /// loader that relied on it alone would let them through.
    /// </summary>
    [Theory]
    // file, a change to its JSON, what the message must name
    [InlineData("items.json", "items[3].price=-1", "items.json: entry 3, field 'price'")]
    [InlineData("items.json", "items[2].id=7", "items.json: entry 2, field 'id'")]
    [InlineData("items.json", "items[5].icon=nonsense", "items.json: entry 5, field 'icon'")]
    [InlineData("items.json", "items[4].resource=Gold", "items.json: entry 4, field 'resource'")]
    [InlineData("items.json", "items[6].resource=Can2", "items.json: entry 6, field 'resource'")]
    [InlineData("items.json", "items[20].id=16", "items.json: entry 20, field 'id': must equal the item's place in the library (20), not 16")]
    [InlineData("items.json", "items[16].kind=Potion", "items.json: entry 16, field 'kind': must be one of Consumable, Gift, Resource, Trash, Weapon, not 'Potion'")]
    [InlineData("items.json", "items[22].hpRecover=3", "items.json: entry 22, field 'hpRecover': there is no such field for a Trash (its own fields are trashType)")]
    [InlineData("items.json", "items[3].colour=blue", "items.json: entry 3, field 'colour': there is no such field for an item without a kind")]
    [InlineData("items.json", "items[16].hpRecover=-5", "items.json: entry 16, field 'hpRecover': must be a whole number of 0 or more")]
    [InlineData("items.json", "items[19].resourceType=Stone", "items.json: entry 19, field 'resourceType': must name one of Wood, Scrap, Brick, Cloth, Cardboard, Secondary")]
    [InlineData("items.json", "items[24].weaponType=Club", "items.json: entry 24, field 'weaponType': must name one of Sword, Axe, Spear")]
    [InlineData("items.json", "items[18].icon=teapot", "items.json: entry 18, field 'icon': names no icon ('teapot')")]
    [InlineData("loot_tables.json", "tables[1].maxCount=0", "loot_tables.json: entry 1, field 'maxCount'")]
    [InlineData("loot_tables.json", "tables[0].rows[1].probability=1.5", "table 'bottles', row 1, field 'probability'")]
    [InlineData("loot_tables.json", "tables[2].rows[0].resource=Unobtainium", "table 'kitchen', row 0, field 'resource'")]
    [InlineData("loot_tables.json", "tables[3].id=bottles", "loot_tables.json: entry 3, field 'id'")]
    [InlineData("base_objects.json", "objects[4].id=shack_1", "base_objects.json: entry 4, field 'id': 'shack_1' is used twice")]
    [InlineData("base_objects.json", "objects[1].previousObjectID=shack_9", "base_objects.json: entry 1, field 'previousObjectID': names no entry")]
    [InlineData("base_objects.json", "objects[0].previousObjectID=shack_3", "base_objects.json: entry 0, field 'previousObjectID': its previous levels go round")]
    [InlineData("base_objects.json", "objects[2].previousObjectID=shack_1", "base_objects.json: entry 2, field 'previousObjectID': 'shack_1' is already the previous level of entry 1")]
    [InlineData("base_objects.json", "objects[0].nextLevelObjectID=nowhere", "base_objects.json: entry 0, field 'nextLevelObjectID'")]
    [InlineData("base_objects.json", "objects[5].upgradesNeededBeforeOpen[0]=hut", "base_objects.json: entry 5, field 'upgradesNeededBeforeOpen[0]'")]
    [InlineData("base_objects.json", "objects[2].resourcesNeededToOpen[1].type=Gold", "base_objects.json: entry 2, field 'resourcesNeededToOpen[1].type'")]
    [InlineData("base_objects.json", "objects[2].resourcesNeededToOpen[1].type=bottle", "base_objects.json: entry 2, field 'resourcesNeededToOpen[1].type'")]
    [InlineData("base_objects.json", "objects[2].resourcesNeededToOpen[1].type=Bottle, Can", "base_objects.json: entry 2, field 'resourcesNeededToOpen[1].type'")]
    [InlineData("base_objects.json", "objects[2].resourcesNeededToOpen[1].type=3", "base_objects.json: entry 2, field 'resourcesNeededToOpen[1].type'")]
    [InlineData("base_objects.json", "objects[2].resourcesNeededToOpen[1].type=Brick", "base_objects.json: entry 2, field 'resourcesNeededToOpen[1].type': Brick is already line 0")]
    [InlineData("base_objects.json", "objects[3].resourcesNeededToOpen[0].amount=0", "base_objects.json: entry 3, field 'resourcesNeededToOpen[0].amount'")]
    [InlineData("base_objects.json", "objects[3].resourcesNeededToOpen[0].amount=2.5", "base_objects.json: entry 3, field 'resourcesNeededToOpen[0].amount'")]
    [InlineData("base_objects.json", "objects[3].resourcesNeededToOpen[0].amount=ten", "base_objects.json: entry 3, field 'resourcesNeededToOpen[0].amount'")]
    [InlineData("base_objects.json", "objects[6].bonus.type=Luck", "base_objects.json: entry 6, field 'bonus.type'")]
    [InlineData("base_objects.json", "objects[6].bonus.type=1", "base_objects.json: entry 6, field 'bonus.type'")]
    [InlineData("base_objects.json", "objects[6].bonus.bonusAmount=-1", "base_objects.json: entry 6, field 'bonus.bonusAmount'")]
    [InlineData("base_objects.json", "objects[7].upgradeLevel=0", "base_objects.json: entry 7, field 'upgradeLevel'")]
    [InlineData("base_objects.json", "objects[7].icon=nonsense", "base_objects.json: entry 7, field 'icon'")]
    [InlineData("base_objects.json", "objects[8].colour=blue", "base_objects.json: entry 8, field 'colour': there is no field 'colour' here")]
    [InlineData("district.json", "containers.blocks[2].lootTables[1]=nowhere", "district.json: field 'containers.blocks[2].lootTables[1]': names no loot table of loot_tables.json ('nowhere')")]
    [InlineData("district.json", "containers.blocks[3].column=1", "district.json: field 'containers.blocks[3]': names the park's block")]
    [InlineData("district.json", "containers.blocks[3].row=3", "district.json: field 'containers.blocks[3].row': must be a whole number from 0 to 2, not 3")]
    [InlineData("district.json", "begSpots.blocks[1].side=Up", "district.json: field 'begSpots.blocks[1].side': must name one of South, East, North, West, not the text \"Up\"")]
    [InlineData("district.json", "baseYard.row=1", "district.json: field 'baseYard': names the park's block")]
    [InlineData("district.json", "baseYard.column=0", "district.json: field 'containers.blocks[0]': names the base yard's block")]
    [InlineData("district.json", "baseYard.entrance=Up", "district.json: field 'baseYard.entrance': must name one of South, East, North, West")]
    [InlineData("base.json", "yard.size[0]=24", "base.json: field 'yard.size': must be from 6 x 6 up to the district's lot of 18 x 18, not 24 x 17")]
    [InlineData("base.json", "yard.entranceWidth=16", "base.json: field 'yard.entranceWidth'")]
    [InlineData("base.json", "plots[2].object=stove_9", "base.json: field 'plots[2].object': names no first level of base_objects.json ('stove_9')")]
    [InlineData("base.json", "plots[2].object=shack_2", "base.json: field 'plots[2].object': names no first level of base_objects.json ('shack_2')")]
    [InlineData("base.json", "plots[1].object=shack_1", "base.json: field 'plots[1].object': 'shack_1' already has plots[0]")]
    [InlineData("base.json", "plots[0].models[2]=castle", "base.json: field 'plots[0].models[2]': names no model ('castle')")]
    [InlineData("base.json", "plots[3].position[0]=8", "base.json: field 'plots[3].position': puts the plot past the yard's fence")]
    [InlineData("base.json", "camera.priority=10", "base.json: field 'camera.priority'")]
    [InlineData("base.json", "camera.fieldOfView=200", "base.json: field 'camera.fieldOfView': must be a number from 10 to 120, not 200")]
    [InlineData("base.json", "menu.panel.size[0]=500", "base.json: field 'menu.panel.size': must be at least 800 x 430 HUD pixels")]
    [InlineData("base.json", "menu.title=", "base.json: field 'menu.title'")]
    [InlineData("items.json", "items[2].look.shape=Cube", "items.json: entry 2, field 'look.shape': must name one of Box, Sphere, Cylinder, Capsule, Plane, not the text \"Cube\"")]
    [InlineData("core.json", "zoom.far=0.1", "core.json: field 'zoom.far': must be a number of 0.45 or more, not 0.1")]
    [InlineData("core.json", "player.shirt=green", "core.json: field 'player.shirt': must be a colour written #RRGGBB or #RRGGBBAA, not 'green'")]
    [InlineData("resources.json", "looter.lootAnimationTime=2", "resources.json: field 'looter.lootAnimationTime': must be a number from 0 to 1.2, not 2")]
    [InlineData("resources.json", "rummageDust.spread=200", "resources.json: field 'rummageDust.spread': must be a number from 0 to 180, not 200")]
    [InlineData("resources.json", "containers.binColours[1]=green", "resources.json: field 'containers.binColours[1]': must be a colour")]
    [InlineData("street.json", "crowd.wanderRadius=80", "street.json: field 'crowd.wanderRadius': must be a number from 0 to 50, not 80")]
    [InlineData("street.json", "traffic.moneyToGive=-5", "street.json: field 'traffic.moneyToGive': must be a whole number of 0 or more, not -5")]
    [InlineData("selling.json", "slots=0", "selling.json: field 'slots': must be a whole number from 1 to 60, not 0")]
    [InlineData("selling.json", "kioskSigns[1]=", "selling.json: field 'kioskSigns[1]'")]
    [InlineData("district.json", "goodsBoxes[1].offset[0]=30", "district.json: field 'goodsBoxes[1].offset': must stay within 11 of the park's centre")]
    [InlineData("scene.json", "pauseMenu.shade[3]=2", "scene.json: field 'pauseMenu.shade': must be a colour [red, green, blue] or [red, green, blue, alpha], each from 0 to 1")]
    [InlineData("intro.json", "cues[3].cue=Dance", "intro.json: field 'cues[3].cue': names no cue of the intro ('Dance')")]
    [InlineData("intro.json", "cues[4].shot=Moon shot", "intro.json: field 'cues[4].shot': names no shot of the list 'shots' ('Moon shot')")]
    [InlineData("intro.json", "cues[3].time=3", "intro.json: field 'cues[3].time': must not come before the moment listed above it (4)")]
    [InlineData("intro.json", "effects.debris.startColour=brown", "intro.json: field 'effects.debris.startColour': must be a colour written #RRGGBB, #RRGGBBAA or [red, green, blue(, alpha)] from 0 to 1, not the text \"brown\"")]
    [InlineData("district.json", "containers.fromWall=9", "district.json: field 'containers.fromWall': must be a number from 0 to 3, not 9")]
    [InlineData("district.json", "enemyAlleys.blocks[1].column=0", "district.json: field 'enemyAlleys.blocks[1]': names a block that already has an alley")]
    [InlineData("district.json", "enemyAlleys.depth=17", "district.json: field 'enemyAlleys.depth': must be a number from 4 to 16, not 17")]
    [InlineData("district.json", "enemyAlleys.blocks[2].side=Up", "district.json: field 'enemyAlleys.blocks[2].side': must name one of South, East, North, West")]
    [InlineData("district.json", "compound.row=0", "district.json: field 'compound': names the base yard's block")]
    [InlineData("district.json", "compound.column=2", "district.json: field 'compound': names a block with an alley")]
    [InlineData("district.json", "compound.column=0", "district.json: field 'containers.blocks[4]': names the compound's block")]
    [InlineData("district.json", "compound.size[0]=18", "district.json: field 'compound.size': must be 17 to 17.4 across and 17 to 17.4 deep")]
    [InlineData("district.json", "compound.size[1]=16", "district.json: field 'compound.size': must be 17 to 17.4 across and 17 to 17.4 deep")]
    [InlineData("district.json", "compound.lootTable=nowhere", "district.json: field 'compound.lootTable': names no loot table of loot_tables.json ('nowhere')")]
    [InlineData("combat.json", "guard.patrolSpeedFraction=2", "combat.json: field 'guard.patrolSpeedFraction': must be a number from 0 to 1, not 2")]
    [InlineData("combat.json", "thrower.missileSpeed=0", "combat.json: field 'thrower.missileSpeed': must be a number above 0, not 0")]
    [InlineData("combat.json", "looks[2].name=Bruiser", "combat.json: field 'looks[2].name': 'Bruiser' is used twice")]
    [InlineData("combat.json", "looks[1].shirt=purple", "combat.json: field 'looks[1].shirt': must be a colour written #RRGGBB or #RRGGBBAA, not 'purple'")]
    [InlineData("combat.json", "enemy.damage=-1", "combat.json: field 'enemy.damage': must be a whole number of 0 or more, not -1")]
    [InlineData("combat.json", "player.attackCooldown=0", "combat.json: field 'player.attackCooldown': must be a number above 0, not 0")]
    [InlineData("combat.json", "spawner.maxEnemies=0", "combat.json: field 'spawner.maxEnemies': must be a whole number from 1 to 12, not 0")]
    [InlineData("quests.json", "city[6].baseObject=castle", "quests.json: city entry 6, field 'baseObject': names no entry of the base catalogue ('castle')")]
    [InlineData("quests.json", "city[1].id=89", "quests.json: city entry 1, field 'id': must be 90")]
    [InlineData("quests.json", "city[2].id=90", "quests.json: city entry 2, field 'id': 90 is used twice (also by entry 1)")]
    [InlineData("quests.json", "city[1].kind=Fetch", "quests.json: city entry 1, field 'kind': must be one of Resource, BaseUpgrade, GoToTarget")]
    [InlineData("quests.json", "city[1].conditions[0].amount=0", "quests.json: city entry 1, field 'conditions[0].amount'")]
    [InlineData("quests.json", "city[1].targetId=3", "quests.json: city entry 1, field 'targetId': does not belong to a Resource quest")]
    [InlineData("quests.json", "city[0].tolerance=0", "quests.json: city entry 0, field 'tolerance': must be a number above 0")]
    [InlineData("quests.json", "dungeon[1].conditions[0].type=Gold", "quests.json: dungeon entry 1, field 'conditions[0].type'")]
    [InlineData("quests.json", "city[3].reward=5", "quests.json: entry 3, field 'reward': there is no field 'reward' here")]
    [InlineData("tutorial.json", "city.questStepQuestId=12345", "tutorial.json: city, field 'questStepQuestId': names no quest of the city chain")]
    [InlineData("tutorial.json", "dungeon.exitStep=", "tutorial.json: dungeon, field 'exitStep': must be a non-empty text")]
    [InlineData("tutorial.json", "dungeon.hudHint=", "tutorial.json: dungeon, field 'hudHint': must be a non-empty text")]
    [InlineData("tutorial.json", "city.hudHint=Walk about", "tutorial.json: city, field 'hudHint': belongs only to the dungeon")]
    [InlineData("tutorial.json", "city.messages[1]=", "tutorial.json: city, field 'messages[1]'")]
    [InlineData("tutorial.json", "weakEnemy.health=0", "tutorial.json: field 'weakEnemy.health': must be a number above 0, not 0")]
    [InlineData("tutorial.json", "cellarBin.rows[0].resource=Gold", "tutorial.json: table 'cellar', row 0, field 'resource'")]
    [InlineData("district.json", "quests.backAlley=3", "district.json: field 'quests.backAlley': must be a whole number from 0 to 2, not 3")]
    [InlineData("district.json", "quests.fightZone.offset[1]=30", "district.json: field 'quests.fightZone.offset': must stay within 11 of the park's centre")]
    public void A_broken_data_file_stops_the_start_naming_the_file_the_entry_and_the_field(string file, string change, string expected)
    {
        // The change is made on the parsed tree and written out again, so the file stays valid
        // JSON. The refusal therefore has to come from a rule about the content and not from the
        // JSON parser.
        var error = LoadBroken(file, original =>
        {
            var root = JsonNode.Parse(original)!;
            Apply(root, change);
            return root.ToJsonString();
        });
        // A row may quote just part of the message. The one for items[3].price gives the file,
        // entry and field and leaves the rest of the wording free, while others pin the whole
        // sentence because the allowed values or the range in it matter.
        Assert.Contains(expected, error.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// These faults are out of reach of Apply: it only sets values, so it cannot repeat or remove a
    /// key, and it turns digits into numbers, so it cannot write the price 2 as the text "2". The
    /// doubled backslash in the surrogate rows puts a JSON escape into the file, whose bytes stay
    /// valid UTF-8; the lone surrogate appears only once the JSON text is decoded. The first row
    /// also expects a line number, so adding or removing lines above the Apple entry in items.json
    /// changes its expected message.
    /// </summary>
    [Theory]
    // file, text in the shipped file, what it becomes, what the message must name
    [InlineData("items.json", "\"itemName\": \"Apple\",", "\"itemName\": \"Apple\", \"itemName\": \"Pear\",", "items.json: entry 1: the key 'itemName' appears twice (line 14).")]
    [InlineData("items.json", "\"itemName\": \"Apple\"", "\"itemName\": \"Ap\\ud800ple\"", "items.json: entry 1, field 'itemName': the text holds a lone surrogate")]
    [InlineData("items.json", "\"itemName\": \"Apple\"", "\"\\udc00\": 1, \"itemName\": \"Apple\"", "items.json: entry 1: a key holds a lone surrogate")]
    [InlineData("items.json", "\"resource\": \"Money\"", "\"resource\": \"Money, Apple\"", "items.json: entry 0, field 'resource': must name one of Money, Apple")]
    [InlineData("items.json", "\"resource\": \"Bottle2\"", "\"resource\": \"3\"", "items.json: entry 3, field 'resource': must name one of Money, Apple, Bottle, Bottle2, Box, Brick, Can, Cloth, Conserve2, Cup2, Planks, Rope, Sandvich, Scrap, Whire, ToiletPaper, not the text \"3\"")]
    [InlineData("items.json", "\"resource\": \"Apple\"", "\"resource\": \" Apple\"", "items.json: entry 1, field 'resource'")]
    [InlineData("items.json", "\"resource\": \"Apple\"", "\"resource\": 1", "items.json: entry 1, field 'resource': must name one of Money, Apple, Bottle, Bottle2, Box, Brick, Can, Cloth, Conserve2, Cup2, Planks, Rope, Sandvich, Scrap, Whire, ToiletPaper, not 1")]
    [InlineData("items.json", "\"price\": 2,", "\"price\": \"2\",", "items.json: entry 1, field 'price': must be a whole number, not the text \"2\"")]
    [InlineData("items.json", "\"price\": 2,", "", "items.json: entry 1, field 'price': must be a whole number of 0 or more, and it is missing")]
    [InlineData("items.json", "\"items\": [", "\"items\": [], \"items\": [", "items.json: the key 'items' appears twice")]
    [InlineData("items.json", "\"price\": 2,", "\"price\": 2,,", "items.json: not valid JSON: ")]
    [InlineData("items.json", "\"kind\": \"Gift\",", "", "items.json: entry 18, field 'resource': is missing, and so is 'kind'")]
    [InlineData("loot_tables.json", "\"resource\": \"Can\",", "\"resource\": \"Can, Scrap\",", "table 'cans', row 0, field 'resource': must name one of")]
    [InlineData("core.json", "\"priority\": 10,", "\"priority\": 10, \"priority\": 11,", "core.json: field 'follow': the key 'priority' appears twice")]
    [InlineData("district.json", "\"side\": \"South\"", "\"side\": 0", "district.json: field 'playerSpawn.side': must name one of South, East, North, West, not 0")]
    [InlineData("intro.json", "\"length\": 26,", "\"length\": \"26\",", "intro.json: field 'length': must be a number, not the text \"26\"")]
    [InlineData("base.json", "\"models\": [\"cardboardShelter\", \"plankShack\", \"brickHut\"]", "\"models\": [\"cardboardShelter\", \"plankShack\"]", "base.json: field 'plots[0].models': must name one model for each of the object's 3 levels (shack_1, shack_2, shack_3), not 2")]
    [InlineData("base.json", ",\n    { \"object\": \"sign_1\", \"position\": [4.6, -7.3], \"size\": [2, 1.4], \"models\": [\"paintedSign\"] }", "", "base.json: field 'plots': has no plot for 'sign_1' of base_objects.json")]
    [InlineData("loot_tables.json", "\"probability\": 0.8", "\"probability\": 0.8, \"probability\": 0.1", "loot_tables.json: entry 0, field 'rows[0]': the key 'probability' appears twice")]
    public void A_data_file_with_a_key_twice_a_lone_surrogate_or_a_name_the_game_does_not_declare_is_refused_naming_the_place(string file, string text, string replacement, string expected)
    {
        var error = LoadBroken(file, original =>
        {
            // Only the first occurrence is changed, and the expected entry number depends on that.
            // The text "price": 2, has to occur first in entry 1; an earlier item given the same
            // price would move the fault to that item and fail the row.
            int at = original.IndexOf(text, StringComparison.Ordinal);
            // Guards against a stale row. When the shipped file has been reworded, IndexOf gives
            // -1 and the slice below would throw a range error that says nothing about the cause;
            // this names the file and the text looked for.
            Assert.True(at >= 0, $"the shipped {file} no longer holds {text}");
            // An empty replacement cuts the text out, which is how the rows for a missing field or
            // a missing plot are made.
            return original[..at] + replacement + original[(at + text.Length)..];
        });
        Assert.Contains(expected, error.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// Each row holds a label for the failure message, an action that breaks the folder it is
    /// given, and a part of the expected message. The actions run later, on the copy the test makes
    /// for that row, so they must work through their parameter and not touch the shipped folder. To
    /// put a folder in the place of items.json the file has to be deleted first, as both cannot
    /// have the same name. In the row with bad bytes the JSON around them is well formed, so the
    /// encoding is the only fault left to report.
    /// </summary>
    public static TheoryData<string, Action<string>, string> BrokenFolders => new()
    {
        { "items.json missing", folder => File.Delete(Path.Combine(folder, "items.json")), "items.json: the file is missing" },
        { "items.json a folder", folder => { File.Delete(Path.Combine(folder, "items.json")); Directory.CreateDirectory(Path.Combine(folder, "items.json")); }, "items.json: is a folder, not a file" },
        { "the data folder missing", folder => Directory.Delete(folder, recursive: true), "the folder of the game's data files is missing" },
        { "truncated", folder => File.WriteAllText(Path.Combine(folder, "items.json"), "{ \"items\": [ "), "items.json: not valid JSON" },
        { "bytes that are no UTF-8", folder => File.WriteAllBytes(Path.Combine(folder, "items.json"), [.. "{\"items\":[\""u8, 0xC3, 0x28, .. "\"]}"u8]), "items.json: entry 0: the text is not valid UTF-8" },
        { "no tables", folder => File.WriteAllText(Path.Combine(folder, "loot_tables.json"), "{ \"tables\": [] }"), "loot_tables.json: field 'tables': must list at least one loot table" },
    };

    [Theory]
    [MemberData(nameof(BrokenFolders))]
    public void Missing_unreadable_or_empty_files_are_named(string fault, Action<string> breakFolder, string expected)
    {
        var folder = CopyOfShippedData();
        try
        {
            breakFolder(folder);
            // Assert.Throws wants exactly this exception type. A bare FileNotFoundException or
            // JsonException escaping from the load fails the test, even if its text would have
            // fitted.
            var error = Assert.Throws<ContentException>(() => ContentLibrary.Load(folder));
            // The label goes into the failure text together with the actual message, so a failed
            // row can be told from the others.
            Assert.True(error.Message.Contains(expected, StringComparison.Ordinal), $"{fault}: {error.Message}");
        }
        finally
        {
            // One row deletes the whole folder itself, and deleting it again would throw from the
            // finally block and hide the outcome of the test.
            if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>
    /// Copies the whole set and not just the file under test, because Load reads them all and
    /// checks some against others, such as the plots of base.json against base_objects.json. The
    /// caller owns the folder and has to delete it.
    /// </summary>
    private static string CopyOfShippedData()
    {
        // A new GUID for each call keeps tests that run at the same time out of each other's
        // copies.
        var folder = Path.Combine(Path.GetTempPath(), "vantrell-content", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        foreach (var source in Directory.GetFiles(ContentLibrary.DefaultFolder, "*.json"))
            File.Copy(source, Path.Combine(folder, Path.GetFileName(source)));
        return folder;
    }

    /// <summary>Loads a copy of the shipped data with <paramref name="file"/>'s text changed; returns the refusal.</summary>
    private static ContentException LoadBroken(string file, Func<string, string> change)
    {
        var folder = CopyOfShippedData();
        try
        {
            var path = Path.Combine(folder, file);
            // The change gets the whole text and returns the whole new text. It runs outside
            // Assert.Throws, so an error of its own, such as a path or a text that is no longer in
            // the shipped file, reaches the test run as itself and is not mistaken for a refusal
            // by the loader.
            File.WriteAllText(path, change(File.ReadAllText(path)));
            return Assert.Throws<ContentException>(() => ContentLibrary.Load(folder));
        }
        finally
        {
            // Needs no check that the folder exists, unlike the test of broken folders: the change
            // here works on text and leaves the folder in place.
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>Applies "a[1].b[2].c=value" or "a[1].b[2]=value" to a JSON tree (numbers stay numbers, other values are texts).</summary>
    private static void Apply(JsonNode root, string change)
    {
        // Cuts at the first '=' and takes everything after it as the value, spaces and commas
        // included. Nothing after it is allowed too: "menu.title=" gives the path menu.title and
        // an empty text. A change without '=' throws here.
        var (path, value) = (change[..change.IndexOf('=')], change[(change.IndexOf('=') + 1)..]);
        var parts = path.Split('.');
        JsonNode node = root;
        for (int i = 0; i < parts.Length; i++)
        {
            var part = parts[i];
            string name = part.Contains('[') ? part[..part.IndexOf('[')] : part;
            // For "resourcesNeededToOpen[1]" the name is resourcesNeededToOpen and the index 1,
            // with ^1 dropping the closing bracket. A part takes one index at most: "a[0][1]"
            // would hand "0][1" to int.Parse, which throws.
            int? index = part.Contains('[') ? int.Parse(part[(part.IndexOf('[') + 1)..^1], System.Globalization.CultureInfo.InvariantCulture) : null;
            bool last = i == parts.Length - 1;
            // The walk stops one part early because a value is replaced through its parent. For
            // "items[3].price=-1" the loop steps down to entry 3 and then sets price on it.
            if (last)
            {
                // Whatever reads as a number becomes one: "16" is written back as 16 without a
                // decimal point, so it still counts as a whole number, and "2.5" reads the same
                // under any regional setting. The empty text does not parse and stays a text, as
                // does "Bottle, Can".
                JsonNode newValue = double.TryParse(value, System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out var number)
                    ? JsonValue.Create(number)
                    : JsonValue.Create(value);
                // Setting a name that is not there yet adds it, which is how
                // "items[3].colour=blue" makes an unknown field. An index is stricter: the array
                // and the element must exist already, or the assignment throws.
                if (index is null) node[name] = newValue;
                else node[name]![index.Value] = newValue;
                return;
            }
            // Every part before the last has to exist in the shipped file. A missing one gives
            // null, and the next access throws a NullReferenceException, so a path that has gone
            // stale fails the test before anything is loaded.
            node = index is null ? node[name]! : node[name]![index.Value]!;
        }
    }
}
