/*
 * Checks that each container of the built city holds the loot of the table its block names in the
 * district file. The test loads a temporary copy of the shipped data with its own container
 * blocks, builds the city from it and compares containers and tables by index. The finally block
 * deletes the copy whether or not the assertions hold.
 */
using System.Text.Json.Nodes;
using Vantrell.Content;

namespace Vantrell.Tests.content;

public class ContainerLootTableTests
{
    /// <summary>
    /// Container 0 belongs to the first block and 1 to 3 to the second. The shipped list of tables
    /// begins with 'bottles', so handing tables out in library order already fails at container 0,
    /// which must draw 'mixed'.
    /// </summary>
    private const string TwoBlocks = """
        [
          { "column": 0, "row": 0, "lootTables": ["mixed"] },
          { "column": 2, "row": 2, "lootTables": ["lucky", "bottles", "cans"] }
        ]
        """;

    [Fact]
    public void Each_container_draws_the_table_the_district_file_names_for_it_not_the_next_in_the_list()
    {
        var folder = Path.Combine(Path.GetTempPath(), "vantrell-content", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            foreach (var source in Directory.GetFiles(ContentLibrary.DefaultFolder, "*.json"))
                File.Copy(source, Path.Combine(folder, Path.GetFileName(source)));
            var district = Path.Combine(folder, DistrictSpotRules.FileName);
            var rules = JsonNode.Parse(File.ReadAllText(district))!;
            rules["containers"]!["blocks"] = JsonNode.Parse(TwoBlocks);
            File.WriteAllText(district, rules.ToJsonString());
            var content = ContentLibrary.Load(folder);

            using var w = new GameWorld();
            var city = CitySceneBuilder.Build(content, new DistrictOptions());

            string[] expected = ["mixed", "lucky", "bottles", "cans"];
            Assert.Equal(expected, city.Layout.ContainerLootTables);
            Assert.Equal(expected.Length, city.Containers.Count);
            for (int i = 0; i < expected.Length; i++)
            {
                var table = content.Table(expected[i]);
                // Sequence comparison: the rows must match in order as well as in content.
                Assert.Equal(table.Rows.Select(r => (r.Resource, r.Amount, r.Probability)),
                    city.Containers[i].lootRewards.Select(r => (r.type, r.amount, r.probabilityOnTick)));
                Assert.Equal((table.MinCount, table.MaxCount), (city.Containers[i].minCapacity, city.Containers[i].maxCapacity));
            }
            // The first block is the south-west one, the others the north-east one.
            Assert.True(city.Containers[0].Transform.Position is { X: < 0f, Z: < 0f });
            Assert.All(city.Containers.Skip(1), c => Assert.True(c.Transform.Position is { X: > 0f, Z: > 0f }));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
