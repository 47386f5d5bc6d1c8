using GutCheck.Engine;

namespace GutCheck.Game.Tests.Content;

/// <summary>Everything under content/ loads: a broken level or asset shows here, not in a player's hands.</summary>
public class ShippedContentTests
{
    [Fact]
    public void The_level_data_has_no_faults()
    {
        BehaviourTypes.Register(typeof(GameManager).Assembly);
        var folder = Repository.Content;
        var errors = LevelDataValidator.Validate(new LevelData(folder, new ContentAssets(folder)));
        Assert.True(errors.Count == 0, string.Join("\n", errors));
    }

    /// <summary>Every object the scenes of a content folder place, built as the game builds them, with its scene's name.</summary>
    static IEnumerable<(string Scene, SceneObject Object)> PlacedObjects(string folder)
    {
        BehaviourTypes.Register(typeof(GameManager).Assembly);
        var data = new LevelData(folder, new ContentAssets(folder));
        using var runtime = new Runtime(new RuntimeOptions { ContentFolder = null });
        foreach (var scene in data.SceneNames)
            foreach (var root in data.BuildScene(scene, runtime))
                foreach (var obj in Tree(root))
                    yield return (scene, obj);
    }

    static IEnumerable<SceneObject> Tree(SceneObject obj)
    {
        yield return obj;
        for (int i = 0; i < obj.Transform.ChildCount; i++)
            foreach (var below in Tree(obj.Transform.GetChild(i).SceneObject)) yield return below;
    }

    [Fact]
    public void Every_goal_mark_names_a_canvas_with_a_tick_and_a_cross()
    {
        var marks = new List<string>();
        foreach (var (scene, obj) in PlacedObjects(Repository.Content))
            foreach (var pooling in obj.GetBehaviours<Pooling>())
            {
                if (pooling.poolType != Pooling.PoolType.Bool) continue;
                marks.Add($"{scene}: {obj.Name}");
                foreach (var look in (string[])["Галочка", "Крестик"])
                    Assert.True(pooling.canvas?.Find(look)?.GetBehaviour<UIImage>()?.sprite is not null,
                        $"{scene}: {obj.Name} has no {look} to copy (canvas: {pooling.canvas?.Name ?? "none"})");
            }
        Assert.NotEmpty(marks);
    }

    /// <summary>
    /// Everything the player opens or sits on makes a sound of its own: every door and toilet (lids, booths, the pay
    /// booth) names its interactSound, every code-lock safe its key and opening sounds.
    /// </summary>
    [Fact]
    public void Every_door_toilet_and_safe_the_levels_place_has_its_sound()
    {
        var doorsAndToilets = new List<string>();
        var silent = new List<string>();
        foreach (var (scene, obj) in PlacedObjects(Repository.Content))
        {
            foreach (var item in obj.GetBehaviours<InteractObject>())
            {
                if (item.type is not (InteractObject.TypeOfInteract.Door or InteractObject.TypeOfInteract.Toilet)) continue;
                doorsAndToilets.Add($"{scene}: {obj.Name}");
                if (item.interactSound is null) silent.Add($"{scene}: {obj.Name} ({item.type})");
            }
            foreach (var safe in obj.GetBehaviours<Safe>())
                if (safe.buttons.Length == 0 || safe.successSound is null) silent.Add($"{scene}: {obj.Name} (safe)");
        }
        Assert.NotEmpty(doorsAndToilets);
        Assert.Empty(silent);
    }

    /// <summary>A toilet's zone feels an enemy arrive only through the enemy's own volume: without one the race is never lost.</summary>
    [Fact]
    public void Every_enemy_the_levels_place_has_a_volume_a_toilet_zone_feels()
    {
        var enemies = new List<string>();
        foreach (var (scene, obj) in PlacedObjects(Repository.Content).Where(placed => placed.Object.Tag == SimpleTrigger.EnemyTag))
        {
            enemies.Add($"{scene}: {obj.Name}");
            var volume = obj.GetBehaviour<BoxVolume>();
            Assert.True(volume is { enabled: true, size: { X: > 0, Y: > 0, Z: > 0 } }, $"{scene}: {obj.Name} has no volume a toilet's zone can feel");
        }
        Assert.NotEmpty(enemies);
    }

