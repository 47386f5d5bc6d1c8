/*
 * Checks that animation YAML turns into the right controllers and clips, and that faulty YAML is
 * reported with its place. Shipped content is read through Repository.ContentPath, so these tests
 * also fail when a content file changes its parameters, states or clips. One table lists what is
 * expected of the shipped controllers, and a second test compares that table with the folder so
 * that neither can grow alone. Faulty input is written inline and parsed through
 * AnimationTestKit.Controller, which reports it under the file name test.yaml.
 */
using GutCheck.Engine;

namespace GutCheck.Engine.Tests.Animation;

public class AnimationLoaderTests
{
    [Fact]
    public void The_example_controller_reads_with_its_parameters_states_and_transitions()
    {
        var controller = AnimatorController.Load(Repository.ContentPath("animations/walker.yaml"));

        Assert.Equal("walker", controller.Name);
        // Parameters, like the states below, are compared in order, so reordering them in the YAML
        // fails here. The later assertions rely on that order when they pick states and
        // transitions by index.
        Assert.Equal(["speed", "offset", "gameOver", "action"], controller.Parameters.Select(p => p.Name));
        var layer = Assert.Single(controller.Layers);
        Assert.Equal(["idle", "walk", "wave", "fallen"], layer.States.Select(s => s.Name));
        // DefaultState is an index into States, not a name.
        Assert.Equal("idle", layer.States[layer.DefaultState].Name);
        Assert.Equal(2f, layer.States[1].Speed);
        // The YAML names the parameter, but the loaded state holds the same value that
        // FindParameter returns for it.
        Assert.Equal(controller.FindParameter("offset"), layer.States[1].CycleOffsetParameter);
        Assert.Equal("wave", layer.States[2].Clip!.Name);          // from its own file
        Assert.Equal(0.5f, layer.States[2].Clip!.Length);
        Assert.Equal("stand", layer.States[0].Clip!.Name);    // named in the controller's clips
        Assert.Equal("fallen", layer.States[3].Clip!.Name);   // written in place, named after its state
        // A transition from any state has no source index; its From holds the AnyState marker
        // instead.
        Assert.Equal(AnimatorTransition.AnyState, layer.Transitions[0].From);
        // Exit times count cycles of the state, not seconds, so 1 means one full pass of its clip.
        Assert.Equal(1f, layer.Transitions[4].ExitTime);
        // The condition is compared as a whole, so parameter, mode and threshold must all match,
        // and Single also fails if the transition gains a second condition.
        Assert.Equal(new AnimatorCondition(controller.FindParameter("speed"), AnimatorConditionMode.Greater, 0.5f),
            Assert.Single(layer.Transitions[1].Conditions));
    }

    // What the game and the tests ask of each shipped controller: its parameters, its layers, the first layer's states
    // and each of those states' clip.
    public static TheoryData<string, string[], int, string[], string[]> ShippedControllers => new()
    {
        { "walker.yaml", ["speed", "offset", "gameOver", "action"], 1, ["idle", "walk", "wave", "fallen"], ["stand", "walk", "wave", "fallen"] },
        { "alarm.yaml", ["alarm"], 1, ["calm", "ringing"], ["calm", "ringing"] },
        { "player-alarm.yaml", ["alarm"], 1, ["calm", "ringing"], ["calm", "ringing"] },
        { "bird.yaml", ["offset"], 1, ["flapping"], ["flapping"] },
        { "puppet-show.yaml", ["stage"], 1, ["closed", "open", "sneak", "grab", "bow"], [null!, "open", "sneak", "grab", "bow"] },
        {
            "character.yaml",
            ["speed", "randomIdleStart", "isTalking", "run", "squat", "wash", "prey", "sit", "ladder", "idleItem", "gameOver",
                "victory", "poop", "turnLeft", "turnRight", "drink", "laugh", "play", "action"],
            3,
            ["idle", "walk", "run", "sit", "squat", "poop", "wash", "prey", "ladder", "idleItem", "drink", "laugh", "play",
                "action", "victory", "gameOver"],
            ["idle", "walk", "walk", "sit", "squat", "poop", "wash", "prey", "ladder", "idleItem", "drink", "laugh", "play",
                "action", "victory", "horror"]
        },
        {
            "player.yaml", ["speed", "turnLeft", "turnRight", "action", "gameOver", "victory", "poop", "alarm", "isTalking"], 3,
            ["idle", "walkRight", "walkLeft", "turnLeft", "turnRight", "act", "sit", "strain", "victory", "lost"],
            ["idle", "walkRight", "walkLeft", "turnLeft", "turnRight", "act", "sit", "strain", "victory", "lost"]
        },
    };

