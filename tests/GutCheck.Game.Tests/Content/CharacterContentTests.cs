/*
 * Plays the shipped character templates in a small scene and checks how they look and move. The
 * constructor writes the street and copies of the templates into a temporary folder, points the
 * world's scene source at it, loads the scene and steps once. Tests then find characters by name,
 * drive them through their behaviours or animator parameters, step the world and read which
 * body-part renderers are enabled. xUnit builds a new instance for each test case, so no case sees
 * the poses another one left. Parts are found by their path in the template, so renaming one there
 * means changing it here too.
 */
using System.Numerics;
using GutCheck.Engine;

namespace GutCheck.Game.Tests.Content;

/// <summary>
/// The shipped character rig, its animation controller and the characters dressed on it, placed in a small street
/// with two depths and a house, built from the shipped templates and sprites.
/// </summary>
public sealed class CharacterContentTests : IDisposable
{
    /// <summary>
    /// Tests rely on these names and places. The baker starts at x -1.5 and goes first to
    /// Points/Front at x 4, so to the right, then to Points/Back at x -3, so to the left. The
    /// runner at x 2.4 stands to the right of the player at x -4.5.
    /// </summary>
    public const string Street = """
        - name: Main Camera
          tag: MainCamera
          position: [0, 1.6, -10]
          behaviours:
            - Camera: {orthographicSize: 3.2, backgroundColor: "#9ADCF0"}
        - name: Player
          template: Игрок
          position: [-4.5, 0]
        - name: Points
          children:
            - {name: Front, position: [4, -0.6, -1], scale: 1.1}
            - {name: Back, position: [-3, 0.9, 2], scale: 0.7}
            - {name: Door, position: [3.2, 0.4, 1], scale: 0.85}
        - template: Пекарь
          position: [-1.5, 0]
          behaviours:
            - NPCController: {points: [Points/Front, Points/Back], isRepeat: true, followOnEnable: true}
        - template: Бабушка
          position: [0.5, 0.9, 2]
          scale: 0.7
          behaviours:
            - NPCController: {randomDrink: true}
        - template: Почтальон
          position: [1.8, 0.9, 2]
          scale: 0.7
        - template: Бегун
          position: [2.4, -0.6, -1]
        - template: Спринтер
          position: [-2.6, -0.6, -1]
        - template: Тролль
          position: [4.2, 0]
        - name: Дом
          position: [5.6, 1.4, 3]
          behaviours:
            - RoomManager: {hideOnStart: false}
          children:
            - name: Стена
              scale: [0.4, 0.45]
              behaviours:
                - SpriteRenderer: {sprite: sprites/ui/panel.svg}
        """;

    /// <summary>
    /// Template names, which are also the object names in the street, except that the player's
    /// object is called "Player"; lookups by these names have to translate that one.
    /// </summary>
    static readonly string[] Characters = ["Игрок", "Пекарь", "Бабушка", "Почтальон", "Бегун", "Спринтер", "Тролль"];

    /// <summary>
    /// Checked in full on each character, so a parameter added here must be in the animator of all
    /// seven.
    /// </summary>
    static readonly string[] Parameters =
    [
        "speed", "randomIdleStart", "isTalking", "run", "squat", "wash", "prey", "sit", "ladder", "idleItem", "gameOver",
        "turnLeft", "turnRight", "drink", "laugh", "play", "action", "victory", "poop",
    ];

    readonly string folder = Directory.CreateTempSubdirectory("gutcheck-street-").FullName;
    readonly GameWorld world = new();

    public CharacterContentTests()
    {
        // The files come first, so they are in place when the scene is loaded from the folder.
        // Only scenes and templates are written there; assets come from the runtime's own store.
        WriteStreet(folder);
        world.Runtime.Scenes.Source = new LevelData(folder, world.Runtime.Assets);
        world.Load("Street");
        world.Step();
    }

    public void Dispose()
    {
        // The world goes first because its scene source points into the folder deleted next.
        world.Dispose();
        Directory.Delete(folder, recursive: true);
    }

    /// <summary>A content folder holding the street and the shipped templates; assets come from the shipped content.</summary>
    static void WriteStreet(string into)
    {
        Directory.CreateDirectory(Path.Combine(into, LevelData.ScenesFolder));
        Directory.CreateDirectory(Path.Combine(into, LevelData.TemplatesFolder));
        File.WriteAllText(Path.Combine(into, LevelData.ScenesFolder, "Street.yaml"), Street);
        // File.Copy without the overwrite flag throws if the target exists; the folder is new for
        // each instance, so each copy finds its name free.
        foreach (var file in Directory.GetFiles(Path.Combine(Repository.Content, LevelData.TemplatesFolder), "*.yaml"))
            File.Copy(file, Path.Combine(into, LevelData.TemplatesFolder, Path.GetFileName(file)));
    }

    SceneObject Find(string name) => world.Runtime.Scenes.Find(name) ?? throw new InvalidOperationException($"no '{name}'");

