using System.Numerics;
using GutCheck.Engine;

namespace GutCheck.Game.Tests.Characters;

/// <summary>
/// Characters in code: a rig with an animator holding every parameter the character class sets, path points at
/// chosen positions and depths, and a recorder that notes when a point's action ran.
/// </summary>
public sealed class CharacterWorld : IDisposable
{
    public const string CharacterAnimator = """
        parameters:
          speed: float
          randomIdleStart: float
          run: bool
          squat: bool
          wash: bool
          prey: bool
          sit: bool
          ladder: bool
          idleItem: bool
          gameOver: bool
          turnLeft: trigger
          turnRight: trigger
          drink: trigger
          laugh: trigger
          play: trigger
        states:
          idle:
        """;

    public static readonly string[] RigParts =
    [
        "Голова_беспокоится_1", "Голова_беспокоится_1/Голова_беспокоится_1", "Голова_беспокоится_1/Голова_беспокоится_2",
        "Голова_беспокоится_1/Голова_говорит", "Голова_беспокоится_1/Голова_ужас", "Тело", "Тело/Правая рука",
        "Тело/Левая рука", "Тело/Бутылка", "Рука", "Рука/Бутылка (1)", "Ноги_стоит", "Ноги_шаг_1", "Ноги_шаг_2",
        "Ноги_шаг_3 (спереди тела)", "Ноги_шаг_4",
    ];

    public readonly GameWorld World = new();

    public Runtime Runtime => World.Runtime;

    /// <summary>A character at <paramref name="at"/> with its rig; <paramref name="configure"/> runs before it wakes.</summary>
    public NPCController Character(string name, Vector3 at, Action<NPCController>? configure = null, SceneObject? parent = null)
    {
        var obj = Runtime.CreateObject(name);
        obj.SetActive(false);
        if (parent is not null) obj.Transform.SetParent(parent.Transform, keepWorld: false);
        obj.Transform.Position = at;
        foreach (var path in RigParts)
        {
            var slash = path.LastIndexOf('/');
            var part = Runtime.CreateObject(slash < 0 ? path : path[(slash + 1)..]);
            part.Transform.SetParent(slash < 0 ? obj.Transform : obj.Find(path[..slash])!.Transform, keepWorld: false);
            part.AddBehaviour<SpriteRenderer>();
        }
        obj.AddBehaviour<Animator>().controller = AnimatorController.Parse(CharacterAnimator, "character.yaml");
        var npc = obj.AddBehaviour<NPCController>();
        npc.walkSpeed = 1;
        configure?.Invoke(npc);
        obj.SetActive(true);
        return npc;
    }

    /// <summary>A path point at <paramref name="at"/>; a <paramref name="depth"/> other than 1 is its world vertical scale.</summary>
    public SceneObject Point(string name, Vector3 at, float depth = 1)
    {
        var point = Runtime.CreateObject(name);
        point.Transform.Position = at;
        point.Transform.LocalScale = new Vector3(depth, depth, depth);
        return point;
    }

    public SceneObject Object(string name, SceneObject? parent = null)
    {
        var obj = Runtime.CreateObject(name);
        if (parent is not null) obj.Transform.SetParent(parent.Transform, keepWorld: false);
        return obj;
    }

    public void Step(int frames = 1) => World.Step(frames);

    public void RunFor(float seconds) => Step((int)MathF.Round(seconds / GameWorld.Frame));

    public void Dispose() => World.Dispose();
}

/// <summary>Notes the frames in which a point's action ran, and whether the player was still frozen then.</summary>
public sealed class PointRecorder : Behaviour
{
    public List<string> heard = [];
    public PlayerController? player;

    public void Reached(string what) => heard.Add(player is { freeze: true } ? what + " (frozen)" : what);
}
