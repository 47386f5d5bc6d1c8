using GutCheck.Engine;

namespace GutCheck.Game.Tests.Content;

/// <summary>
/// Everything the player opens or sits on in a shipped scene makes a sound of its own: every door and toilet (lids,
/// booths, the pay booth) names its interactSound, every code-lock safe its key and opening sounds.
/// </summary>
public class InteractSoundContentTests
{
    [Fact]
    public void Every_door_toilet_and_safe_of_every_shipped_scene_has_its_sound()
    {
        BehaviourTypes.Register(typeof(GameManager).Assembly);
        var folder = Repository.Content;
        var data = new LevelData(folder, new ContentAssets(folder));
        using var runtime = new Runtime(new RuntimeOptions { ContentFolder = null });
        var silent = new List<string>();
        int doorsAndToilets = 0;
        foreach (var scene in data.SceneNames)
        {
            foreach (var root in data.BuildScene(scene, runtime))
            {
                foreach (var item in root.GetBehavioursInChildren<InteractObject>(includeInactive: true))
                {
                    if (item.type is not (InteractObject.TypeOfInteract.Door or InteractObject.TypeOfInteract.Toilet)) continue;
                    doorsAndToilets++;
                    if (item.interactSound is null) silent.Add($"{scene}: {PathOf(item.SceneObject)} ({item.type})");
                }
                foreach (var safe in root.GetBehavioursInChildren<Safe>(includeInactive: true))
                    if (safe.buttons.Length == 0 || safe.successSound is null) silent.Add($"{scene}: {PathOf(safe.SceneObject)} (safe)");
            }
        }

        Assert.True(doorsAndToilets > 0, "no door or toilet found in the shipped scenes");
        Assert.Empty(silent);
    }

    static string PathOf(SceneObject obj) => obj.Transform.Parent is { } parent ? $"{PathOf(parent.SceneObject)}/{obj.Name}" : obj.Name;
}
