/*
 * Checks which AudioSystem is the class-wide instance when several are made, and what playing a
 * number without a clip does. The order in which a test makes and destroys the players decides the
 * outcome.
 */
using GutCheck.Engine;

namespace GutCheck.Game.Tests.Audio;

public class NumberedSoundOwnerTests : IDisposable
{
    readonly GameWorld world = new();

    public void Dispose() => world.Dispose();

    /// <summary>
    /// Makes a player with the given count of numbered clips, each 480 samples or 10 ms long. A
    /// count of 0 leaves its list empty.
    /// </summary>
    AudioSystem SoundPlayer(string name, int numbered)
    {
        var obj = world.Runtime.CreateObject(name);
        return obj.AddBehaviourInactive<AudioSystem>(p =>
        {
            for (int i = 0; i < numbered; i++) p.clips.Add(new AudioClip($"{name}{i}", 1, 48000, new float[480]));
        });
    }

    /// <summary>
    /// A newcomer without clips fails to take over in just one case, when the present owner has
    /// some.
    /// </summary>
    [Theory]
    [InlineData(6, 0, "Scene")]   // the player's own, made later, holds none
    [InlineData(0, 6, "Player")]
    [InlineData(6, 6, "Player")]  // both have them: the one made last
    [InlineData(0, 0, "Player")]
    public void The_class_wide_sound_player_is_the_last_one_made_that_has_numbered_sounds(int scene, int player, string owner)
    {
        SoundPlayer("Scene", scene);
        SoundPlayer("Player", player);
        Assert.Equal(owner, AudioSystem.instance!.Name);
    }

    [Fact]
    public void A_destroyed_sound_player_hands_over_even_to_one_without_numbered_sounds()
    {
        var scene = SoundPlayer("Scene", 6);
        // The destruction has to be complete before the next player is made. With the first one
        // still registered this would be the 6 and 0 case above, and "Scene" would stay the owner.
        world.Step();
        world.Runtime.Destroy(scene.SceneObject);
        world.Step();
        SoundPlayer("Player", 0);
        Assert.Equal("Player", AudioSystem.instance!.Name);
    }

    /// <summary>
    /// Three clips have the numbers 0 to 2, so 3 is the first past the end and -1 lies below the
    /// start.
    /// </summary>
    [Theory]
    [InlineData(3)]
    [InlineData(-1)]
    public void A_number_without_a_clip_is_skipped_with_a_log_line(int number)
    {
        var player = SoundPlayer("Scene", 3);
        player.PlaySound(number);
        Assert.Contains(world.Runtime.Log.Lines, line => line.Contains($"no sound number {number}"));
    }
}