    /// <summary>
    /// Each row holds the file, the parameter names, the layer count, then the first layer's state
    /// names and clip names. The last two arrays run in parallel: in character.yaml the third
    /// state, run, plays the clip walk, and gameOver plays horror.
    /// </summary>
    [Theory]
    [MemberData(nameof(ShippedControllers))]
    public void Every_shipped_controller_reads_with_the_parameters_states_and_clips_it_is_used_for(string file, string[] parameters, int layers, string[] states, string[] clips)
    {
        // Sprite paths stand for themselves here; that they name real sprites is the content tests' business.
        var controller = AnimatorController.Load(Repository.ContentPath("animations/" + file), path => path);

        Assert.Equal(parameters, controller.Parameters.Select(p => p.Name));
        // Further layers are only counted; their states and clips are not compared.
        Assert.Equal(layers, controller.Layers.Count);
        var layer = controller.Layers[0];
        Assert.Equal(states, layer.States.Select(s => s.Name));
        // A state may have no clip, as closed in puppet-show.yaml does. The null-conditional
        // access turns that into a null name, which the table must list as null to keep the two
        // arrays aligned.
        Assert.Equal(clips, layer.States.Select(s => s.Clip?.Name));
    }

    [Fact]
    public void The_table_of_shipped_controllers_names_every_controller_the_game_ships()
    {
        // The search stays in the top folder, so clip files in the clips subfolder are not taken
        // for controllers. Both sides are sorted because the file system promises no order.
        var shipped = Directory.GetFiles(Repository.ContentPath("animations"), "*.yaml").Select(Path.GetFileName).Order();

        // A new controller file needs a row in ShippedControllers, and a deleted one must lose its
        // row, or this comparison fails.
        Assert.Equal(ShippedControllers.Select(row => (string)row[0]).Order(), shipped);
    }

    [Fact]
    public void The_examples_of_the_format_notes_read()
    {
        var notes = File.ReadAllText(Repository.ContentPath("animations/README.md"));
        // Splitting at the opening fence leaves the prose before the first block as piece 0, which
        // is skipped. Each other piece is cut at its closing fence. The opening fence must end in
        // a bare line feed to be found.
        var blocks = notes.Split("```yaml\n").Skip(1).Select(b => b[..b.IndexOf("```", StringComparison.Ordinal)]).ToArray();
        var beside = Repository.ContentPath("animations/notes.yaml");   // clip files resolve next to the notes

        // The blocks are used by position: a controller with five states, then one with two
        // layers, then a clip. Adding or moving an example in the notes means changing these lines
        // too.
        Assert.Equal(3, blocks.Length);
        Assert.Equal(5, AnimatorController.Parse(blocks[0], beside).Layers[0].States.Count);
        Assert.Equal(2, AnimatorController.Parse(blocks[1], beside).Layers.Count);
        // The clip example keys a sprite, so it needs a resolver; this one returns the path
        // unchanged.
        Assert.Single(AnimationClip.Parse(blocks[2], beside, path => path).Sprites);
    }

    [Fact]
    public void Clips_named_once_are_shared_by_the_states_that_use_them()
    {
        // State a uses the short form, a bare clip name, while b names the same clip inside a
        // mapping with its own speed. Speed belongs to the state, so it does not force a second
        // copy of the clip.
        var controller = AnimationTestKit.Controller("""
            clips: { pose: { tracks: { "": { localAngle: [[0, 5]] } } } }
            states: { a: pose, b: { clip: pose, speed: 3 } }
            """);
        var states = controller.Layers[0].States;
        // Same compares references, so two equal clips parsed separately would fail.
        Assert.Same(states[0].Clip, states[1].Clip);
    }

