/*
 * Covers three kinds of scripted movement: MovingObject, which eases between poses along a curve,
 * MoveTo, which slides banners and loading screens, and Stairs, which holds the player to a slope.
 * The first two are tested by stepping a GameWorld at sixty frames a second and comparing poses
 * after a known number of frames. Stairs.OnStairs is a pure function and is checked mostly with
 * plain numbers, plus one test in a world for who gets moved.
 */
using System.Numerics;
using GutCheck.Engine;

namespace GutCheck.Game.Tests.Level;

public class MovingObjectTests : IDisposable
{
    readonly GameWorld world = new();
    readonly SceneObject target;
    readonly SceneObject other;

    public MovingObjectTests()
    {
        // Position, scale and rotation differ from those of a new platform, so a move that forgot
        // one of the three would show.
        target = world.Runtime.CreateObject("Up");
        target.Transform.Position = new Vector3(10, 0, 0);
        target.Transform.LocalScale = new Vector3(3, 3, 1);
        target.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2);
        other = world.Runtime.CreateObject("Aside");
        other.Transform.Position = new Vector3(0, 8, 0);
    }

    public void Dispose() => world.Dispose();

    /// <summary>
    /// Both tangents are 1, the slope from (0, 0) to (1, 1), so the curve is a straight line and
    /// progress equals the share of time passed.
    /// </summary>
    static AnimationCurve Linear => new(new CurveKey(0, 0, 1, 1), new CurveKey(1, 1, 1, 1));

    /// <summary>
    /// Index 0 is the tilted, enlarged target and index 1 the plain object aside. A new platform
    /// starts with index 0, so activation alone sends it to the target.
    /// </summary>
    MovingObject Platform(AnimationCurve curve, float speed, bool active = true)
    {
        var obj = world.Runtime.CreateObject("Platform");
        var moving = obj.AddBehaviourInactive<MovingObject>(m =>
        {
            m.curve = curve;
            m.speed = speed;
            m.positions = [target.Transform, other.Transform];
        });
        obj.SetActive(active);
        return moving;
    }

    /// <summary>
    /// The speed value acts as a duration in seconds: at 2, sixty frames are half the move, giving
    /// x 5 of 10 and scale 2 between 1 and 3. One frame beyond the full 120 makes sure that the end
    /// has been reached.
    /// </summary>
    [Fact]
    public void With_speed_two_it_is_half_way_after_a_second_and_on_the_target_at_the_end()
    {
        var platform = Platform(Linear, 2);
        world.Step(60);
        Assert.Equal(5, platform.Transform.Position.X, 0.2f);
        Assert.Equal(2, platform.Transform.LocalScale.X, 0.1f);
        world.Step(61);
        Near(target.Transform.Position, platform.Transform.Position);
        Near(target.Transform.LocalScale, platform.Transform.LocalScale);
        Assert.True(Quaternion.Dot(target.Transform.Rotation, platform.Transform.Rotation) > 0.9999f);
    }

    /// <summary>
    /// Followed freely, the peak of 1.6 would carry the platform to x 16 and scale 4.2. The final
    /// pose would not reveal that, so the largest values are gathered frame by frame.
    /// </summary>
    [Fact]
    public void A_curve_that_overshoots_stops_at_the_target()
    {
        var overshoot = new AnimationCurve(new CurveKey(0, 0), new CurveKey(0.5f, 1.6f), new CurveKey(1, 1));
        var platform = Platform(overshoot, 1);
        float farthest = 0, largest = 0;
        for (int i = 0; i < 70; i++)
        {
            world.Step();
            farthest = Math.Max(farthest, platform.Transform.Position.X);
            largest = Math.Max(largest, platform.Transform.LocalScale.X);
        }
        Near(10, farthest);
        Near(3, largest);
        Assert.True(Quaternion.Dot(target.Transform.Rotation, platform.Transform.Rotation) > 0.9999f);
    }

    /// <summary>
    /// The move is a third done at the teleport. Sixty further frames would bring it to the target
    /// if it still ran, so an unchanged pose proves that it stopped. The remembered index stays 0,
    /// because a teleport picks no new target.
    /// </summary>
    [Fact]
    public void Teleporting_mid_move_stops_the_move_and_takes_the_pose_at_once()
    {
        var platform = Platform(Linear, 1);
        world.Step(20);
        var spot = world.Runtime.CreateObject("Spot");
        spot.Transform.Position = new Vector3(-4, -2, 0);
        spot.Transform.LocalScale = new Vector3(0.5f, 0.5f, 1);
        platform.Teleport(spot.Transform);
        Near(new Vector3(-4, -2, 0), platform.Transform.Position);
        world.Step(60);
        Near(new Vector3(-4, -2, 0), platform.Transform.Position);
        Near(new Vector3(0.5f, 0.5f, 1), platform.Transform.LocalScale);
        Assert.Equal(0, platform.curPos);
    }

    /// <summary>
    /// A move at 0.5 lasts 30 frames, so 40 finish it. While inactive the index changes at once but
    /// the pose does not, and activation then starts the move to the remembered target.
    /// </summary>
    [Fact]
    public void A_new_target_while_inactive_is_only_remembered_until_the_next_activation()
    {
        var platform = Platform(Linear, 0.5f);
        world.Step(40);
        platform.SceneObject.SetActive(false);
        platform.SetPositionIndex(1);
        world.Step(40);
        Assert.Equal(1, platform.curPos);
        Near(target.Transform.Position, platform.Transform.Position);
        platform.SceneObject.SetActive(true);
        world.Step(40);
        Near(other.Transform.Position, platform.Transform.Position);
    }

    /// <summary>
    /// The curve begins at 0.5, so a start jumps half the distance immediately. The platform goes
    /// from 0 to 5 and then to 7.5 before the new move halves that to 3.75. No step follows
    /// SetPositionIndex, so the call itself must set the pose.
    /// </summary>
    [Fact]
    public void The_first_pose_is_applied_in_the_frame_the_move_starts()
    {
        var platform = Platform(new AnimationCurve(new CurveKey(0, 0.5f), new CurveKey(1, 1)), 1);
        world.Step();
        platform.SetPositionIndex(1);
        // The first frame's restart already stood half-way from 5 to 10; the new move's first step is half-way again.
        Near(new Vector3(3.75f, 4, 0), platform.Transform.Position);
    }
}

