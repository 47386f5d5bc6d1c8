/*
 * Checks that CharacterView puts the sprites in its fields on the matching parts of a character's
 * rig, and that it does so once and not in each frame. CharacterWorld supplies the rig, the view
 * is added to it, and one step lets the view dress the parts.
 */
using System.Numerics;
using GutCheck.Engine;

namespace GutCheck.Game.Tests.Characters;

public class CharacterViewTests : IDisposable
{
    readonly CharacterWorld world = new();

    public void Dispose() => world.Dispose();

    static Sprite NewSprite(string name) => new(name, new Vector2(10, 10));

    /// <summary>
    /// Pairs each field of the view with the path of the part it dresses. The paths have to exist
    /// in CharacterWorld.RigParts, or the lookups in the test return null.
    /// </summary>
    static readonly (string Field, string Part)[] Roles =
    [
        (nameof(CharacterView.normalHead), "Голова_беспокоится_1"),
        (nameof(CharacterView.thrilledHead), "Голова_беспокоится_1/Голова_беспокоится_2"),
        (nameof(CharacterView.talkingHead), "Голова_беспокоится_1/Голова_говорит"),
        (nameof(CharacterView.body), "Тело"),
        (nameof(CharacterView.rightHand), "Тело/Правая рука"),
        (nameof(CharacterView.leftHand), "Тело/Левая рука"),
        (nameof(CharacterView.legs), "Ноги_стоит"),
        (nameof(CharacterView.step1), "Ноги_шаг_1"),
        (nameof(CharacterView.step2), "Ноги_шаг_2"),
        (nameof(CharacterView.step3), "Ноги_шаг_3 (спереди тела)"),
        (nameof(CharacterView.step4), "Ноги_шаг_4"),
    ];

    [Fact]
    public void The_view_puts_each_sprite_on_its_own_part_and_an_empty_field_clears_its_part()
    {
        var npc = world.Character("Baker", Vector3.Zero);
        var old = NewSprite("old");
        // Every listed part gets a sprite first, so that a part the view cleared can be told from
        // one it never touched.
        foreach (var (_, part) in Roles) npc.SceneObject.Find(part)!.GetBehaviour<SpriteRenderer>()!.sprite = old;
        npc.SceneObject.AddBehaviourInactive<CharacterView>(v =>
        {
            // Each sprite is named after its field, so a sprite that lands on the wrong part shows
            // up as a wrong name. The last leg field stays null to cover the empty case.
            foreach (var (field, _) in Roles)
                if (field != nameof(CharacterView.step4)) typeof(CharacterView).GetField(field)!.SetValue(v, NewSprite(field));
        });
        world.Step();
        // For the field left empty the part must hold no sprite at all; keeping "old" would fail
        // here.
        foreach (var (field, part) in Roles)
            Assert.Equal(field == nameof(CharacterView.step4) ? null : field, npc.SceneObject.Find(part)!.GetBehaviour<SpriteRenderer>()!.sprite?.Name);
    }

    [Fact]
    public void A_talking_head_given_after_the_view_dressed_the_rig_stays()
    {
        var npc = world.Character("Baker", Vector3.Zero);
        npc.SceneObject.AddBehaviourInactive<CharacterView>(v => v.talkingHead = NewSprite("view"));
        world.Step();
        // Set after the view has done its work. If the view wrote its fields again in later
        // frames, the five steps below would bring "view" back.
        npc.SetTalkHead(NewSprite("later"));
        world.Step(5);
        Assert.Equal("later", npc.SceneObject.Find(NPCController.TalkHeadPath)!.GetBehaviour<SpriteRenderer>()!.sprite?.Name);
    }
}
