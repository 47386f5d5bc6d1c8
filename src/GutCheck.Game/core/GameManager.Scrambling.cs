namespace GutCheck.Game;

public partial class GameManager
{
    /// <summary>Scrambles (or unscrambles: it is its own inverse) every UTF-16 unit of <paramref name="str"/> with the key.</summary>
    public static string EncodeDecrypt(string str, ushort secretKey) =>
        string.Create(str.Length, (str, secretKey), static (units, state) =>
        {
            for (int i = 0; i < units.Length; i++) units[i] = TopSecret(state.str[i], state.secretKey);
        });

    /// <summary>One code unit XOR the key.</summary>
    public static char TopSecret(char character, ushort secretKey) => (char)(character ^ secretKey);
}
