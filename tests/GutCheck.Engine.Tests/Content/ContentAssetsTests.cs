/*
 * Checks how a type and a content path become a loaded asset, when an instance is shared, and what
 * is said when loading fails. TryResolve reports a failure by returning false with an error text,
 * while LoadResource throws a LevelDataException. The tests read the repository's real content
 * folder, so renaming a file or mixer group named here breaks them.
 */
using GutCheck.Engine;

namespace GutCheck.Engine.Tests.Content;

public class ContentAssetsTests
{
    readonly ContentAssets assets = new(Repository.Content);

    [Theory]
    [InlineData(typeof(Sprite), "sprites/speech-cloud.svg")]
    [InlineData(typeof(AudioClip), "sounds/click.yaml")]
    [InlineData(typeof(MixerAsset), "resources/mixer.yaml")]
    [InlineData(typeof(AnimatorController), "animations/walker.yaml")]
    public void Shipped_assets_load_once_and_are_shared(Type type, string path)
    {
        Assert.True(assets.TryResolve(type, path, out var first, out var error), error);
        Assert.IsAssignableFrom(type, first);
        // The same path with backslashes must lead to the same cached instance, not to a second
        // load.
        Assert.True(assets.TryResolve(type, path.Replace('/', '\\'), out var again, out _));
        Assert.Same(first, again);
    }

    [Theory]
    [InlineData(typeof(Sprite), "sprites/speech-cloud.svg", true)]
    [InlineData(typeof(AudioClip), "sounds/click.yaml", true)]
    [InlineData(typeof(AnimatorController), "animations/walker.yaml", true)]
    [InlineData(typeof(MixerAsset), "resources/mixer.yaml", false)]
    public void A_runtime_borrows_what_another_has_loaded_except_a_mixer_which_carries_live_state(Type type, string path, bool shared)
    {
        var borrowing = new ContentAssets(Repository.Content) { Borrowed = assets };
        // The middle ContentAssets has loaded nothing itself, so the asset is found only if the
        // search goes on through its own Borrowed.
        var borrowingFromABorrower = new ContentAssets(Repository.Content) { Borrowed = new ContentAssets(Repository.Content) { Borrowed = assets } };
        // The lender loads first, because only what it already holds can be borrowed.
        Assert.True(assets.TryResolve(type, path, out var lent, out _));

        Assert.True(borrowing.TryResolve(type, path, out var own, out var error), error);
        Assert.True(borrowingFromABorrower.TryResolve(type, path, out var passedOn, out error), error);

        // For the mixer both comparisons must be false: each borrower loads its own copy, so
        // changes to one runtime's mixer do not reach another's.
        Assert.Equal(shared, ReferenceEquals(lent, own));
        Assert.Equal(shared, ReferenceEquals(lent, passedOn));
    }

    [Theory]
    [InlineData(typeof(Sprite), "sprites/nothing.svg", "no file content/sprites/nothing.svg")]
    [InlineData(typeof(Sprite), "../GutCheck.sln", "stay inside it")]
    [InlineData(typeof(Sprite), "/etc/passwd", "stay inside it")]
    [InlineData(typeof(Sprite), "sounds/click.yaml", "cannot be loaded as Sprite")]
    [InlineData(typeof(AudioClip), "sprites/speech-cloud.svg", "cannot be loaded as AudioClip")]
    [InlineData(typeof(string), "input.yaml", "cannot be loaded as String")]
    public void Paths_that_do_not_give_the_asset_say_why(Type type, string path, string reason)
    {
        // The rows cover a missing file, paths that leave the content folder, and files whose kind
        // does not fit the requested type. The reason is matched as a part of the error, so the
        // rest of the wording may change.
        Assert.False(assets.TryResolve(type, path, out _, out var error));
        Assert.Contains(reason, error);
    }

    [Theory]
    [InlineData("resources/mixer.yaml#Music", null)]
    [InlineData("resources/mixer.yaml#Drums", "has no group 'Drums'")]
    [InlineData("resources/mixer.yaml", "like resources/mixer.yaml#Music")]
    [InlineData("resources/none.yaml#Music", "no file content/resources/none.yaml")]
    public void Mixer_groups_are_named_after_their_mixer(string path, string? fault)
    {
        // The part after # picks the group. A null fault marks the one row that must succeed; a
        // path without # is refused with an example of the right form.
        bool found = assets.TryResolve(typeof(MixerGroup), path, out var group, out var error);
        Assert.Equal(fault is null, found);
        if (fault is not null)
        {
            Assert.Contains(fault, error);
            return;
        }
        Assert.Equal("Music", ((MixerGroup)group!).Name);
        // The group belongs to the same cached mixer that a direct load returns, so both ways
        // reach the same state.
        Assert.Same(assets.Load<MixerAsset>("resources/mixer.yaml"), ((MixerGroup)group!).Mixer);
    }

    [Fact]
    public void Named_resources_load_as_assets_and_a_missing_one_is_a_clear_fault()
    {
        // The bare name stands for resources/mixer.yaml, and the check below shows that both names
        // share one instance.
        var mixer = assets.LoadResource<MixerAsset>("mixer");
        Assert.NotEmpty(mixer.FindMatchingGroups("SFX"));
        Assert.Same(mixer, assets.Load<MixerAsset>("resources/mixer.yaml"));
        var error = Assert.Throws<LevelDataException>(() => assets.LoadResource<MixerAsset>("nothing"));
        Assert.Contains("no resource 'nothing'", error.Message);
    }
}
