using System.Diagnostics;
using System.Numerics;
using GutCheck.Engine;

namespace GutCheck.Game;

/// <summary>
/// Races the player against their best run. On the game manager's object, so it is there whether the ghost shows or
/// not: it records every level's input from the level's first frame and keeps the run when the level is won with a
/// new best score (<see cref="BestRun"/>). When a level starts with a stored run, the run is simulated aside once
/// (<see cref="GhostSimulation"/>), a slice each frame over the level's first frames so its start never stalls, and its
/// player is drawn by level time, tinted and translucent, just behind the player. The ghost is no scene object: no volume, focus, tag or search ever meets it, and it changes nothing.
/// </summary>
public sealed class BestRunGhost : Behaviour, IWorldDrawable
{
    /// <summary>Farther from the camera than the player by this much, so it is drawn behind the player and in front of what is behind.</summary>
    const float BehindPlayer = 0.001f;

    /// <summary>Pale blue and see-through.</summary>
    public static readonly Color Tint = new(0.55f, 0.8f, 1f, 0.45f);

    /// <summary>
    /// What a frame spends on building the ghost, at least one frame of the run: a quarter of a 60 Hz frame, leaving
    /// room for a frame of the run that takes long (the first of a path of the level, a collection).
    /// </summary>
    public static readonly TimeSpan SliceBudget = TimeSpan.FromMilliseconds(4);

    Scene? level;
    GhostPath? path;
    PauseMenu? menu;
    int frame = -1;
    GhostBuild? building;
    string buildingRun = "";
    /// <summary>The save record as this level began, scrambled as the save file holds it.</summary>
    string? startRecord;
    TimeSpan buildTime;
    TimeSpan slowestSlice;

    // The ghost built last: a retry of the level with the same stored run (the level's data already read) takes it
    // again instead of simulating the run anew, so only a level's first start, whose load reads its assets, pays for it.
    static (ISceneSource? Levels, string Run, GhostPath? Path) lastBuilt
    {
        get => GameSession.Current.lastBuiltGhost;
        set => GameSession.Current.lastBuiltGhost = value;
    }

    /// <summary>The player's setting: show the ghost (kept with the window settings). Won runs are kept either way.</summary>
    public static bool Shown
    {
        get => GameSession.Current.ghostShown;
        set => GameSession.Current.ghostShown = value;
    }

    /// <summary>Keeps the setting when the player switches it (the host stores it with the window settings).</summary>
    public static Action<bool>? ShownChanged
    {
        get => GameSession.Current.ghostShownChanged;
        set => GameSession.Current.ghostShownChanged = value;
    }

    /// <summary>The ghost of the current level, if it has one.</summary>
    public GhostPath? Path => path;

    /// <summary>The level's stored run is still being simulated (a slice a frame); the ghost shows once it is done.</summary>
    public bool Building => building is not null;

    const float ClockTolerance = 1e-4f;

    /// <summary>The frame of <see cref="Path"/> the ghost shows now, by level time (which holds while paused); -1 before the first has ended.</summary>
    public int Frame
    {
        get
        {
            // The live clock has run longer than the simulated one, so the same level time can read a hair short.
            if (path is not null) frame = path.FrameAt(Time.Time - Runtime.SceneRun.StartTime + ClockTolerance, frame);
            return frame;
        }
    }

    // A manager made while the first scene starts (a host that opens a level) comes after that scene's load.
    protected override void Awake() => FollowScene();

    protected override void OnSceneLoaded(string sceneName) => FollowScene();

    protected override void Update()
    {
        // What this run began with, kept with it if it becomes the best: keys found and the language chosen shape it.
        // Taken in the level's first frame, as a manager made with the level has read the save only after this wakes.
        if (level is not null && startRecord is null) startRecord = GetBehaviour<GameManager>()?.RecordText(_ => { });
        if (building is not null) ContinueBuilding();
    }

    protected override void OnDestroy() => StopBuilding();

    void FollowScene()
    {
        var scene = Runtime.Scenes.ActiveScene;
        if (scene == level) return;
        StopBuilding();
        (level, path, menu, frame, startRecord) = (null, null, null, -1, null);
        if (GameSession.Current.IsAside || Runtime.Scenes.Find(PlayerController.ObjectName)?.GetBehaviour<PlayerController>() is null) return;
        level = scene;
        menu = Runtime.Scenes.FindBehaviour<PauseMenu>();
        if (Shown && BestRun.Read(Runtime, scene.Name) is { } best) BuildGhost(scene.Name, best);
    }

    void BuildGhost(string sceneName, InputScript best)
    {
        string text = best.Format();
        if (lastBuilt.Path is not null && lastBuilt.Levels == Runtime.Scenes.Source && lastBuilt.Run == text)
        {
            path = lastBuilt.Path;
            return;
        }
        var kept = BestRun.StartRecord(Runtime, sceneName);
        (building, buildingRun, buildTime, slowestSlice) = (GhostSimulation.Start(Runtime, best, kept), text, TimeSpan.Zero, TimeSpan.Zero);
    }

    void ContinueBuilding()
    {
        long start = Stopwatch.GetTimestamp();
        bool done = building!.Continue(SliceBudget);
        var slice = Stopwatch.GetElapsedTime(start);
        buildTime += slice;
        if (slice > slowestSlice) slowestSlice = slice;
        if (!done) return;
        var build = building;
        building = null;
        using (build)
        {
            string scene = level!.Name;
            if (build.Path is null)
            {
                BestRun.PutAside(Runtime, scene, build.Problem!);
                return;
            }
            path = build.Path;
            lastBuilt = (Runtime.Scenes.Source, buildingRun, path);
            Log.Info($"Ghost of {scene}: {path.FrameCount} frames of the best run simulated in {buildTime.TotalMilliseconds:0.0} ms over {build.Slices} frames, at most {slowestSlice.TotalMilliseconds:0.0} ms in one");
        }
    }

    void StopBuilding()
    {
        building?.Dispose();
        building = null;
    }

    /// <summary>The level was won; a new best score (or a level without a usable best run) keeps its run.</summary>
    public void LevelWon(bool newBest)
    {
        if (level is null || level != Runtime.Scenes.ActiveScene) return;
        string scene = level.Name;
        if (newBest || !BestRun.Exists(Runtime.Storage, scene)) BestRun.Write(Runtime, scene, Runtime.SceneRun.ToReplay(GameVersion.Text, Expectations()), startRecord);
    }

    /// <summary>What the kept run ends in: this level, won.</summary>
    List<ReplayExpectation> Expectations()
    {
        List<ReplayExpectation> expectations = [new(ReplayExpectation.SceneSubject, "", "=", level!.Name, 0)];
        if (menu is not null && SceneObject.Exists(menu.SceneObject))
            expectations.Add(new(ReplayExpectation.ValueSubject, $"{menu.SceneObject.Path} {nameof(PauseMenu)}.{nameof(PauseMenu.state)}",
                "=", nameof(PauseMenu.FlowState.Complete), 0));
        return expectations;
    }

    void IWorldDrawable.AddTo(DrawList list)
    {
        if (path is null || Frame < 0) return;
        foreach (ref readonly var part in path.PartsOf(frame))
            list.AddQuad(this, part.Sprite, Behind(part.Corners), part.Color * Tint, part.SortingOrder);
    }

    static Quad Behind(in Quad q)
    {
        var away = new Vector3(0, 0, BehindPlayer);
        return new Quad(q.BottomLeft + away, q.BottomRight + away, q.TopRight + away, q.TopLeft + away);
    }
}
