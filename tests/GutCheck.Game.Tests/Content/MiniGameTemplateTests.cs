using GutCheck.Engine;

namespace GutCheck.Game.Tests.Content;

/// <summary>
/// The skillcheck and toilet-bar templates as the shipped level data builds them: the parts their behaviours find
/// by name, placed where those behaviours expect them. They are cloned at run time, so a scene of their own places
/// them here.
/// </summary>
public class MiniGameTemplateTests : IDisposable
{
    const float Border = 2.35f;

    readonly string folder = Directory.CreateTempSubdirectory("gutcheck-templates-").FullName;
    readonly Runtime runtime = new(new RuntimeOptions { ContentFolder = null });
    readonly Dictionary<string, SceneObject> placed;

    public MiniGameTemplateTests()
    {
        BehaviourTypes.Register(typeof(GameManager).Assembly);
        var templates = Path.Combine(folder, LevelData.TemplatesFolder);
        Directory.CreateDirectory(templates);
        foreach (var file in Directory.GetFiles(Path.Combine(Repository.Content, LevelData.TemplatesFolder), "*.yaml"))
            File.Copy(file, Path.Combine(templates, Path.GetFileName(file)));
        Directory.CreateDirectory(Path.Combine(folder, LevelData.ScenesFolder));
        File.WriteAllText(Path.Combine(folder, LevelData.ScenesFolder, "Probe.yaml"), "- template: Skillcheck\n- template: Прогресс_туалета\n");
        var data = new LevelData(folder, new ContentAssets(Repository.Content));
        placed = data.BuildScene("Probe", runtime).ToDictionary(root => root.Name);
    }

    public void Dispose()
    {
        runtime.Dispose();
        Directory.Delete(folder, recursive: true);
    }

    [Theory]
    [InlineData("Скиллчек_1")]
    [InlineData("Скиллчек_2")]
    public void The_skillcheck_has_its_zone_and_cursor_on_the_dial_centre(string name)
    {
        var part = placed["Skillcheck"].Find(name);

        Assert.NotNull(part);
        Assert.Equal(System.Numerics.Vector3.Zero, part.Transform.LocalPosition);
        Assert.NotNull(part.GetBehaviour<SpriteRenderer>()!.sprite);
    }

    [Fact]
    public void The_skillcheck_volume_holds_the_player_wherever_on_the_widest_view_it_shows()
    {
        // The widest view (21:9) at the size the camera rig zooms to for a player of scale 0.5, and the skillcheck
        // shrunk by that scale: from its far corner the volume still reaches the view's other side.
        const float playerScale = 0.5f, halfHeight = 10.8f * playerScale, halfWidth = halfHeight * 21 / 9;
        var size = placed["Skillcheck"].GetBehaviour<BoxVolume>()!.size * playerScale;

        Assert.True(placed["Skillcheck"].GetBehaviour<BoxVolume>()!.isTrigger);
        Assert.True(size.X / 2 >= 2 * halfWidth && size.Y / 2 >= 2 * halfHeight, $"volume {size} for a view of {2 * halfWidth} × {2 * halfHeight}");
    }

    [Fact]
    public void The_toilet_bar_cursor_starts_inside_its_scale_and_the_scale_spans_the_cursor_range()
    {
        var bar = placed["Прогресс_туалета"];
        var cursor = bar.Find("Шкала_2")!;
        var scale = bar.Find("Шкала_1")!.GetBehaviour<SpriteRenderer>()!;

        Assert.InRange(cursor.Transform.LocalPosition.Y, -Border, Border);
        Assert.True(cursor.Transform.LocalPosition.Z < 0, "the cursor is drawn behind its scale");
        var height = scale.DrawnSize.Y;
        Assert.InRange(height, 2 * Border, 2 * Border * 1.5f);
    }
}
