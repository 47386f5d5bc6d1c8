namespace GutCheck.Game;

/// <summary>Where a character's rig (the player's and every other character's) shows what it carries: on the body and in the hand.</summary>
public static class CarriedItem
{
    public const string BodyPath = "Тело/Бутылка";
    public const string HandPath = "Рука/Бутылка (1)";
}
