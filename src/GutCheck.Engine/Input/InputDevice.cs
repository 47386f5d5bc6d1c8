namespace GutCheck.Engine;

/// <summary>What the player last pressed with: prompts name the key, button or click of that device.</summary>
public enum InputDevice { Keyboard, Gamepad, Mouse, Touch }
