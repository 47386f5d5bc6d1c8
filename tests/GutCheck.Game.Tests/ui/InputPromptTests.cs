/*
 * Checks that a prompt names the key the player must press on the device in use. The static cases
 * pass bindings straight to InputPrompt.KeyLabel; the others build a hint with three children, for
 * keys, click and touch, and step the world so the prompt picks which one shows. Device changes
 * arrive through the input queue that the constructor installs as the runtime's source, so each
 * push needs a step before its effect can be asserted.
 */
using System.Numerics;
using GutCheck.Engine;

namespace GutCheck.Game.Tests.UI;

public class InputPromptTests : IDisposable
{
    readonly GameWorld world = new();
    readonly InputEventQueue input = new();
    readonly UiBuilder ui;

    public InputPromptTests()
    {
        ui = new UiBuilder(world.Runtime);
        world.Runtime.Input.Source = input;
    }

    public void Dispose() => world.Dispose();

    static InputBindings Jump(params string[] keys) => new([], [new ButtonBinding("Jump", keys)]);

    /// <summary>
    /// The first bound key of the asked device wins, and a gamepad key loses its prefix: GamepadA
    /// reads "A". With no key for that device the label falls back to a bound one, so K shows even
    /// for a gamepad.
    /// </summary>
    [Theory]
    [InlineData(new[] { "Space", "E", "GamepadA" }, InputDevice.Keyboard, "Space")]
    [InlineData(new[] { "Space", "E", "GamepadA" }, InputDevice.Gamepad, "A")]
    [InlineData(new[] { "GamepadX", "K" }, InputDevice.Keyboard, "K")]
    [InlineData(new[] { "K" }, InputDevice.Gamepad, "K")]
    public void A_prompt_names_the_first_key_of_the_device_as_the_player_has_it_bound(string[] keys, InputDevice device, string label) =>
        Assert.Equal(label, InputPrompt.KeyLabel(Jump(keys), "Jump", device));

    [Fact]
    public void A_button_that_is_not_bound_has_no_label() =>
        Assert.Equal("", InputPrompt.KeyLabel(Jump("Space"), "Fly", InputDevice.Keyboard));

    (SceneObject prompt, UIText keys, SceneObject click, SceneObject touch) Prompt(bool onlyBeforeFirstWin = false)
    {
        var canvas = ui.Canvas();
        var prompt = ui.Element("Hint", canvas, image: false);
        SceneObject Child(string name, string text)
        {
            var child = ui.Element(name, prompt, image: false);
            child.AddBehaviour<UIText>();
            child.AddBehaviourInactive<VariableLanguage>(v =>
            {
                v.dataType = VariableLanguage.DataType.Text;
                v.strEng = text;
                // Both languages get the same text, so the result does not depend on the selected
                // language.
                v.strRus = text;
            });
            child.SetActive(false);
            return child;
        }
        var keys = Child("Keys", "Tap {key}!");
        var click = Child("Click", "Click!");
        var touch = Child("Touch", "Tap!");
        prompt.AddBehaviourInactive<InputPrompt>(p => p.onlyBeforeFirstWin = onlyBeforeFirstWin);
        world.Step();
        return (prompt, keys.GetBehaviour<UIText>()!, click, touch);
    }

    [Fact]
    public void The_prompt_follows_the_device_last_pressed_with()
    {
        var (_, keys, click, touch) = Prompt();
        Assert.Equal("Tap Space!", keys.text);
        Assert.True(keys.SceneObject.ActiveSelf);

        // GamepadB only switches the device: the label shows A, the key bound to Jump, not the key
        // just pressed.
        input.Push(InputEvent.KeyDown("GamepadB"));
        world.Step();
        Assert.Equal("Tap A!", keys.text);

        input.Push(InputEvent.TouchDown(1, new Vector2(5, 5)));
        world.Step();
        Assert.True(touch.ActiveSelf);
        Assert.False(keys.SceneObject.ActiveSelf);

        // A mouse move in the same frame as pointer 0 going down makes the prompt show the click
        // hint instead of the touch one.
        input.Push(InputEvent.MouseMove(new Vector2(5, 5)));
        input.Push(InputEvent.TouchDown(0, new Vector2(5, 5)));
        world.Step();
        Assert.True(click.ActiveSelf);
        Assert.False(touch.ActiveSelf);
    }

    [Theory]
    [InlineData(0f, true)]
    [InlineData(12.5f, false)]
    public void A_new_players_hint_hides_once_a_level_has_been_won(float levelTwoTime, bool shown)
    {
        // Set before the prompt is built, because Prompt() already runs a frame in which the hint
        // decides whether to show.
        GameManager.Instance.data.secondTime = levelTwoTime;
        var (prompt, _, _, _) = Prompt(onlyBeforeFirstWin: true);
        Assert.Equal(shown, prompt.ActiveSelf);
    }
}
