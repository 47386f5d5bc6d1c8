using System.Collections;
using System.Reflection;
using GutCheck.Engine;

namespace GutCheck.Game.Tests.Content;

/// <summary>
/// Which of the game's behaviour types the shipped scenes place: on their objects, or on the templates their fields
/// name (a skillcheck, a toilet bar, a bird to clone), since those come to life in play. A type that no scene places
/// is either dead code or a feature no player ever meets.
/// </summary>
public class PlacedBehaviourTypesTests
{
    /// <summary>Types that need no place in level data, each with the reason.</summary>
    static readonly Dictionary<Type, string> Exempt = new()
    {
        [typeof(GameManager)] = "GameManager.Instance makes it on first use, on an object of its own",
        [typeof(Translator)] = "the game manager attaches it to its own object",
        [typeof(BestRunGhost)] = "the game manager attaches it to its own object",
        [typeof(AdNetworkManager)] = "removes itself unless the system language is Russian",
        [typeof(ControlSpatial)] = "the sound player, footsteps, the safe and dialogs add it to the sources they make",
        [typeof(SimpleTrigger)] = "the rat spawner adds one to every rat it places",
        [typeof(DebugCamera)] = "a free camera for level authors while they work; a shipped level does not keep it",
    };

    /// <summary>Every behaviour type of the game that level data can name.</summary>
    static List<Type> GameTypes() =>
    [
        .. typeof(GameManager).Assembly.GetTypes()
            .Where(t => t.IsPublic && !t.IsAbstract && typeof(Behaviour).IsAssignableFrom(t))
            .OrderBy(t => t.Name, StringComparer.Ordinal),
    ];

    /// <summary>The behaviour types each shipped scene places, by scene.</summary>
    static Dictionary<string, HashSet<Type>> PlacedByScene()
    {
        BehaviourTypes.Register(typeof(GameManager).Assembly);
        var folder = Repository.Content;
        var data = new LevelData(folder, new ContentAssets(folder));
        using var runtime = new Runtime(new RuntimeOptions { ContentFolder = null });
        var placed = new Dictionary<string, HashSet<Type>>();
        foreach (var scene in data.SceneNames)
        {
            var types = placed[scene] = [];
            var seen = new HashSet<SceneObject>();
            foreach (var root in data.BuildScene(scene, runtime)) Visit(root, types, seen);
        }
        return placed;
    }

    /// <summary>An object, its children, and the objects its behaviours' fields name (templates are detached, so only a field reaches them).</summary>
    static void Visit(SceneObject obj, HashSet<Type> types, HashSet<SceneObject> seen)
    {
        if (!seen.Add(obj)) return;
        for (int i = 0; i < obj.Transform.ChildCount; i++) Visit(obj.Transform.GetChild(i).SceneObject, types, seen);
        foreach (var behaviour in obj.Behaviours)
        {
            types.Add(behaviour.GetType());
            foreach (var field in behaviour.GetType().GetFields(BindingFlags.Public | BindingFlags.Instance))
                foreach (var named in Named(field.GetValue(behaviour))) Visit(named, types, seen);
        }
    }

    static IEnumerable<SceneObject> Named(object? value) => value switch
    {
        SceneObject obj => [obj],
        IEnumerable<SceneObject> list => list,
        IEnumerable list and not string => list.OfType<SceneObject>(),
        _ => [],
    };

    [Fact]
    public void The_templates_that_fields_name_count_as_placed()
    {
        // The skillcheck lives in its own template, which only the player's field names.
        var placed = PlacedByScene();
        Assert.Contains(typeof(Skillcheck), placed["Level1"]);
        Assert.Contains(typeof(ToiletBar), placed["Level1"]);
    }

    [Fact]
    public void Every_behaviour_meant_for_level_data_is_placed_by_a_shipped_scene()
    {
        var placed = PlacedByScene().Values.SelectMany(t => t).ToHashSet();
        var unplaced = GameTypes().Where(t => !placed.Contains(t) && !Exempt.ContainsKey(t)).Select(t => t.Name).ToList();
        Assert.True(unplaced.Count == 0, $"no shipped scene places {string.Join(", ", unplaced)}");
    }
}
