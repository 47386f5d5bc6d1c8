/*
 * Loads the cloud scene without a window and checks its speech clouds, the object that bars the
 * way and the bonus label. xUnit builds a new instance for each test, so each one starts from its
 * own level two frames in, and Dispose takes that level down. The tests read live scene objects,
 * so how much time has run before an assertion decides what it sees.
 */
using GutCheck.Engine;

namespace GutCheck.Game.Tests.Flows;

/// <summary>
/// The cloud scene of tests/levels with the shipped speech cloud and bonus label: three speakers talk to a player
/// standing among them, babbling in their own voices, and the shortest conversation opens the way on.
/// </summary>
public sealed class CloudsFlowTests : IDisposable
{
    readonly TestLevel level = new("Clouds", "ru-RU", TestLevel.Folder);
    readonly HeadlessHost host;

    public CloudsFlowTests()
    {
        host = level.Host;
        host.Step(2);
    }

    public void Dispose() => level.Dispose();

    /// <summary>
    /// Skips clouds that are being destroyed, so a talk that has just ended no longer counts.
    /// </summary>
    List<SceneObject> Clouds() =>
        [.. host.Runtime.Scenes.ActiveScene.RootObjects.Where(o => o.Name == "Облако_речи(Clone)" && !o.IsDestroying && !o.IsDestroyed)];

    [Fact]
    public void Every_speaker_talks_in_a_cloud_over_its_head_with_the_phrase_in_its_text()
    {
        var clouds = Clouds();
        Assert.Equal(3, clouds.Count);
        var texts = clouds.Select(c => c.Find("Canvas/Text")!.GetBehaviour<UIText>()!.text).Order().ToArray();
        // The texts are compared in sorted order, whichever speaker's cloud was created first.
        Assert.Equal(["Беги!", "Мама говорит, бегать невежливо.", "Через мой мост никто не ходит без платы. Две монеты или одна хорошая шутка про сыр."], texts);
        foreach (var cloud in clouds)
        {
            var speaker = cloud.GetBehaviour<Follow>()!.player!;
            Assert.Equal(speaker.Transform.Position.X, cloud.Transform.Position.X, 3);
            Assert.True(speaker.GetBehaviour<AudioSource>()!.isPlaying, $"{speaker.Name} talks silently");
        }
    }

    [Fact]
    public void The_short_conversation_ends_first_and_opens_the_way_while_the_long_one_still_talks()
    {
        Assert.True(host.Find("Калитка").ActiveSelf);
        // First throws when nothing matches, so the gate has to be switched off and stay among the
        // roots.
        Assert.True(host.RunUntil(() => !host.Runtime.Scenes.ActiveScene.RootObjects.First(o => o.Name == "Калитка").ActiveSelf, 3), "the way never opened");
        Assert.Equal(2, Clouds().Count);
    }

    [Fact]
    public void The_bonus_label_shows_and_goes_within_its_second()
    {
        Assert.NotNull(host.Runtime.Scenes.Find("Бонус"));
        // The label is there two frames in, so 1.1 s more outlasts its second.
        host.RunFor(1.1f);
        Assert.Null(host.Runtime.Scenes.Find("Бонус"));
    }
}
