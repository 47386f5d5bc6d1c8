/*
 * Pins down the audio mixer: the group tree, snapshots and exposed parameters read from YAML, and
 * the decibel levels that come out of them. Most tests load the game's own mixer file, so renaming
 * a group or snapshot there breaks them, while the fault cases parse short inline texts. A group's
 * level is the sum of a snapshot part, moved by TransitionTo and then Advance, and a user part,
 * set by SetFloat. The last tests before the fault table let an AudioStage drive the transition
 * through its own mixer's Step instead of calling Advance directly.
 */
using GutCheck.Engine;

namespace GutCheck.Engine.Tests.Audio;

public class MixerAssetTests
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so the volumes and transitions
    /// one test leaves behind never reach another.
    /// </summary>
    readonly MixerAsset mixer = MixerAsset.Load(Repository.ContentPath("resources/mixer.yaml"));

    /// <summary>
    /// Takes the first match, because the search goes by part of the path and may return several
    /// groups. An unknown name gives an empty result, and the index then throws.
    /// </summary>
    MixerGroup Group(string name) => mixer.FindMatchingGroups(name)[0];

    [Fact]
    public void The_game_mixer_has_master_with_sfx_music_and_voice_and_their_parameters()
    {
        Assert.Equal("mixer", mixer.Name);
        Assert.Equal(["Master", "Master/SFX", "Master/Music", "Master/Voice"], mixer.Groups.Select(g => g.Path));
        Assert.All(mixer.Master.Children, g => Assert.Same(mixer.Master, g.Parent));
        Assert.Equal(["SFX", "Music", "Voice"], mixer.ExposedParameters);
        Assert.Equal(["Normal", "Paused"], mixer.Snapshots.Select(s => s.Name));
        // Loading alone selects Normal; no transition has been started here.
        Assert.Same(mixer.FindSnapshot("Normal"), mixer.CurrentSnapshot);
        Assert.All(mixer.Groups, g => Assert.Equal(0f, g.Decibels));
    }

    [Fact]
    public void The_paused_snapshot_ducks_music_and_sfx_but_not_voice()
    {
        var paused = mixer.FindSnapshot("Paused")!;

        Assert.True(paused.DecibelsOf(Group("Music")) < 0);
        Assert.True(paused.DecibelsOf(Group("SFX")) < 0);
        Assert.Equal(0f, paused.DecibelsOf(Group("Voice")));
        Assert.Equal(0f, paused.DecibelsOf(mixer.Master));
    }

    [Theory]
    [InlineData("SFX", new[] { "Master/SFX" })]
    [InlineData("sfx", new[] { "Master/SFX" })]
    [InlineData("Master", new[] { "Master", "Master/SFX", "Master/Music", "Master/Voice" })]
    [InlineData("Master/Voice", new[] { "Master/Voice" })]
    [InlineData("Drums", new string[0])]
    public void Groups_are_found_by_a_part_of_their_path(string subPath, string[] paths)
    {
        // Compares the order as well as the content: "Master" is part of all four paths, so it
        // returns the root first and then its children in file order.
        Assert.Equal(paths, mixer.FindMatchingGroups(subPath).Select(g => g.Path));
    }

    [Fact]
    public void Exposed_parameters_set_the_user_volume_of_their_group()
    {
        mixer.SetFloat("Music", -14.17f);

        Assert.True(mixer.GetFloat("Music", out float decibels));
        Assert.Equal(-14.17f, decibels);
        Assert.Equal(-14.17f, Group("Music").UserDecibels);
        Assert.Equal(0f, Group("SFX").UserDecibels);
        // Reading an unknown parameter only returns false, while setting one throws.
        Assert.False(mixer.GetFloat("Drums", out _));
        Assert.Throws<EngineUsageException>(() => mixer.SetFloat("Drums", 0));
        Assert.Throws<EngineUsageException>(() => mixer.SetFloat("SFX", float.NaN));
    }

    [Fact]
    public void A_group_volume_is_snapshot_plus_user_volume_and_stays_within_range()
    {
        mixer.SetFloat("SFX", -50);
        // Zero seconds applies the snapshot at once, so no Advance is needed before the level is
        // read.
        mixer.TransitionTo(mixer.FindSnapshot("Paused")!, 0);
        float snapshot = mixer.FindSnapshot("Paused")!.DecibelsOf(Group("SFX"));

        Assert.Equal(-50 + snapshot, Group("SFX").Decibels, 4);

        mixer.SetFloat("SFX", -200);
        // The sum falls far below the floor and is held at -80 dB. The gain there is exactly 0,
        // not the 0.0001 that -80 dB would give by formula.
        Assert.Equal(-80f, Group("SFX").Decibels);
        Assert.Equal(0f, Group("SFX").Gain);
    }

    [Fact]
    public void A_transition_moves_linearly_in_dB_and_reaches_its_snapshot_after_its_time()
    {
        var paused = mixer.FindSnapshot("Paused")!;
        float target = paused.DecibelsOf(Group("Music"));
        mixer.SetFloat("Music", -5);

        mixer.TransitionTo(paused, 1.5f);
        Assert.Same(paused, mixer.CurrentSnapshot);
        // CurrentSnapshot already names the target, but the levels have not moved: they change
        // only as time is advanced.
        Assert.Equal(0f, Group("Music").SnapshotDecibels);

        mixer.Advance(0.75f);
        // 0.75 s of 1.5 s is half the way, and the start is 0 dB, so the level is half the target.
        Assert.Equal(target / 2, Group("Music").SnapshotDecibels, 4);
        Assert.True(mixer.InTransition);

        mixer.Advance(0.75f);
        Assert.Equal(target, Group("Music").SnapshotDecibels, 4);
        // The user volume of -5 dB is added on top and is not touched by the transition.
        Assert.Equal(target - 5, Group("Music").Decibels, 4);
        Assert.False(mixer.InTransition);

        // Time beyond the end must not carry the level past its target.
        mixer.Advance(1f);
        Assert.Equal(target, Group("Music").SnapshotDecibels, 4);
    }

    [Fact]
    public void A_new_transition_starts_from_where_the_last_one_had_got_to()
    {
        var paused = mixer.FindSnapshot("Paused")!;
        float target = paused.DecibelsOf(Group("Music"));
        mixer.TransitionTo(paused, 1f);
        mixer.Advance(0.5f);

        mixer.TransitionTo(mixer.FindSnapshot("Normal")!, 1f);
        mixer.Advance(0.5f);

        // Half a second towards Paused reaches target / 2; half the way from there back to 0 dB
        // leaves target / 4. Starting from the full Paused level would give target / 2 instead.
        Assert.Equal(target / 4, Group("Music").SnapshotDecibels, 4);
    }

    [Fact]
    public void A_transition_of_zero_seconds_is_immediate_and_bad_calls_are_refused()
    {
        var paused = mixer.FindSnapshot("Paused")!;
        mixer.TransitionTo(paused, 0);
        Assert.Equal(paused.DecibelsOf(Group("SFX")), Group("SFX").SnapshotDecibels);

        // A second load of the same file has equal names but its own objects. Snapshots and groups
        // are accepted only by the mixer they belong to, so matching names do not help.
        var other = MixerAsset.Load(Repository.ContentPath("resources/mixer.yaml"));
        Assert.Throws<EngineUsageException>(() => mixer.TransitionTo(other.FindSnapshot("Paused")!, 1));
        Assert.Throws<EngineUsageException>(() => mixer.TransitionTo(paused, -1));
        Assert.Throws<EngineUsageException>(() => paused.DecibelsOf(other.Master));
    }

    [Fact]
    public void The_runtime_runs_transitions_of_routed_mixers_in_unscaled_time()
    {
        var stage = new AudioStage();
        // Routing a source to one of its groups is enough to make the stage advance this mixer;
        // AddMixer is not called here.
        stage.Source(null, configure: s => s.outputAudioMixerGroup = Group("SFX"));
        var paused = mixer.FindSnapshot("Paused")!;
        mixer.TransitionTo(paused, 1f);

        // The game is paused: no scaled time passes, the transition runs anyway.
        stage.Mixer.Step(0f, 0.5f);
        Assert.Equal(paused.DecibelsOf(Group("SFX")) / 2, Group("SFX").SnapshotDecibels, 4);

        // The routed source has already tied the mixer to the first stage, and a second one may
        // not take it over.
        var elsewhere = new AudioStage();
        Assert.Throws<EngineUsageException>(() => elsewhere.Mixer.AddMixer(mixer));
    }

    [Fact]
    public void A_mixer_handed_to_the_runtime_transitions_without_any_source()
    {
        var stage = new AudioStage();
        stage.Mixer.AddMixer(mixer);
        mixer.TransitionTo(mixer.FindSnapshot("Paused")!, 1f);

        stage.Mixer.Step(0f, 1f);

        Assert.False(mixer.InTransition);
    }

    public static TheoryData<string, string, int, string> Faults => new()
    {
        { "two roots", "groups:\n  A:\n  B:\nsnapshots:\n  S: {}\n", 2, "exactly one root" },
        { "same name twice", "groups:\n  A:\n    B:\n    C:\n      B:\nsnapshots:\n  S: {}\n", 5, "two groups named 'B'" },
        { "unknown exposed group", "groups:\n  A:\nexposed:\n  Vol: Z\nsnapshots:\n  S: {}\n", 4, "no group named 'Z'" },
        { "unknown snapshot group", "groups:\n  A:\nsnapshots:\n  S:\n    Z: -3\n", 5, "no group named 'Z'" },
        { "volume out of range", "groups:\n  A:\nsnapshots:\n  S:\n    A: -300\n", 5, "between -80 and 20" },
        { "volume not a number", "groups:\n  A:\nsnapshots:\n  S:\n    A: loud\n", 5, "must be a number" },
        { "no snapshots", "groups:\n  A:\nsnapshots: {}\n", 3, "at least one snapshot" },
        { "misspelt key", "groups:\n  A:\nsnapshot:\n  S: {}\n", 3, "unknown key 'snapshot'" },
        { "broken yaml", "groups:\n  A: [\n", 3, "" },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void Faults_name_the_file_and_line(string @case, string text, int line, string message)
    {
        var fault = Assert.Throws<LevelDataException>(() => MixerAsset.Parse(text, "test", "resources/test.yaml"));

        Assert.Equal("resources/test.yaml", fault.File);
        // Uses True with a message rather than Equal, so that a failure shows the case, the
        // reported line and the problem text.
        Assert.True(line == fault.Line, $"{@case}: line {fault.Line}: {fault.Problem}");
        Assert.Contains(message, fault.Problem);
    }
}
