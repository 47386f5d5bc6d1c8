/*
 * Checks the DeviceKeys tables against the engine from both sides: the names they hold must be
 * known to InputNames, and the keys that the content's bindings file uses must be found in them.
 */
using GutCheck.Engine;

namespace GutCheck.Desktop.Tests;

/// <summary>The names the runner gives keys and pad buttons are names the engine knows (a misspelt one would never fire).</summary>
public class DeviceKeysTests
{
    [Fact]
    public void Every_keyboard_and_gamepad_name_is_an_engine_key()
    {
        // A null entry has no name to check and is skipped.
        foreach (var name in DeviceKeys.KeyboardNames)
            if (name is not null) Assert.True(InputNames.IsKey(name), $"'{name}' is not an engine key");
        foreach (var (_, name) in DeviceKeys.GamepadButtons) Assert.True(InputNames.IsKey(name), $"'{name}' is not an engine key");
        Assert.True(InputNames.IsAnalog(DeviceKeys.StickX));
    }

    [Fact]
    public void The_bound_game_buttons_are_all_reachable_from_the_devices()
    {
        // OfType drops the null entries. Keyboard and pad names share one set, so a bound key
        // passes if either device has it.
        var reachable = new HashSet<string>(DeviceKeys.KeyboardNames.OfType<string>());
        foreach (var (_, name) in DeviceKeys.GamepadButtons) reachable.Add(name);
        var bindings = InputBindings.Load(Repository.ContentPath(InputBindings.FileName));

        foreach (var button in bindings.Buttons)
            foreach (var key in button.Keys) Assert.Contains(key, reachable);
        foreach (var axis in bindings.Axes)
            foreach (var key in axis.Negative.Concat(axis.Positive)) Assert.Contains(key, reachable);
    }
}
