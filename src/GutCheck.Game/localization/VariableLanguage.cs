using System.Globalization;
using GutCheck.Engine;

namespace GutCheck.Game;

/// <summary>
/// Gives the object's UI image, UI text or audio source the value of the current language each time the object is
/// activated, or shows one integer field of the save record. Only Russian and English have their own pictures and
/// sounds. A text object written in Russian and English only (no Italian text) has its English text
/// machine-translated for the other languages; one with all languages shows exactly what is written.
/// The value is taken at activation only: menus re-activate what must refresh.
/// </summary>
public partial class VariableLanguage : Behaviour
{
    public DataType dataType;
    /// <summary>For <see cref="DataType.Int"/>: the name of an int field of the save record.</summary>
    public string category = "";
    public Sprite? rus;
    public Sprite? eng;
    public string strRus = "";
    public string strEng = "";
    /// <summary>Empty on an object that has only Russian and English texts.</summary>
    public string strIt = "";
    public string strEs = "";
    public string strFr = "";
    public string strDe = "";
    public string strZh_TW = "";
    public string strZh_CN = "";
    public string strPt = "";
    public string strJa = "";
    public string strKo = "";
    public string strPl = "";
    public string strNl = "";
    public string strSv = "";
    public string strTr = "";
    public string strCs = "";
    public AudioClip? rusSound;
    public AudioClip? engSound;

    static GameManager.Language CurrentLanguage => GameManager.Instance.data.language;

    protected override void OnEnable()
    {
        switch (dataType)
        {
            case DataType.Image: LocalizeSprite(); break;
            case DataType.Text: LocalizeText(); break;
            case DataType.Int: ShowRecordValue(); break;
            case DataType.Sound: LocalizeSound(); break;
        }
    }

    public void LocalizeSprite()
    {
        if (GetBehaviour<UIImage>() is { } image) image.sprite = CurrentLanguage == GameManager.Language.RU ? rus : eng;
    }

    public void LocalizeText()
    {
        if (GetBehaviour<UIText>() is not { } target) return;
        var lang = CurrentLanguage;
        if (string.IsNullOrEmpty(strIt))
            target.text = lang == GameManager.Language.RU ? WithLineBreaks(strRus) : Translator.Translate(WithLineBreaks(strEng), lang);
        else
            target.text = WithLineBreaks(TextFor(lang));
    }

    /// <summary>Sets the clip without playing it.</summary>
    public void LocalizeSound()
    {
        if (GetBehaviour<AudioSource>() is { } source) source.clip = CurrentLanguage == GameManager.Language.RU ? rusSound : engSound;
    }

    /// <summary>The save-record field named by <see cref="category"/> in plain decimal; a name that is no int field changes nothing.</summary>
    void ShowRecordValue()
    {
        if (GetBehaviour<UIText>() is not { } target) return;
        object? value;
        try
        {
            value = GameManager.Instance.data[category];
        }
        catch (ArgumentException)
        {
            return;
        }
        // Invariant: some cultures write the minus sign as U+2212, which the menu font may lack.
        if (value is int number) target.text = number.ToString(CultureInfo.InvariantCulture);
    }

    string TextFor(GameManager.Language lang) => lang switch
    {
        GameManager.Language.EN => strEng,
        GameManager.Language.RU => strRus,
        GameManager.Language.IT => strIt,
        GameManager.Language.ES => strEs,
        GameManager.Language.FR => strFr,
        GameManager.Language.DE => strDe,
        GameManager.Language.ZH_TW => strZh_TW,
        GameManager.Language.ZH_CN => strZh_CN,
        GameManager.Language.PT => strPt,
        GameManager.Language.JA => strJa,
        GameManager.Language.KO => strKo,
        GameManager.Language.PL => strPl,
        GameManager.Language.NL => strNl,
        GameManager.Language.SV => strSv,
        GameManager.Language.TR => strTr,
        GameManager.Language.CS => strCs,
        _ => "",
    };

    /// <summary>Level data writes a line break as the two characters backslash and n.</summary>
    static string WithLineBreaks(string text) => text.Replace("\\n", "\n", StringComparison.Ordinal);
}
