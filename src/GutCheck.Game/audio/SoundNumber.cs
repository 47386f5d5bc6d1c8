namespace GutCheck.Game;

/// <summary>
/// The numbered game sounds of <see cref="AudioSystem.PlaySound(int)"/>: a number is a place in the sound player's
/// <c>clips</c>, which level data fills, so the numbers themselves never change.
/// </summary>
public static class SoundNumber
{
    /// <summary>A skillcheck is about to appear (not while the player is in its "poop" state).</summary>
    public const int SkillcheckWarning = 0;
    /// <summary>The player uses an unblocked object of type Other that has no sound of its own.</summary>
    public const int PlainUse = 1;
    /// <summary>The player uses a blocked object, or a wrong code is entered on the safe.</summary>
    public const int Refusal = 2;
    /// <summary>The countdown has run out and the player's pre-game-over starts.</summary>
    public const int TimeUp = 3;
    public const int LevelLost = 4;
    public const int LevelComplete = 5;
    /// <summary>A skillcheck hit in the great or the good zone.</summary>
    public const int SkillcheckHit = 6;
    /// <summary>A missed skillcheck plays one of the numbers from here to <see cref="LastSkillcheckMiss"/>, drawn uniformly.</summary>
    public const int FirstSkillcheckMiss = 7;
    public const int LastSkillcheckMiss = 10;
    /// <summary>The pointer enters a menu button.</summary>
    public const int ButtonEnter = 11;
    /// <summary>Pointer down on a menu button.</summary>
    public const int ButtonDown = 12;
    /// <summary>A curtain transition: a menu button loads a scene, the pause menu fades, a sliding panel starts.</summary>
    public const int Transition = 13;
}
