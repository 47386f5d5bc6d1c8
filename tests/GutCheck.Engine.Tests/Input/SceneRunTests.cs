using System.Numerics;
using GutCheck.Engine;

namespace GutCheck.Engine.Tests.Input;

/// <summary>
/// The active scene's run as a replay: counted from the scene's first frame, positions in reference pixels, a fixed
/// frame time only when every frame had it, and a random stream that a requested load starts afresh from its own seed.
/// </summary>
public class SceneRunTests
{
    readonly Runtime runtime = Engine.NewRuntime();
    readonly InputEventQueue queue = new();

    public SceneRunTests()
    {
        runtime.Scenes.Source = new CodeScenes().Add("Menu", _ => []).Add("Level1", _ => []);
        runtime.Input.Source = queue;
        runtime.Screen.Resize(1280, 720);
    }

    [Fact]
    public void A_scene_loaded_later_is_counted_from_its_own_first_frame_with_positions_in_reference_pixels()
    {
        runtime.Scenes.LoadNow("Menu");
        queue.Push(InputEvent.KeyDown("Left"));
        runtime.Step(Engine.Frame);
        runtime.Scenes.LoadScene("Level1");
        runtime.Step(Engine.Frame);

        runtime.Step(Engine.Frame);
        queue.Push(InputEvent.KeyDown("Right"));
        queue.Push(InputEvent.TouchDown(0, new Vector2(640, 360)));
        runtime.Step(Engine.Frame);

        var run = runtime.SceneRun.ToReplay("1.2.3", []);
        Assert.Equal("Level1", run.Header.Scene);
        Assert.Equal(2, run.Header.Frames);
        Assert.Equal(Engine.Frame, run.Header.FixedDeltaTime);
        Assert.Equal(
            [new ScriptedInputEvent(1, InputEvent.Screen(1280, 720)), new ScriptedInputEvent(2, InputEvent.KeyDown("Right")),
                new ScriptedInputEvent(2, InputEvent.TouchDown(0, new Vector2(960, 540)))],
            run.Events);
        Assert.Equal(2 * Engine.Frame, runtime.Time.Time - runtime.SceneRun.StartTime, 5);
    }

    [Fact]
    public void Frames_of_varying_length_leave_the_frame_time_out()
    {
        runtime.Scenes.LoadNow("Level1");
        runtime.Step(Engine.Frame);
        runtime.Step(Engine.Frame * 2);

        Assert.Null(runtime.SceneRun.ToReplay("1.2.3", []).Header.FixedDeltaTime);
    }

    [Fact]
    public void A_requested_load_restarts_the_random_stream_from_a_seed_the_run_names()
    {
        runtime.Scenes.LoadNow("Menu");
        _ = runtime.Random.Value; // the menu draws, so the level would start mid-stream without the restart
        runtime.Scenes.LoadScene("Level1");
        runtime.Step(Engine.Frame);

        int seed = runtime.SceneRun.Seed;
        Assert.Equal(seed, runtime.Random.Seed);
        var fresh = new GameRandom(seed);
        for (int i = 0; i < 5; i++) Assert.Equal(fresh.Range(0, 1000), runtime.Random.Range(0, 1000));
    }
}
