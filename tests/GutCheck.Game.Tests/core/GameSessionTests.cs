using System.Collections;
using System.Reflection;
using System.Runtime.CompilerServices;
using GutCheck.Engine;

namespace GutCheck.Game.Tests.Core;

/// <summary>
/// The game's class-wide singletons live in the session current on a thread: a simulated run, or a test beside
/// another, has a session of its own and never reaches the live one.
/// </summary>
public class GameSessionTests
{
    const BindingFlags AnyStatic = BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
    const BindingFlags AnyInstance = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    /// <summary>
    /// Every class-wide field of the game that can be set after start-up (neither const nor readonly), the backing
    /// fields of class-wide properties and events included. The compiler's caches of lambdas hold no game state.
    /// </summary>
    static List<FieldInfo> ClassWideFieldsThatChange() =>
    [
        .. typeof(GameSession).Assembly.GetTypes()
            .Where(type => !type.IsDefined(typeof(CompilerGeneratedAttribute)))
            .SelectMany(type => type.GetFields(AnyStatic))
            .Where(field => !field.IsLiteral && !field.IsInitOnly),
    ];

    static FieldInfo[] SessionFields() => typeof(GameSession).GetFields(AnyInstance);

    [Fact]
    public void Every_class_wide_field_of_the_game_that_can_change_is_the_threads_current_session()
    {
        var shared = ClassWideFieldsThatChange()
            .Where(field => !(field.IsDefined(typeof(ThreadStaticAttribute)) && field.FieldType == typeof(GameSession)))
            .Select(field => $"{field.DeclaringType!.FullName}.{field.Name}");

        // A field outside the session is shared by every runtime in the process: a simulated run or a test beside
        // this one would change it. What it holds belongs in GameSession.
        Assert.Empty(shared);
    }

    [Fact]
    public void A_simulated_run_leaves_the_live_session_untouched_field_by_field()
    {
        var run = InputScript.Load(Path.Combine(Repository.Root, "tests", "replays", "Level1-won.txt"));
        using var data = new TemporaryFolder();
        using var live = SharedContent.Shipped.NewHost(new RuntimeOptions { Seed = 2, DataFolder = data.Path, ContentFolder = Repository.Content, SystemLanguage = "en-US" });
        var session = GameSession.Begin(live.Runtime);
        // The manager is there before the level, as when the player comes from the menu.
        _ = GameManager.Instance;
        live.LoadScene("Level1");
        live.Step(3);
        GiveEveryFieldALiveValue(session, live.Runtime);
        var classWide = ClassWideFieldsThatChange().ToDictionary(field => field, field => field.GetValue(null));
        var before = SessionFields().ToDictionary(field => field, field => Snapshot(field.GetValue(session)));

        var ghost = GhostSimulation.Build(live.Runtime, run, out var problem);

        Assert.All(classWide, pair => Assert.True(ReferenceEquals(pair.Value, pair.Key.GetValue(null)), $"{pair.Key.Name} changed"));
        Assert.All(before, pair => Assert.True(Same(pair.Value, Snapshot(pair.Key.GetValue(session))), $"GameSession.{pair.Key.Name} changed"));
        Assert.Null(problem);
        Assert.NotNull(ghost);
    }