/// <summary>
/// Tests MoveTo on a UI canvas. The AudioSystem is there so that a sliding banner has a sound to
/// play, and so that a loading screen's silence means something.
/// </summary>
public class MoveToTests : IDisposable
{
    readonly GameWorld world = new();
    readonly AudioSource sounds;

    public MoveToTests()
    {
        var player = world.Runtime.CreateObject("Sounds").AddBehaviourInactive<AudioSystem>(a =>
        {
            // Fourteen clips make 13 the last index, which is the one the banner test expects to
            // hear.
            for (int i = 0; i < 14; i++) a.clips.Add(new AudioClip($"sound{i}", 1, 48000, new float[480000]));
        });
        sounds = player.GetBehaviour<AudioSource>()!;
    }

    public void Dispose() => world.Dispose();

    SceneObject Banner(bool loadingScreen, float startX)
    {
        var ui = new UiBuilder(world.Runtime);
        var banner = ui.Element("Banner", ui.Canvas());
        banner.Transform.LocalPosition = new Vector3(startX, 0, 0);
        // The flag is set while the behaviour is being configured, since it decides whether the
        // slide makes a sound and whether the object is removed afterwards.
        banner.AddBehaviourInactive<MoveTo>(m => m.isLoadingScreen = loadingScreen);
        return banner;
    }

    /// <summary>
    /// The exact zero shows that the slide does not run past its goal. The banner exists after 119
    /// frames and is gone after 121, so the two seconds are counted from its start and not from the
    /// check at one second.
    /// </summary>
    [Fact]
    public void A_loading_screen_slides_in_silently_stops_at_zero_and_is_gone_two_seconds_later()
    {
        world.Runtime.Screen.Resize(1920, 800);
        var banner = Banner(loadingScreen: true, startX: 300);
        world.Step(60);
        Assert.Equal(0, banner.Transform.LocalPosition.X);
        Assert.False(sounds.isPlaying);
        world.Step(59);
        Assert.True(SceneObject.Exists(banner));
        world.Step(2);
        Assert.False(SceneObject.Exists(banner));
    }

    /// <summary>
    /// At 6000 pixels a second a frame covers 100, so six frames move the banner 600 to the left.
    /// The distance is taken in world space, where the canvas scale is included, and from a point
    /// after the first frame.
    /// </summary>
    [Fact]
    public void A_banner_on_a_canvas_800_pixels_high_moves_at_twice_the_given_speed_and_sounds_once()
    {
        world.Runtime.Screen.Resize(1920, 800);
        var banner = Banner(loadingScreen: false, startX: 300);
        world.Step();
        Assert.Equal(6000, banner.GetBehaviour<MoveTo>()!.speed, 0.01f);
        Assert.Equal("sound13", sounds.clip!.Name);
        Assert.True(sounds.isPlaying);
        float x = banner.Transform.Position.X;
        world.Step(6);
        Assert.Equal(-600, banner.Transform.Position.X - x, 1f);
    }

