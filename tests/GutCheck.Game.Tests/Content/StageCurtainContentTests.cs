/*
 * Loads a level in a headless game, widens the screen and compares the world bounds of the two
 * curtain halves with the camera's view. The same view rectangle serves both stages: the halves
 * must miss it while the curtain is inactive and cover it once the curtain has been activated and
 * has run. Each case gets its own game, which is disposed afterwards.
 */
using GutCheck.Engine;

namespace GutCheck.Game.Tests.Content;

/// <summary>The stage curtain under every level's main camera, as the shipped level data builds it.</summary>
public class StageCurtainContentTests : IDisposable
{
    readonly GameHost game = new();

    public void Dispose() => game.Dispose();

    public static TheoryData<string, float> LevelsAndViews()
    {
        var data = new TheoryData<string, float>();
        // Three levels by two camera sizes give six cases; the second size is double the first.
        foreach (var level in (string[])["Level1", "Level2", "Level3"])
            foreach (var size in (float[])[5.4f, 10.8f])
                data.Add(level, size);
        return data;
    }

    [Theory]
    [MemberData(nameof(LevelsAndViews))]
    public void The_curtain_stays_out_of_the_widest_view_until_it_is_activated_and_then_closes_over_it(string level, float orthographicSize)
    {
        game.Runtime.Screen.Resize(2520, 1080);
        game.Host.LoadScene(level);
        game.Host.Step();
        var camera = game.Find("Main Camera").GetBehaviour<Camera>()!;
        camera.orthographicSize = orthographicSize;
        // Read after the size is set, so the rectangle matches the size under test.
        var view = camera.ViewRect;
        var curtain = camera.SceneObject.Find("Curtain") ?? throw new InvalidOperationException("no Main Camera/Curtain");
        var left = curtain.Find("Left/Half")!.GetBehaviour<SpriteRenderer>()!;
        var right = curtain.Find("Right/Half")!.GetBehaviour<SpriteRenderer>()!;

        Assert.False(curtain.ActiveSelf);
        Assert.False(left.WorldBounds.Overlaps(view));
        Assert.False(right.WorldBounds.Overlaps(view));

        curtain.SetActive(true);
        game.Host.RunFor(2.2f);

        // Zero speed shows the halves have come to rest, so the bounds below are final ones.
        Assert.Equal(0f, curtain.GetBehaviour<Curtain>()!.speed);
        var (l, r) = (left.WorldBounds, right.WorldBounds);
        // Each half must reach from its own edge of the view to the centre or past it, which
        // leaves no gap in the middle.
        Assert.True(l.X <= view.X && l.Max.X >= view.Center.X && r.X <= view.Center.X && r.Max.X >= view.Max.X,
            $"the halves {l} and {r} leave part of the view {view} open");
        Assert.True(l.Y <= view.Y && l.Max.Y >= view.Max.Y && r.Y <= view.Y && r.Max.Y >= view.Max.Y, $"the halves {l} and {r} are lower than the view {view}");
        float depth = left.Transform.Position.Z, cameraZ = camera.Transform.Position.Z;
        Assert.InRange(depth, cameraZ + camera.nearClipPlane, -0.5f);
    }
}
