/*
 * Loads the shipped Level1 and checks that the objects, animator parameters and poses the game
 * relies on are there and behave. The constructor loads the level, steps it once and switches the
 * player's controller off, so the pose tests alone decide what the animator receives. Some tests
 * only inspect the level as built; others set parameters or move the player, run the game and look
 * again. Each test case has its own game, so changes made by one do not reach the next.
 */
using System.Numerics;
using GutCheck.Engine;

namespace GutCheck.Game.Tests.Content;

/// <summary>
/// Level1 as the shipped level data builds it: the parts and animation parameters the game's code looks up by name,
/// and the player's animator answering those parameters with the pose a player expects.
/// </summary>
public class Level1ContentTests : IDisposable
{
    readonly GameHost game = new();

    public Level1ContentTests()
    {
        game.Host.LoadScene("Level1");
        game.Host.Step();
        // The poses are set here by hand; the controller would set "speed" from the keys and drop the triggers.
        game.Find("Player").GetBehaviour<PlayerController>()!.enabled = false;
    }

    public void Dispose() => game.Dispose();

    Animator PlayerAnimator => game.Find("Player").GetBehaviour<Animator>()!;

    [Theory]
    [InlineData("Тело/Бутылка")]
    [InlineData("Рука/Бутылка (1)")]
    public void The_item_renderers_are_there_and_start_empty(string path)
    {
        var renderer = game.Find("Player/" + path).GetBehaviour<SpriteRenderer>();

        Assert.NotNull(renderer);
        Assert.Null(renderer.sprite);
    }

    [Theory]
    [InlineData("Puk_1")]
    [InlineData("Puk_2")]
    [InlineData("Puk_3")]
    public void Each_puff_waits_to_be_cloned_and_played(string name)
    {
        var puff = game.Find("Player/" + name).GetBehaviour<ParticleEffect>();

        Assert.NotNull(puff);
        Assert.False(puff.IsPlaying);
        // Counts the particles of one run: a burst of 1 with a rate of 2 over 1 second gives 1 + 2
        // * 1 = 3, which just passes.
        Assert.True(puff.burstCount + puff.emissionRate * puff.duration >= 3, $"{name} puffs too little to be seen");
    }

    [Theory]
    [InlineData("speed", AnimatorParameterType.Float)]
    [InlineData("turnLeft", AnimatorParameterType.Trigger)]
    [InlineData("turnRight", AnimatorParameterType.Trigger)]
    [InlineData("action", AnimatorParameterType.Trigger)]
    [InlineData("gameOver", AnimatorParameterType.Bool)]
    [InlineData("victory", AnimatorParameterType.Bool)]
    [InlineData("poop", AnimatorParameterType.Bool)]
    [InlineData("alarm", AnimatorParameterType.Bool)]
    public void The_player_animator_has_each_parameter_the_game_sets(string name, AnimatorParameterType type)
    {
        // Name and type must match on the same parameter, so a bool where the game sets a trigger
        // fails.
        var parameters = PlayerAnimator.controller!.Parameters;

        Assert.Contains(parameters, p => p.Name == name && p.Type == type);
    }

    /// <summary>
    /// In a row, "speed=x" sets the float, "!name" clears a bool, the two turns and "action" fire
    /// triggers, and any other word sets a bool. Thus "poop;speed=0.9;speed=0.2" sits down,
    /// strains, then sits again. Rows ending in gameOver expect "lost" even after victory, so that
    /// pose must win over the others.
    /// </summary>
    public static TheoryData<string, string> PosesForSettings => new()
    {
        // settings, one per line of play (applied in order), and the state the body shows after them
        { "", "idle" },
        { "speed=1", "walkRight" },
        { "speed=-1", "walkLeft" },
        { "speed=1;speed=0", "idle" },
        { "poop;speed=0.2", "sit" },
        { "poop;speed=0.9", "strain" },
        { "poop;speed=0.9;speed=0.2", "sit" },
        { "poop;speed=0.3;!poop;speed=0", "idle" },
        { "poop;speed=0.9;gameOver", "lost" },
        { "speed=1;gameOver", "lost" },
        { "victory", "victory" },
        { "victory;gameOver", "lost" },
        { "turnLeft", "turnLeft" },
        { "speed=1;turnRight", "turnRight" },
        { "action", "act" },
    };

