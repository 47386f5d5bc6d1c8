namespace GutCheck.Game;

public partial class VariableLanguage
{
    /// <summary>Which component of the object is localized, and how.</summary>
    public enum DataType
    {
        Image = 0,
        Text = 1,
        Int = 2,
        Sound = 3,
    }
}