    /// <summary>
    /// A missing child and a child without a SpriteRenderer end in the same exception, which names
    /// the character and the path.
    /// </summary>
    static SpriteRenderer Part(SceneObject character, string path) =>
        character.Find(path)?.GetBehaviour<SpriteRenderer>() ?? throw new InvalidOperationException($"{character.Name} has no '{path}'");

    public static TheoryData<string> EveryCharacter() => [.. Characters];

    [Theory]
    [MemberData(nameof(EveryCharacter))]
    public void Every_character_has_the_parts_and_parameters_the_character_code_uses(string name)
    {
        var character = world.Runtime.Scenes.Find(name == "Игрок" ? "Player" : name) ?? throw new InvalidOperationException(name);
        var animator = character.GetBehaviour<Animator>()!;
        Assert.All(Parameters, p => Assert.True(animator.HasParameter(p), $"no parameter '{p}'"));
        var npc = character.GetBehaviour<NPCController>()!;
        var sprite = new Sprite("test", new Vector2(10, 10));
        // These setters are checked by not throwing on any character.
        npc.SetItemSprite(sprite);
        npc.ItemActive(true);
        npc.SetSilenceHead(sprite);
        npc.SetTalkHead(sprite);
        npc.SetHorrorHead(sprite);
        Assert.NotNull(Part(character, "Тело/Правая рука").sprite);
        Assert.NotNull(Part(character, "Ноги_шаг_3 (спереди тела)").sprite);
    }

    [Fact]
    public void The_characters_look_different_from_one_another()
    {
        // Two characters sharing one body file would leave 6 distinct paths out of 7 and fail.
        var bodies = Characters.Select(n => Part(Find(n == "Игрок" ? "Player" : n), "Тело").sprite!.SourcePath).ToList();
        Assert.Equal(bodies.Count, bodies.Distinct().Count());
    }

    [Fact]
    public void The_enemies_are_tagged_and_the_troll_has_his_own_footsteps()
    {
        // The comparison covers order as well as names, and it also fails if any other character,
        // such as the troll, carries the enemy tag.
        Assert.Equal(["Бегун", "Спринтер"], world.Runtime.Scenes.FindAllWithTag(SimpleTrigger.EnemyTag).Select(e => e.Name));
        Assert.NotNull(Find("Тролль").GetBehaviour<Stepper>());
    }

    [Fact]
    public void A_walking_character_steps_through_its_leg_frames_and_faces_its_way()
    {
        var baker = Find("Пекарь");
        string[] frames = ["Ноги_шаг_1", "Ноги_шаг_2", "Ноги_шаг_3 (спереди тела)", "Ноги_шаг_4"];
        var seen = new HashSet<string>();
        // On each of the 60 steps exactly one leg frame may show and the standing legs must be
        // off; the set then proves that all four frames had their turn.
        for (int i = 0; i < 60; i++)
        {
            world.Step();
            Assert.False(Part(baker, "Ноги_стоит").enabled);
            var shown = frames.Where(f => Part(baker, f).enabled).ToList();
            Assert.Single(shown);
            seen.Add(shown[0]);
        }
        Assert.Equal(frames.Length, seen.Count);
        Assert.True(baker.Transform.LocalScale.X > 0, "walking right faces right");
        // Another 480 steps take the baker past Points/Front and onto the way back, where both the
        // speed and the horizontal scale must be negative.
        world.Step(8 * 60);
        Assert.True(baker.GetBehaviour<Animator>()!.GetFloat("speed") < 0);
        Assert.True(baker.Transform.LocalScale.X < 0, "walking left faces left");
        // Points/Front has scale 1.1 and Points/Back 0.7, so on the way back the height must be
        // below 1.1.
        Assert.True(baker.Transform.LossyScale.Y < 1.1f);
    }

    [Fact]
    public void A_standing_character_shows_its_standing_legs_only_and_the_lost_level_shows_the_horrified_head()
    {
        var runner = Find("Бегун");
        world.Step(5);
        Assert.True(Part(runner, "Ноги_стоит").enabled);
        Assert.False(Part(runner, "Голова_беспокоится_1/Голова_ужас").enabled);
        GameManager.Instance.GameOver();
        world.Step(3);
        Assert.True(Part(runner, "Голова_беспокоится_1/Голова_ужас").enabled);
        Assert.True(runner.Transform.LocalScale.X < 0, "right of the player, it turns left to face them");
        // The troll is the exception: the same game over leaves his horrified head hidden.
        Assert.False(Part(Find("Тролль"), "Голова_беспокоится_1/Голова_ужас").enabled);
    }

    [Fact]
    public void A_talking_character_moves_its_mouth()
    {
        var granny = Find("Бабушка");
        var animator = granny.GetBehaviour<Animator>()!;
        animator.SetFloat("isTalking", 1);
        // A set of booleans reaches two entries only if the talking head was seen both shown and
        // hidden during the 30 steps.
        var states = new HashSet<bool>();
        for (int i = 0; i < 30; i++)
        {
            world.Step();
            states.Add(Part(granny, NPCController.TalkHeadPath).enabled);
        }
        Assert.Equal(2, states.Count);
        animator.SetFloat("isTalking", 0);
        world.Step(2);
        Assert.False(Part(granny, NPCController.TalkHeadPath).enabled);
    }
}
