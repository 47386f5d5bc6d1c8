using GutCheck.Engine;

namespace GutCheck.Game.Tests.Content;

/// <summary>Everything under content/ loads: a broken level or asset shows here, not in a player's hands.</summary>
public class ShippedContentTests
{
    [Fact]
    public void The_level_data_has_no_faults()
    {
        BehaviourTypes.Register(typeof(GameManager).Assembly);
        var folder = RepositoryContent.Folder;
        var errors = LevelDataValidator.Validate(new LevelData(folder, new ContentAssets(folder)));
        Assert.True(errors.Count == 0, string.Join("\n", errors));
    }

    public static TheoryData<string> AssetFiles()
    {
        var data = new TheoryData<string>();
        foreach (var folder in (string[])["sprites", "sounds", "animations"])
        {
            var root = Path.Combine(RepositoryContent.Folder, folder);
            if (!Directory.Exists(root)) continue;
            foreach (var file in Directory.EnumerateFiles(root, "*", SearchOption.AllDirectories).Order())
                if (Path.GetExtension(file) is ".svg" or ".yaml" or ".wav" && !file.EndsWith("README.md"))
                    data.Add(Path.GetRelativePath(RepositoryContent.Folder, file).Replace('\\', '/'));
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(AssetFiles))]
    public void Every_asset_file_loads(string path)
    {
        var assets = new ContentAssets(RepositoryContent.Folder);
        var type = path.Split('/')[0] switch
        {
            "sprites" => typeof(Sprite),
            "sounds" => typeof(AudioClip),
            _ => path.Contains("/clips/") ? typeof(AnimationClip) : typeof(AnimatorController),
        };
        Assert.True(assets.TryResolve(type, path, out var asset, out var error), error);
        Assert.NotNull(asset);
    }
}