    public static TheoryData<string, int, string> BadControllers => new()
    {
        { "states: { a: }\nsizes: 3", 2, "a controller has no setting 'sizes'" },
        { "parameters: { p: number }\nstates: { a: }", 1, "parameter 'p' has unknown kind 'number'" },
        { "parameters: { p: int 0.5 }\nstates: { a: }", 1, "'0.5' is not a starting value for int parameter 'p'" },
        { "parameters: { p: trigger true }\nstates: { a: }", 1, "trigger 'p' takes no starting value" },
        { "parameters: { p: bool }", 1, "layer 'Base' has no states" },
        { "states: { any: }", 1, "'any' is reserved" },
        { "states:\n  a:\n    clip: missing", 3, "'missing' is neither a clip of this controller nor a .yaml clip file" },
        { "states:\n  a: nowhere.yaml", 2, "clip file 'nowhere.yaml' does not exist" },
        { "states:\n  a: { speed: fast }", 2, "speed of state 'a' must be a number, not 'fast'" },
        { "states:\n  a: { loop: true }", 2, "state 'a' has no setting 'loop'" },
        { "parameters: { p: bool }\nstates:\n  a: { cycleOffset: p }", 3, "must be a number or the name of a float parameter, not 'p'" },
        { "states: { a: }\ndefault: b", 2, "there is no state 'b'" },
        { "states: { a: }\ntransitions:\n  - { from: a, to: c, exitTime: 1 }", 3, "there is no state 'c'" },
        { "states: { a: }\ntransitions:\n  - { from: a, to: any, exitTime: 1 }", 3, "'any' can only be the source of a transition" },
        { "states: { a: }\ntransitions:\n  - { to: a, exitTime: 1 }", 3, "a transition needs 'from'" },
        { "states: { a: , b: }\ntransitions:\n  - { from: a, to: b }", 3, "needs conditions ('when') or an exitTime" },
        { "states: { a: , b: }\ntransitions:\n  - { from: a, to: b, when: ghost }", 3, "tests 'ghost', which is not a parameter" },
        { "parameters: { f: float }\nstates: { a: , b: }\ntransitions:\n  - { from: a, to: b, when: f }", 4, "'f' is a float; compare it with >, <, == or !=" },
        { "parameters: { f: float }\nstates: { a: , b: }\ntransitions:\n  - { from: a, to: b, when: f == 1 }", 4, "== compares an int with a whole number, and 'f' is a float" },
        { "parameters: { i: int }\nstates: { a: , b: }\ntransitions:\n  - { from: a, to: b, when: i == 1.5 }", 4, "== compares an int with a whole number" },
        { "parameters: { b: bool }\nstates: { a: , b: }\ntransitions:\n  - { from: a, to: b, when: b > 0 }", 4, "'b' is a bool; test it as b or !b" },
        { "parameters: { b: bool }\nstates: { a: , b: }\ntransitions:\n  - { from: a, to: b, when: \"!b > 1\" }", 4, "is not a condition" },
        { "states: { a: }\nlayers: []", 1, "keeps its 'states' inside the layers" },
        { "states:\n  a: { clip: { tracks: { \"\": { colour: [[0, 1]] } } } }", 2, "a clip cannot animate 'colour'" },
        { "states:\n  a:\n    clip:\n      tracks:\n        \"\":\n          localAngle: [[1, 0], [0, 1]]", 6, "does not come after key 0" },
        { "states:\n  a:\n    clip:\n      tracks:\n        \"\":\n          localAngle: [[0, zero]]", 6, "key 0 of localAngle of the animated object must be a number, not 'zero'" },
        { "states:\n  a:\n    clip:\n      tracks:\n        Рука:\n          active: [[0, yes]]", 6, "must be true or false, not 'yes'" },
        { "states:\n  a:\n    clip:\n      tracks:\n        Рука:\n          active: [[0]]", 6, "must be [time, true|false]" },
        { "states: [a, b]", 1, "states must be a mapping" },
        { "states: { a: \n", 2, "syntax error" },
    };

    [Theory]
    [MemberData(nameof(BadControllers))]
    public void Faults_name_the_file_line_and_problem(string yaml, int line, string message)
    {
        // The fault must surface while parsing; no animator is created and no frame is run.
        var error = Assert.Throws<LevelDataException>(() => AnimationTestKit.Controller(yaml));

        Assert.Equal("test.yaml", error.File);
        Assert.Equal(line, error.Line);
        // Only a fragment is matched, so the wording around it can change without touching the
        // table.
        Assert.Contains(message, error.Problem);
    }

    [Fact]
    public void A_clip_file_reads_on_its_own()
    {
        var clip = AnimationClip.Load(Repository.ContentPath("animations/clips/wave.yaml"));

        Assert.Equal("wave", clip.Name);
        Assert.False(clip.Loop);
        // Number curves and on/off flags are kept in separate lists, so the hand's active track
        // must not appear among the curves.
        Assert.Equal(["Рука"], clip.Curves.Select(c => c.Path));
        var hand = Assert.Single(clip.Flags);
        Assert.Equal(("Рука/Кисть", ClipFlag.Active), (hand.Path, hand.Flag));
        // The flag is false, then true, then false: the hand is switched on only between the
        // second and third keys.
        Assert.Equal([false, true, false], hand.Values);
    }
}