    [Theory]
    [MemberData(nameof(PosesForSettings))]
    public void The_player_shows_the_pose_of_what_the_game_sets(string settings, string expected)
    {
        var animator = PlayerAnimator;
        // The empty row yields no settings at all, so it checks the pose the level starts with.
        foreach (var setting in settings.Split(';', StringSplitOptions.RemoveEmptyEntries))
        {
            // The slice drops the six characters of "speed=", and the invariant culture keeps
            // "0.9" readable on machines that write decimals with a comma.
            if (setting.StartsWith("speed=", StringComparison.Ordinal)) animator.SetFloat("speed", float.Parse(setting[6..], System.Globalization.CultureInfo.InvariantCulture));
            else if (setting.StartsWith('!')) animator.SetBool(setting[1..], false);
            else if (setting is "turnLeft" or "turnRight" or "action") animator.SetTrigger(setting);
            else animator.SetBool(setting, true);
            // Three steps let the animator answer one setting before the next arrives; the order
            // within a row matters.
            game.Host.Step(3);
        }

        // Held, not flickering between two states frame by frame.
        var shown = new List<string?>();
        // The state is read before each step, so the four readings fall on consecutive frames.
        for (int frame = 0; frame < 4; frame++, game.Host.Step()) shown.Add(animator.GetStateName(0));
        Assert.All(shown, state => Assert.Equal(expected, state));
    }

    [Theory]
    [InlineData("turnLeft")]
    [InlineData("act")]
    public void A_one_shot_pose_goes_back_to_standing(string trigger)
    {
        // The test data holds state names; only "act" differs from its trigger, which is "action".
        PlayerAnimator.SetTrigger(trigger == "act" ? "action" : trigger);
        game.Host.Step(2);
        Assert.Equal(trigger, PlayerAnimator.GetStateName(0));

        game.Host.RunFor(1);

        Assert.Equal("idle", PlayerAnimator.GetStateName(0));
    }

    [Theory]
    [InlineData("Иконка_дверь")]
    [InlineData("Иконка_диалоги")]
    [InlineData("Иконка_рука")]
    [InlineData("Иконка_туалет")]
    public void Each_focus_icon_template_is_found_by_its_name_and_stays_out_of_view(string name)
    {
        var icon = game.Runtime.Scenes.Find(name);

        Assert.NotNull(icon);
        Assert.NotNull(icon.GetBehaviour<SpriteRenderer>()!.sprite);
        var view = game.Find("Main Camera").GetBehaviour<Camera>()!.ViewRect;
        // The icon has a sprite and is in the scene, so only its place outside the camera's
        // rectangle keeps it from being seen.
        Assert.False(icon.GetBehaviour<SpriteRenderer>()!.WorldBounds.Overlaps(view));
    }

    [Theory]
    [InlineData("Street/Door/Outline")]
    [InlineData("Street/LockedDoor/Outline")]
    [InlineData("Street/Bin/Outline")]
    [InlineData("Street/Toilet1/Outline")]
    [InlineData("Street/Toilet2/Outline")]
    public void Outlines_are_tagged_for_the_room_fades_and_hidden_until_focus(string path)
    {
        var outline = game.Find(path);

        Assert.Equal("Outline", outline.Tag);
        Assert.False(outline.GetBehaviour<SpriteRenderer>()!.enabled);
    }

    [Theory]
    [InlineData("Street/Toilet1")]
    [InlineData("Street/Toilet2")]
    public void Each_toilet_has_its_lid_a_seat_place_and_an_armed_later_zone(string path)
    {
        var toilet = game.Find(path);

        Assert.NotNull(toilet.GetBehaviour<SpriteRenderer>()!.sprite);
        Assert.NotNull(toilet.Find("Place"));
        // The zone starts inactive but its volume is already a trigger, so activating the object
        // is enough to make it work.
        var zone = toilet.Find("Zone")!;
        Assert.False(zone.ActiveSelf);
        Assert.True(zone.GetBehaviour<BoxVolume>()!.isTrigger);
    }

    List<dialog> Conversations() => [.. game.Runtime.Scenes.FindBehaviours<dialog>()];

    [Fact]
    public void Every_conversation_speaks_both_languages_phrase_for_phrase_in_its_speakers_own_voices()
    {
        var talks = Conversations();
        Assert.True(talks.Count >= 3, $"only {talks.Count} conversations");
        // Maps each voice tone to the one person who speaks in it. The same person may return in
        // several conversations, but a second name with a known tone fails the test.
        var voices = new Dictionary<VoiceTone, string>();
        foreach (var talk in talks)
        {
            Assert.NotEmpty(talk.engPhrases);
            Assert.Equal(talk.engPhrases.Length, talk.rusPhrases.Length);
            // With a maxStrLen of 30, phrases of 1 to 90 characters pass; an empty one fails.
            Assert.All(talk.engPhrases.Concat(talk.rusPhrases), phrase => Assert.InRange(phrase.Length, 1, 3 * talk.maxStrLen));
            // Ё and ё are listed apart because they lie outside the А-Я and а-я ranges.
            Assert.All(talk.rusPhrases, phrase => Assert.Matches("[А-Яа-яЁё]", phrase));
            foreach (var person in talk.persons)
            {
                var voice = person.GetBehaviour<SpeakingVoice>();
                Assert.True(voice is not null, $"{person.Name} in {talk.SceneObject.Name} has no voice of its own");
                if (voices.TryGetValue(voice.Tone, out var other) && other != person.Name)
                    Assert.Fail($"{person.Name} talks in {other}'s voice");
                voices[voice.Tone] = person.Name;
            }
        }
    }