    /// <summary>
    /// Leaving a conversation during its last phrase ends it without its action; an action the way forward needs
    /// is therefore only safe on a dialog that skips on leaving, which fires it then.
    /// </summary>
    [Theory]
    [InlineData("content")]
    [InlineData("tests/levels")]
    public void Every_dialog_with_an_action_fires_it_also_when_the_player_walks_off(string contentFolder)
    {
        foreach (var (scene, obj) in PlacedObjects(Path.Combine(Repository.Root, contentFolder)))
            foreach (var talk in obj.GetBehaviours<dialog>())
            {
                string where = $"{scene}: {obj.Name}";
                Assert.True(talk.engPhrases.Length >= talk.rusPhrases.Length, $"{where} has fewer English phrases than Russian ones");
                Assert.True(talk.rusPhrases.Length == 0 || talk.persons.Length > 0, $"{where} has phrases and nobody to say them");
                Assert.True(talk.dialogCloud is not null, $"{where} has no speech cloud");
                if (talk.Action.Count > 0) Assert.True(talk.skipOnExit, $"{where} has an action but does not skip on leaving");
            }
    }

    /// <summary>A dialog routes every speaker's voice through the mixer's "Voice" group, so the volumes reach it.</summary>
    [Fact]
    public void Every_shipped_dialog_sends_its_voices_to_the_voice_group()
    {
        int dialogs = 0;
        foreach (var (scene, obj) in PlacedObjects(Repository.Content))
            foreach (var talk in obj.GetBehaviours<dialog>())
            {
                dialogs++;
                Assert.True(talk.mixer?.FindMatchingGroups("Voice") is { Length: > 0 }, $"{scene}: {obj.Name} has no mixer with a \"Voice\" group");
            }
        Assert.True(dialogs >= 10, $"only {dialogs} dialogs were found");
        Assert.Empty(DialogMixerCheck.Warnings(Repository.Content));
    }

    /// <summary>
    /// A dialog marks its speaker with "isTalking" and later stops the voice of whoever has it at 1; a speaker whose
    /// animator lacks it shows no talking and keeps talking over a skipped phrase.
    /// </summary>
    [Fact]
    public void Every_speaker_in_the_shipped_dialogs_has_an_animator_that_knows_it_is_talking()
    {
        BehaviourTypes.Register(typeof(GameManager).Assembly);
        var folder = Repository.Content;
        var data = new LevelData(folder, new ContentAssets(folder));
        using var runtime = new Runtime(new RuntimeOptions { ContentFolder = null });
        var speakers = new HashSet<string>();
        foreach (var scene in data.SceneNames)
            foreach (var root in data.BuildScene(scene, runtime))
                foreach (var obj in Tree(root))
                    foreach (var talk in obj.GetBehaviours<dialog>())
                        foreach (var person in talk.persons)
                        {
                            speakers.Add(person.Name);
                            Assert.True(person.GetBehaviour<Animator>()?.HasParameter("isTalking") ?? true,
                                $"{scene}: {obj.Name} speaks through {person.Name}, whose animator has no \"isTalking\"");
                        }
        Assert.Contains(PlayerController.ObjectName, speakers);
    }

    /// <summary>
    /// The clock never holds more than its starting time, while the saved time takes a great hit's whole reward out
    /// again. They agree while the clock has room for each reward: skillchecks spawned at least one reward apart (the
    /// first one too, counted from the start) give it that room for as long as the clock runs freely.
    /// </summary>
    [Fact]
    public void Skillchecks_come_far_enough_apart_for_every_great_hit_to_fit_on_the_clock()
    {
        BehaviourTypes.Register(typeof(GameManager).Assembly);
        var folder = Repository.Content;
        var data = new LevelData(folder, new ContentAssets(folder));
        using var runtime = new Runtime(new RuntimeOptions { ContentFolder = null });
        const float announcement = 1; // between the sound and the skillcheck
        int players = 0;
        foreach (var scene in data.SceneNames)
            foreach (var root in data.BuildScene(scene, runtime))
                foreach (var player in Tree(root).SelectMany(o => o.GetBehaviours<PlayerController>()))
                {
                    players++;
                    Assert.True(player.startSkillTime + announcement >= Skillcheck.GreatReward,
                        $"{scene}: a skillcheck may come {player.startSkillTime + announcement} s after the last, less than its reward of {Skillcheck.GreatReward} s");
                }
        Assert.True(players >= 3, $"only {players} players found");
    }

    public static TheoryData<string> AssetFiles()
    {
        var data = new TheoryData<string>();
        foreach (var folder in (string[])["sprites", "sounds", "animations"])
        {
            var root = Path.Combine(Repository.Content, folder);
            if (!Directory.Exists(root)) continue;
            foreach (var file in Directory.EnumerateFiles(root, "*", SearchOption.AllDirectories).Order())
                if (Path.GetExtension(file) is ".svg" or ".yaml" or ".wav" && !file.EndsWith("README.md", StringComparison.Ordinal))
                    data.Add(Path.GetRelativePath(Repository.Content, file).Replace('\\', '/'));
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(AssetFiles))]
    public void Every_asset_file_loads(string path)
    {
        var assets = new ContentAssets(Repository.Content);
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
