using Vantrell.Host;
using Vantrell.Saving;

namespace App.Tests;

public class SaveToolTests
{
    private static (int Code, string Output, string Errors) Run(params string[] args)
    {
        var output = new StringWriter();
        var errors = new StringWriter();
        int code = SaveTool.Run(args, output, errors);
        return (code, output.ToString(), errors.ToString());
    }

    private static string WriteSave(string folder)
    {
        var resources = new PlayerResourcesSaveInfo();
        resources.resourcesSaveInfo.Add(new ResourceSaveInfo { type = "Money", amount = 7 });
        resources.resourcesSaveInfo.Add(new ResourceSaveInfo { type = "Whire", amount = 2 });
        var map = new Dictionary<string, object>
        {
            ["player"] = new Dictionary<string, object>
            {
                ["Vantrell.Game.PlayerResources"] = resources,
                ["CharacterController"] = new SerializableVector3(new System.Numerics.Vector3(1.5f, 0f, -3f)),
            },
            ["lastSceneBuildIndex"] = 1,
        };
        string path = Path.Combine(folder, "slot.sav");
        File.WriteAllBytes(path, SaveFileWriter.Write(map));
        return path;
    }

    [Fact]
    public void Dump_prints_the_save_as_indented_json_and_check_accepts_it()
    {
        var folder = Directory.CreateTempSubdirectory("vantrell-savetool").FullName;
        var path = WriteSave(folder);

        var (code, output, _) = Run("dump", path);
        Assert.Equal(0, code);
        Assert.Contains("\"lastSceneBuildIndex\": 1", output, StringComparison.Ordinal);
        Assert.Contains("\"Whire\"", output, StringComparison.Ordinal);
        Assert.Contains("\n  ", output, StringComparison.Ordinal);

        Assert.Equal(0, Run("check", path).Code);
        Directory.Delete(folder, recursive: true);
    }

    [Fact]
    public void Check_refuses_a_damaged_file_with_the_reason_and_leaves_it_as_it_was()
    {
        var folder = Directory.CreateTempSubdirectory("vantrell-savetool").FullName;
        var path = WriteSave(folder);
        var bytes = File.ReadAllBytes(path);
        File.WriteAllBytes(path, bytes[..(bytes.Length / 2)]);

        var (code, _, errors) = Run("check", path);
        Assert.Equal(1, code);
        Assert.Contains(path, errors, StringComparison.Ordinal);
        Assert.Equal(bytes.Length / 2, new FileInfo(path).Length);
        Assert.Equal(1, Run("dump", Path.Combine(folder, "missing.sav")).Code);
        Directory.Delete(folder, recursive: true);
    }

    [Theory]
    [InlineData()]
    [InlineData("dump")]
    [InlineData("shred", "x.sav")]
    public void A_bad_save_command_prints_the_usage_and_exits_2(params string[] args)
    {
        var (code, _, errors) = Run(args);
        Assert.Equal(2, code);
        Assert.Contains("Usage: Vantrell save", errors, StringComparison.Ordinal);
    }
}
