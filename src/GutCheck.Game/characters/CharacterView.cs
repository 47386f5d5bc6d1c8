using GutCheck.Engine;

namespace GutCheck.Game;

/// <summary>
/// Dresses the shared character rig with one character's sprites, once, before the first frame. An empty field
/// clears its part; later head changes (talking, horror) show over what the view put there.
/// </summary>
public class CharacterView : Behaviour
{
    public Sprite? normalHead;
    public Sprite? thrilledHead;
    public Sprite? talkingHead;
    public Sprite? body;
    public Sprite? rightHand;
    public Sprite? leftHand;
    public Sprite? legs;
    public Sprite? step1;
    public Sprite? step2;
    public Sprite? step3;
    public Sprite? step4;

    protected override void Start()
    {
        Dress(NPCController.HeadPath, normalHead);
        Dress(NPCController.ThrilledHeadPath, thrilledHead);
        Dress(NPCController.TalkHeadPath, talkingHead);
        Dress("Тело", body);
        Dress("Тело/Правая рука", rightHand);
        Dress("Тело/Левая рука", leftHand);
        Dress("Ноги_стоит", legs);
        Dress("Ноги_шаг_1", step1);
        Dress("Ноги_шаг_2", step2);
        Dress("Ноги_шаг_3 (спереди тела)", step3);
        Dress("Ноги_шаг_4", step4);
    }

    void Dress(string path, Sprite? sprite)
    {
        var part = SceneObject.Find(path)?.GetBehaviour<SpriteRenderer>() ?? throw new InvalidOperationException($"'{Name}' has no sprite '{path}'");
        part.sprite = sprite;
    }
}
