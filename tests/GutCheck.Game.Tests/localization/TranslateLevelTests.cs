/*
 * Checks that a level's dialogs are found and their phrases sent for translation. Each test builds
 * dialogs with Talk, starts the translation and steps the world until the translator has settled,
 * since answers arrive from the local service in the background. The results are read from three
 * places: the requests the service received, the translator's library and the log.
 */
using GutCheck.Engine;
using Language = GutCheck.Game.GameManager.Language;

namespace GutCheck.Game.Tests.Localization;

public class TranslateLevelTests : IDisposable
{
    readonly LocalTranslationService service = new();
    readonly TranslatorWorld world;
    readonly Translator translator;

    public TranslateLevelTests()
    {
        world = new TranslatorWorld(service);
        translator = world.Start();
    }

    public void Dispose()
    {
        world.Dispose();
        service.Dispose();
    }

    SceneObject Talk(string name, SceneObject? parent = null, params string[] phrases)
    {
        var obj = world.Runtime.CreateObject(name);
        if (parent is not null) obj.Transform.SetParent(parent.Transform, keepWorld: false);
        obj.AddBehaviourInactive<dialog>(d =>
        {
            // Both languages get the same phrases, so each text counts once as a source and the
            // expected totals stay simple.
            d.engPhrases = phrases;
            d.rusPhrases = phrases;
        });
        return obj;
    }

    static string[] Names(List<dialog> dialogs) => [.. dialogs.Select(d => d.Name)];

    [Fact]
    public void Dialogs_are_found_children_before_their_parent_inactive_ones_too()
    {
        var street = Talk("Улица");
        Talk("Бабка", street);
        var shop = world.Runtime.CreateObject("Магазин");
        shop.Transform.SetParent(street.Transform, keepWorld: false);
        Talk("Продавец", shop).SetActive(false);
        Talk("Кот");

        // The search goes depth first and lists a parent after its children: Продавец is found
        // although inactive and below a shop that has no dialog. Null searches the whole scene, a
        // transform only its own branch.
        Assert.Equal(["Бабка", "Продавец", "Улица", "Кот"], Names(translator.FindDialogs(null)));
        Assert.Equal(["Продавец"], Names(translator.FindDialogs(shop.Transform)));
        Assert.Empty(translator.FindDialogs(world.Runtime.CreateObject("Пусто").Transform));
    }

    [Fact]
    public void Translating_the_level_asks_for_every_phrase_in_every_other_language_language_by_language()
    {
        Talk("Бабка", null, "Hello", "Go away");
        Talk("Кот", null, "Meow");
        world.Runtime.CreateObject("Звуки").AddBehaviour<AudioSystem>().TranslateLevel();

        Assert.Contains("Debug: Найдено 2 диалогов", world.Runtime.Log.Lines);
        // Three phrases times 14 languages. The count is reached before any stepping, so entries
        // are made when a phrase is asked for, not when its answer arrives.
        Assert.Equal(42, translator.library.Count);
        world.StepUntilSettled(translator);
        Assert.Equal(42, service.Requests.Count);
        Assert.Equal(("it", "Hello"), (service.Requests[0].Parameter("tl"), service.Requests[0].Parameter("q")));
        // Index 1 is "Go away", so all three phrases go out in Italian before Spanish begins at
        // index 3.
        Assert.Equal(("it", "Meow"), (service.Requests[2].Parameter("tl"), service.Requests[2].Parameter("q")));
        Assert.Equal(("es", "Hello"), (service.Requests[3].Parameter("tl"), service.Requests[3].Parameter("q")));
        Assert.Contains("Debug: Translating... (1/42)", world.Runtime.Log.Lines);
        Assert.Contains("Debug: Translating... (42/42)", world.Runtime.Log.Lines);
        Assert.Equal("de:Go away", Translator.Translate("Go away", Language.DE));
    }

    [Fact]
    public void Translating_again_asks_only_for_what_is_missing()
    {
        Talk("Кот", null, "Meow");
        Translator.TranslateLevel();
        world.StepUntilSettled(translator);
        Translator.TranslateLevel();
        world.StepUntilSettled(translator);
        // One phrase in 14 languages is the first run's total; the second run, started once those
        // answers are in, adds none.
        Assert.Equal(14, service.Requests.Count);
    }
}