    /// <summary>
    /// Sets what the live level left at its fresh value, so that a simulated run writing into the live session
    /// shows in every field; fails when a field is still fresh (a new field needs a live value here).
    /// </summary>
    static void GiveEveryFieldALiveValue(GameSession session, Runtime runtime)
    {
        var panel = runtime.CreateObject("Live house panel");
        AdNetwork.Initialize("live", testMode: true, panel);
        var adManager = (AdNetworkManager)RuntimeHelpers.GetUninitializedObject(typeof(AdNetworkManager));
        AdNetwork.AddListener(adManager);
        AdNetworkManager.instance = adManager;
        AdNetworkManager.Rewarded += () => { };
        InterAd.instance = (InterAd)RuntimeHelpers.GetUninitializedObject(typeof(InterAd));
        InterstitialAds.Initialize(_ => { });
        BestRunGhost.ShownChanged = _ => { };
        using var otherRuntime = new Runtime(new RuntimeOptions { ContentFolder = Repository.Content });
        var fresh = Fresh(otherRuntime);
        foreach (var field in SessionFields())
        {
            if (field.FieldType == typeof(bool)) field.SetValue(session, !(bool)field.GetValue(fresh)!);
            else if (field.FieldType == typeof(int)) field.SetValue(session, (int)field.GetValue(fresh)! + 7);
            else if (field.FieldType == typeof((ISceneSource?, string, GhostPath?))) field.SetValue(session, (runtime.Scenes.Source, "live run", new GhostPath()));
        }

        Assert.All(SessionFields(), field => Assert.False(Same(Snapshot(field.GetValue(fresh)), Snapshot(field.GetValue(session))), $"GameSession.{field.Name} holds its fresh value"));
    }

    static GameSession Fresh(Runtime runtime) =>
        (GameSession)typeof(GameSession).GetConstructors(AnyInstance)[0].Invoke([runtime, false]);

    /// <summary>A collection by its items (it may change in place), anything else as it is.</summary>
    static object? Snapshot(object? value) => value is IEnumerable items and not string ? items.Cast<object?>().ToArray() : value;

    static bool Same(object? a, object? b) =>
        a is object?[] itemsOfA && b is object?[] itemsOfB ? itemsOfA.SequenceEqual(itemsOfB) : Equals(a, b);

    [Fact]
    public void A_new_session_on_the_thread_forgets_the_previous_ones_singletons()
    {
        using var world = new GameWorld();
        var manager = GameManager.Instance;
        BestRunGhost.Shown = false;
        InterstitialAds.Initialize(_ => { });

        world.Relaunch();

        Assert.NotSame(manager, GameManager.Instance);
        Assert.Same(world.Runtime, GameManager.Instance.Runtime);
        Assert.True(BestRunGhost.Shown);
        Assert.False(InterstitialAds.Initialized);
    }

    [Fact]
    public void A_session_aside_is_fresh_and_current_only_while_entered_even_when_its_run_fails()
    {
        using var world = new GameWorld();
        var live = GameManager.Instance;
        using var asideRuntime = new Runtime(new RuntimeOptions { ContentFolder = Repository.Content });
        var session = GameSession.Aside(asideRuntime);

        GameManager aside;
        bool wasAside, shown;
        using (session.Enter()) (aside, wasAside, shown) = (GameManager.Instance, GameSession.Current.IsAside, BestRunGhost.Shown);
        Assert.Same(live, GameManager.Instance);
        var failure = Assert.Throws<InvalidOperationException>(() => FailWhileEntered(session));

        Assert.Same(asideRuntime, aside.Runtime);
        Assert.NotSame(live, aside);
        Assert.True(wasAside);
        Assert.True(shown);
        Assert.Same(live, GameManager.Instance);
        Assert.False(GameSession.Current.IsAside);
        Assert.Equal("in the run", failure.Message);
        using (session.Enter()) Assert.Same(aside, GameManager.Instance); // entered again, it holds what it made
    }

    static void FailWhileEntered(GameSession session)
    {
        using (session.Enter()) throw new InvalidOperationException("in the run");
    }

    [Fact]
    public void A_thread_without_a_session_is_told_to_begin_one()
    {
        var failure = Assert.Throws<EngineUsageException>(() => RunOnNewThread(() => _ = GameManager.Instance));

        Assert.Contains("GameSession.Begin", failure.Message);
    }

    static void RunOnNewThread(Action action)
    {
        Exception? thrown = null;
        var thread = new Thread(() =>
        {
            try
            {
                action();
            }
            catch (Exception e)
            {
                thrown = e;
            }
        });
        thread.Start();
        thread.Join();
        if (thrown is not null) throw thrown;
    }
}
