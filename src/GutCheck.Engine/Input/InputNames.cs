namespace GutCheck.Engine;

/// <summary>
/// The names of the keys, buttons and analog controls an input source may report. Bindings and scripts are
/// checked against these, so a misspelt key fails at load time instead of silently never firing.
/// </summary>
public static class InputNames
{
    /// <summary>Keyboard keys and gamepad buttons, in the order their state is kept.</summary>
    public static IReadOnlyList<string> Keys { get; } = BuildKeys();

    /// <summary>Analog controls: the gamepad's left stick, horizontally (right is 1) and vertically (up is 1), in −1..1.</summary>
    public static IReadOnlyList<string> Analogs { get; } = ["GamepadStickX", "GamepadStickY"];

    static readonly Dictionary<string, int> keyIndex = IndexOf(Keys);
    static readonly Dictionary<string, int> analogIndex = IndexOf(Analogs);

    public static bool IsKey(string name) => keyIndex.ContainsKey(name);

    public static bool IsAnalog(string name) => analogIndex.ContainsKey(name);

    internal static int KeyIndex(string name) =>
        keyIndex.TryGetValue(name, out int index) ? index : throw new EngineUsageException($"unknown key '{name}'");

    internal static int AnalogIndex(string name) =>
        analogIndex.TryGetValue(name, out int index) ? index : throw new EngineUsageException($"unknown analog control '{name}'");

    static string[] BuildKeys()
    {
        var keys = new List<string>();
        for (char c = 'A'; c <= 'Z'; c++) keys.Add(c.ToString());
        for (char c = '0'; c <= '9'; c++) keys.Add(c.ToString());
        for (int f = 1; f <= 12; f++) keys.Add("F" + f);
        keys.AddRange([
            "Left", "Right", "Up", "Down", "Space", "Enter", "Escape", "Tab", "Backspace",
            "LeftShift", "RightShift", "LeftControl", "RightControl", "LeftAlt", "RightAlt",
            "GamepadA", "GamepadB", "GamepadX", "GamepadY", "GamepadStart", "GamepadSelect",
            "GamepadLeftShoulder", "GamepadRightShoulder",
            "GamepadDpadLeft", "GamepadDpadRight", "GamepadDpadUp", "GamepadDpadDown",
        ]);
        return [.. keys];
    }

    static Dictionary<string, int> IndexOf(IReadOnlyList<string> names)
    {
        var index = new Dictionary<string, int>(StringComparer.Ordinal);
        for (int i = 0; i < names.Count; i++) index.Add(names[i], i);
        return index;
    }
}