    [Theory]
    [InlineData(MoveTo.Direction.Up, 0, 1)]
    [InlineData(MoveTo.Direction.Left, -1, 0)]
    [InlineData(MoveTo.Direction.Down, 0, -1)]
    [InlineData(MoveTo.Direction.Right, 1, 0)]
    public void Each_direction_has_its_unit_vector(MoveTo.Direction direction, float x, float y)
    {
        Assert.Equal(new Vector3(x, y, 0), MoveTo.UnitVector(direction));
    }
}

/// <summary>
/// Checks the slope with ends whose height and depth differ, so that mixing up the two would give
/// wrong numbers.
/// </summary>
public class StairsTests
{
    static readonly Vector3 Left = new(0, 0, 1);
    static readonly Vector3 Right = new(4, 2, 3);

    /// <summary>
    /// Between the ends, the share of the way in x sets both y and z: x 2 of 4 is one half, giving
    /// y 1 and z 2. The ends themselves count as on the stairs. Beyond them y is held at the nearer
    /// end, while z stays the player's own.
    /// </summary>
    [Theory]
    [InlineData(0, 5, 0, 0, 0, 1)]        // at the lower end
    [InlineData(2, 5, 0, 2, 1, 2)]        // half-way: height and depth follow the slope
    [InlineData(4, -3, 0, 4, 2, 3)]       // at the upper end
    [InlineData(6, 9, 7, 6, 2, 7)]        // past the right end: right end's height, x and z kept
    [InlineData(-1, 9, 7, -1, 0, 7)]      // past the left end
    public void The_player_stands_on_the_line_between_the_ends(float x, float y, float z, float ex, float ey, float ez)
    {
        Assert.Equal(new Vector3(ex, ey, ez), Stairs.OnStairs(new Vector3(x, y, z), Left, Right));
    }

    /// <summary>
    /// With ends at x 3 and 7, x 6 is (6 - 3) / 4 = 0.75 of the way, so y is 1 + 0.75 * 2 = 2.5 and
    /// z is 1 + 0.75 * 4 = 4. Measuring from zero would put that point past the upper end.
    /// </summary>
    [Theory]
    [InlineData(3, 9, 0, 3, 1, 1)]        // at the lower end
    [InlineData(5, 0, 0, 5, 2, 3)]        // half-way
    [InlineData(6, 0, 0, 6, 2.5f, 4)]     // three quarters of the way
    [InlineData(2, 9, 8, 2, 1, 8)]        // short of the lower end
    public void Stairs_away_from_the_origin_measure_from_their_own_lower_end(float x, float y, float z, float ex, float ey, float ez)
    {
        Assert.Equal(new Vector3(ex, ey, ez), Stairs.OnStairs(new Vector3(x, y, z), new Vector3(3, 1, 1), new Vector3(7, 3, 5)));
    }

    /// <summary>
    /// Here the width is zero and so is the player's distance from the left end. Dividing them
    /// would give NaN and lose the player's position, so the left end's height of 0 is expected and
    /// not the right end's 3.
    /// </summary>
    [Fact]
    public void Ends_at_one_x_keep_the_player_at_the_left_end_instead_of_dividing_by_zero()
    {
        Assert.Equal(Left with { X = 0 }, Stairs.OnStairs(new Vector3(0, 5, 0), Left, Left with { Y = 3 }));
    }

    /// <summary>
    /// The cat shares the player's spot inside the volume, so nothing but identity separates them.
    /// The slope rises from (0, 0) to (4, 4), which puts x 1 at y 1. Since x is kept, repeating
    /// this over three frames leads to the same place.
    /// </summary>
    [Fact]
    public void Only_the_player_standing_in_the_volume_is_moved()
    {
        using var world = new GameWorld();
        var player = world.Runtime.CreateObject("Player");
        player.AddBehaviour<BoxVolume>();
        player.Transform.Position = new Vector3(1, 5, 0);
        var passer = world.Runtime.CreateObject("Cat");
        passer.AddBehaviour<BoxVolume>();
        passer.Transform.Position = new Vector3(1, 5, 0);
        var stairs = world.Runtime.CreateObject("Stairs");
        stairs.Transform.LocalScale = new Vector3(20, 20, 1);
        stairs.AddBehaviour<BoxVolume>().isTrigger = true;
        var low = world.Runtime.CreateObject("Low");
        var high = world.Runtime.CreateObject("High");
        high.Transform.Position = new Vector3(4, 4, 0);
        stairs.AddBehaviourInactive<Stairs>(s => { s.leftStair = low.Transform; s.rightStair = high.Transform; });
        world.Step(3);
        Assert.Equal(new Vector3(1, 1, 0), player.Transform.Position);
        Assert.Equal(new Vector3(1, 5, 0), passer.Transform.Position);
    }
}
