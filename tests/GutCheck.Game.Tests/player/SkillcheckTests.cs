/*
 * Checks how a skillcheck rates a tap, what it does to the clock, the statistics and the sounds,
 * and where it appears on screen. The constructor adds a main camera, three puff points and a 60
 * second clock to a PlayerWorld, and Spawn puts a skillcheck with a fixed zone into it. Most tests
 * then set the cursor angle by hand, call Interact and read the outcome from the game record, the
 * log or the scene. Rating takes effect at once, while the skillcheck object itself goes in the
 * following frame, so tests step once before checking for its removal.
 */
using System.Numerics;
using GutCheck.Engine;

namespace GutCheck.Game.Tests.Player;

public class SkillcheckTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so each one gets its own level.
    /// </summary>
    readonly PlayerWorld level = new();
    readonly SceneObject camera;

    public SkillcheckTests()
    {
        camera = level.Runtime.CreateObject("Main Camera");
        camera.Tag = Camera.MainCameraTag;
        camera.Transform.Position = new Vector3(5, 2, -10);
        camera.AddBehaviour<Camera>().orthographicSize = 5;
        for (int i = 1; i <= 3; i++)
        {
            var puff = level.Runtime.CreateObject($"Puk_{i}");
            puff.Transform.SetParent(level.Player.Transform, keepWorld: false);
            // Places the points at x -0.5, -1 and -1.5 relative to the player; the puff test
            // expects the first.
            puff.Transform.LocalPosition = new Vector3(-0.5f * i, 0.2f, 0);
            puff.AddBehaviourInactive<ParticleEffect>(p => p.playOnAwake = false);
        }
        // Both values are set because startTime caps rewards: with only timeLeft changed, the cap
        // would remain at the world's earlier 100.
        level.Timer.timeLeft = level.Timer.startTime = 60;
    }

    public void Dispose() => level.Dispose();

    GameManager.Data Record => GameManager.Instance.data;

    /// <summary>
    /// Equal start and end angles pin the zone to one place. With ideal 200, great covers 200 up to
    /// 220 and good the next 30 degrees up to 250. Zero speed leaves the cursor where the test puts
    /// it, and zero allowance leaves no random shift.
    /// </summary>
    Skillcheck Spawn(float ideal, float speed = 0, float allowance = 0)
    {
        var obj = level.Runtime.CreateObject("Skillcheck");
        obj.SetActive(false);
        // The dial and cursor children must be in place under these names before the object is
        // activated.
        new[] { Skillcheck.DialName, Skillcheck.CursorName }.ToList().ForEach(name =>
            level.Runtime.CreateObject(name).Transform.SetParent(obj.Transform, keepWorld: false));
        var follow = obj.AddBehaviour<Follow>();
        follow.inertion = 100;
        follow.enabled = false;
        var check = obj.AddBehaviour<Skillcheck>();
        check.startAngle = check.endAngle = ideal;
        check.greatZone = 20;
        check.goodZone = 30;
        check.rotateSpeed = speed;
        check.allowance = allowance;
        obj.SetActive(true);
        // Runs the first frame, so the check has started and is counted in totalSkill when the
        // caller gets it.
        level.Step();
        return check;
    }

    /// <summary>
    /// The angles sit on both sides of each boundary: the lower edge belongs to a zone and the
    /// upper edge to the next one, so 220 is already good and 250 already late.
    /// </summary>
    [Theory]
    [InlineData(199.9f, 0, 0, -10f, "Рано")]
    [InlineData(200f, 1, 0, 5f, "Отлично")]
    [InlineData(219.9f, 1, 0, 5f, "Отлично")]
    [InlineData(220f, 0, 1, 0f, "Хорошо")]
    [InlineData(249.9f, 0, 1, 0f, "Хорошо")]
    [InlineData(250f, 0, 0, -10f, "Поздно")]
    public void A_tap_is_rated_by_where_the_cursor_stands_against_the_zone(float angle, int great, int good, float clockChange, string line)
    {
        var check = Spawn(200);
        // With the clock frozen, the rating is the only thing that can change the time left.
        level.Timer.freeze = true;
        float before = level.Timer.timeLeft;
        level.Timer.timeLeft -= 20; // room below the start, so a reward shows
        check.CurAngle = angle;
        check.Interact();
        // From about 60 the clock is lowered to 40; a great then gives 45, a good leaves 40 and
        // either kind of miss gives 30.
        Assert.Equal(before - 20 + clockChange, level.Timer.timeLeft, 4);
        Assert.Equal(1, Record.totalSkill);
        Assert.Equal(great, Record.greatSkill);
        Assert.Equal(good, Record.goodSkill);
        Assert.Equal(great + good, Record.skillAch); // every hit counts towards the skill achievement
        Assert.Contains("Debug: " + line, level.Runtime.Log.Lines);
        // Exactly one of the four rating lines may be in the log, so a tap that is rated twice
        // with different results fails here.
        Assert.Single(new[] { "Debug: Рано", "Debug: Отлично", "Debug: Хорошо", "Debug: Поздно" }, level.Runtime.Log.Lines.Contains);
        level.Step();
        Assert.True(check.IsDestroyed);
    }

    static AudioClip Clip(string name) => new(name, 1, 48000, new float[4800]);

    [Fact]
    public void Misses_draw_their_sound_from_all_four_miss_numbers()
    {
        var heard = new HashSet<string?>();
        // Forty draws make a gap unlikely: if the four numbers come up evenly, the chance that one
        // stays unheard is about 4 × 0.75^40, or 1 in 25,000.
        for (int i = 0; i < 40; i++)
        {
            var check = Spawn(200);
            check.CurAngle = i % 2 == 0 ? 190f : 260f; // early and late alike
            check.Interact();
            heard.Add(level.NumberedSound);
            level.Step();
        }
        Assert.Equal(new HashSet<string?> { "sound7", "sound8", "sound9", "sound10" }, heard);
    }

    /// <summary>
    /// A great hit has no cue of its own, so the 205 row expects none even when the other cues are
    /// set.
    /// </summary>
    [Theory]
    // angle, own cues set, the numbered sound ("miss" is one of 7..10), the cue heard on top
    [InlineData(205f, false, "sound6", null)]
    [InlineData(225f, false, "sound6", null)]
    [InlineData(190f, false, "miss", null)]
    [InlineData(260f, false, "miss", null)]
    [InlineData(205f, true, "sound6", null)]
    [InlineData(225f, true, "sound6", "good")]
    [InlineData(190f, true, "miss", "early")]
    [InlineData(260f, true, "miss", "late")]
    public void Each_rating_plays_its_numbered_sound_and_its_own_cue_on_top_where_one_is_set(float angle, bool ownCues, string numbered, string? cue)
    {
        // A second AudioSystem beside the one PlayerWorld made; the assertions below read this
        // one's source, so the numbered sound has to play through it.
        var sounds = level.Runtime.CreateObject("Sounds").AddBehaviourInactive<AudioSystem>(a =>
        {
            a.mixer = GameManager.Instance.mixer;
            for (int i = 0; i < 14; i++) a.clips.Add(Clip($"sound{i}"));
        });
        var check = Spawn(200);
        // The cues can be set after Spawn because they are not needed until the tap is rated.
        if (ownCues)
        {
            check.goodSound = Clip("good");
            check.earlySound = Clip("early");
            check.lateSound = Clip("late");
        }
        check.CurAngle = angle;
        check.Interact();

        var source = sounds.GetBehaviour<AudioSource>()!;
        Assert.True(source.isPlaying);
        if (numbered == "miss") Assert.Contains(source.clip!.Name, new[] { "sound7", "sound8", "sound9", "sound10" });
        else Assert.Equal(numbered, source.clip!.Name);
        // Finds cue sources by clip name across the scene. A source without a clip yields null,
        // which matches none of the names.
        var cues = level.Runtime.Scenes.FindBehaviours<AudioSource>().Where(s => s != source && s.clip?.Name is "good" or "early" or "late").ToList();
        Assert.Equal(cue is null ? [] : [cue], cues.Select(s => s.clip!.Name));
        Assert.All(cues, s => Assert.True(s.isPlaying));
    }

    [Fact]
    public void A_zone_reaching_past_a_full_turn_rates_the_automatic_end_of_the_sweep_great()
    {
        // The great zone runs from 350 to 370, and at 360 degrees a second the sweep ends after
        // one second at 360, inside it. The extra 0.05 s covers frame rounding and the removal.
        Spawn(350, speed: 360);
        level.RunFor(1.05f);
        Assert.Equal(1, Record.greatSkill);
        Assert.Null(level.Runtime.Scenes.Find("Skillcheck"));
    }

    [Fact]
    public void A_tap_in_the_frame_the_sweep_ends_rates_once()
    {
        var check = Spawn(350, speed: 0);
        // 365 is both inside the great zone and past the full turn, so the tap and the automatic
        // end could each rate this check; the counts below must stay at one.
        check.CurAngle = 365;
        check.Interact(); // the tap, just before the skillcheck's own frame passes the full turn
        level.Step();
        Assert.Equal(1, Record.greatSkill);
        Assert.Equal(0, Record.goodSkill);
        Assert.Equal(1, Record.totalSkill);
    }

    [Fact]
    public void Every_skillcheck_counts_from_its_start_and_an_unrated_one_counts_as_neither_great_nor_good()
    {
        Spawn(100);
        Spawn(100);
        Assert.Equal(2, Record.totalSkill);
        Assert.Equal(0, Record.greatSkill + Record.goodSkill);
    }

    [Fact]
    public void The_cursor_sweeps_clockwise_and_the_dial_turns_to_the_zone()
    {
        var check = Spawn(90, speed: 60);
        level.RunFor(0.5f);
        var dial = check.SceneObject.Find(Skillcheck.DialName)!.Transform;
        var cursor = check.SceneObject.Find(Skillcheck.CursorName)!.Transform;
        // Clockwise is negative in LocalAngle, so a zone at 90 turns the dial to -90 and the
        // cursor shows the negated CurAngle.
        Assert.Equal(-90f, dial.LocalAngle, 3);
        Assert.Equal(-check.CurAngle, cursor.LocalAngle, 3);
        // Half a second at 60 degrees a second gives 30; the degree on either side allows for
        // whole frames.
        Assert.InRange(check.CurAngle, 29f, 31f);
    }

    [Fact]
    public void It_shows_at_a_random_place_within_the_allowance_and_stays_there_on_screen()
    {
        level.Player.Transform.LocalScale = new Vector3(0.5f, 0.5f, 1);
        var aspect = level.Runtime.Screen.Aspect;
        List<Vector3> places = [];
        for (int i = 0; i < 20; i++)
        {
            var check = Spawn(100, allowance: 0.5f);
            // Measured from the camera, since the place is random within the view. The
            // orthographic size 5 times the allowance 0.5 gives 2.5 up or down, and that times the
            // aspect gives the sideways limit.
            var at = check.Transform.Position - camera.Transform.Position;
            places.Add(at);
            Assert.InRange(at.X, -2.5f * aspect, 2.5f * aspect);
            Assert.InRange(at.Y, -2.5f, 2.5f);
            Assert.Equal(1f, at.Z, 4);
            // The player's z scale is 1, yet the check is scaled 0.5 on all three axes.
            Assert.Equal(new Vector3(0.5f, 0.5f, 0.5f), check.Transform.LocalScale);
            // Moves the camera and runs a frame; an unchanged offset proves the check travelled
            // with it.
            camera.Transform.Position += new Vector3(3, 1, 0);
            level.Step();
            var after = check.Transform.Position - camera.Transform.Position;
            Assert.Equal(at.X, after.X, 4);
            Assert.Equal(at.Y, after.Y, 4);
            // Never rated, so it would stay in the scene if not removed here.
            level.Runtime.Destroy(check.SceneObject);
        }
        // Each one at a place of its own: left and right of the middle, above and below it.
        Assert.Contains(places, p => p.X < 0);
        Assert.Contains(places, p => p.X > 0);
        Assert.Contains(places, p => p.Y < 0);
        Assert.Contains(places, p => p.Y > 0);
        Assert.Contains(places, p => MathF.Abs(p.X) > 2.5f); // wider than high: the x range follows the aspect
    }

    [Fact]
    public void A_miss_puffs_from_the_first_puff_point_and_the_puff_goes_after_five_seconds()
    {
        var check = Spawn(200);
        // Far below the zone at 200, hence an early miss.
        check.CurAngle = 10;
        check.Interact();
        level.Step();
        // The puff is a copy recognised by its "(Clone)" suffix. It has no parent, so it does not
        // move with the player.
        var puffs = level.Runtime.Scenes.AllObjects(includeInactive: true).Where(o => o.Name.EndsWith("(Clone)", StringComparison.Ordinal)).ToList();
        var puff = Assert.Single(puffs);
        Assert.Null(puff.Parent);
        var first = level.Player.Find("Puk_1")!.Transform.Position;
        // Slightly smaller z than the puff point, which is nearer to the camera at z -10.
        Assert.Equal(first with { Z = first.Z - 0.03f }, puff.Transform.Position);
        Assert.True(puff.GetBehaviour<ParticleEffect>()!.IsPlaying);
        // Checks at about 4.9 and 5.1 seconds, either side of the five second lifetime.
        level.RunFor(4.9f);
        Assert.False(puff.IsDestroyed);
        level.RunFor(0.2f);
        Assert.True(puff.IsDestroyed);
    }
}
