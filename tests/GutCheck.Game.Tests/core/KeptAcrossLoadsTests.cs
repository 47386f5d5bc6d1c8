using GutCheck.Engine;
using GutCheck.Game.Tests.Localization;

namespace GutCheck.Game.Tests.Core;

/// <summary>
/// The manager and the translator hold what is not saved yet (settings, counters, the translation cache), so a
/// scene load must keep them as the same objects; a rebuilt manager would start over from the save file.
/// </summary>
public class KeptAcrossLoadsTests
{
    sealed class EmptyScenes : ISceneSource
    {
        public bool HasScene(string name) => true;

        public IReadOnlyList<SceneObject> BuildScene(string name, Runtime runtime) => [];
    }

    [Fact]
    public void A_translator_on_an_object_of_its_own_survives_scene_loads()
    {
        using var world = new GameWorld();
        world.WithScene("MainMenu", _ => []).WithScene("Level1", rt => [new SceneObject(rt, "Player")]);
        world.Load("MainMenu");
        var translator = world.Runtime.CreateObject("Translator").AddBehaviour<Translator>();
        translator.library[7] = "kept";

        world.Runtime.Scenes.LoadScene("Level1");
        world.Step();

        Assert.False(translator.IsDestroyed);
        Assert.Same(translator, Translator.instance);
        Assert.Equal("kept", translator.library[7]);
    }

    [Fact]
    public void The_manager_survives_scene_loads_even_when_its_translator_failed_to_start()
    {
        using var service = new LocalTranslationService();
        using var world = new TranslatorWorld(service, "{broken");
        world.Runtime.RethrowErrors = false;
        world.Runtime.Scenes.Source = new EmptyScenes();
        world.Runtime.Scenes.LoadNow("MainMenu");
        var manager = GameManager.Instance;
        manager.data.secondScore = 4321;

        world.Runtime.Scenes.LoadScene("Level1");
        world.Step();

        Assert.Same(manager, GameManager.Instance);
        Assert.False(manager.IsDestroyed);
        Assert.Equal(4321, GameManager.Instance.data.secondScore);
    }
}