    [Fact]
    public void A_conversation_opens_the_way_on_and_does_so_also_when_the_player_walks_off()
    {
        // Only conversations with something attached to Action count as opening the way; the
        // others may be left early without harm.
        var opening = Conversations().Where(talk => talk.Action.Count > 0).ToList();

        Assert.NotEmpty(opening);
        Assert.All(opening, talk => Assert.True(talk.skipOnExit, $"{talk.SceneObject.Name} would keep the way shut when left early"));
    }

    [Theory]
    [InlineData(-6f)]   // the start
    [InlineData(24f)]   // the far end of the street
    public void The_sky_layers_stay_behind_the_houses_and_the_bunting_in_view_in_front_wherever_the_camera_is(float playerX)
    {
        var player = game.Find("Player");
        // Only x changes. Height and depth stay as the level set them, which the depth comparison
        // with the bunting below needs.
        player.Transform.Position = player.Transform.Position with { X = playerX };
        game.Host.RunFor(3);   // the rig catches up
        var camera = game.Runtime.Rendering.MainCamera!;
        var view = camera.ViewRect;
        float houses = game.Find("Houses").Transform.Position.Z;

        var layers = game.Runtime.Scenes.FindBehaviours<Background>();
        Assert.True(layers.Select(layer => layer.distant).Distinct().Count() >= 3, "fewer than three parallax depths");
        // A larger z lies further back, so the layers must exceed the houses' z, while the bunting
        // must stay below the player's.
        Assert.All(layers, layer => Assert.True(layer.Transform.Position.Z > houses, $"{layer.Name} is drawn over the houses"));
        // The far hills and the town fill the view's width behind the houses at both ends of the street.
        foreach (var path in (string[])["SkyLayers/FarHills", "Town"])
        {
            // Joins the bounds of all pieces under the path and compares the outer edges with the
            // view. Aggregate has no seed, so a path without any renderer throws instead of
            // passing.
            var covered = game.Find(path).GetBehavioursInChildren<SpriteRenderer>().Select(r => r.WorldBounds).Aggregate(Union);
            Assert.True(covered.Min.X <= view.Min.X && covered.Max.X >= view.Max.X, $"{path} leaves a gap in the view {view}: {covered}");
        }
        Assert.InRange(game.Runtime.Scenes.FindBehaviours<CloudController>().Count, 3, int.MaxValue);

        var bunting = game.Runtime.Scenes.Find("Bunting")!;
        var bounds = bunting.GetBehaviour<SpriteRenderer>()!.WorldBounds;
        // The bunting must fit the view's width, and its top edge may be at most 0.05 from the
        // view's top.
        Assert.True(bounds.Min.X >= view.Min.X && bounds.Max.X <= view.Max.X && MathF.Abs(bounds.Max.Y - view.Max.Y) < 0.05f, $"the bunting is not pinned to the top: {bounds} in {view}");
        Assert.True(bunting.Transform.Position.Z < player.Transform.Position.Z, "the bunting hangs behind the player");
    }

    /// <summary>
    /// The smallest rectangle holding both: corners (0,0)-(2,1) and (1,-1)-(5,0.5) give
    /// (0,-1)-(5,1).
    /// </summary>
    static Rect Union(Rect a, Rect b) => Rect.FromMinMax(Vector2.Min(a.Min, b.Min), Vector2.Max(a.Max, b.Max));

    [Fact]
    public void The_laundry_sways_in_the_wind_and_the_ducks_bob()
    {
        var cloths = game.Runtime.Scenes.Find("LaundryLine")!.GetBehavioursInChildren<Cloth>();
        Assert.Equal(2, cloths.Count);
        Assert.All(cloths, cloth => Assert.NotNull(cloth.GetBehaviour<Wind>()));

        var ducks = game.Runtime.Scenes.FindBehaviours<Juggle>().Select(juggle => juggle.SceneObject).ToList();
        Assert.True(ducks.Count >= 2, "fewer than two bobbing props");
        // ToList takes the heights now. Left lazy, the query would read them only after the run
        // and compare each duck with itself.
        var before = ducks.Select(duck => duck.Transform.Position.Y).ToList();
        game.Host.RunFor(0.25f);
        Assert.All(ducks.Zip(before), pair => Assert.NotEqual(pair.Second, pair.First.Transform.Position.Y));
    }
}
