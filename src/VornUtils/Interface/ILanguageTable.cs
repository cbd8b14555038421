namespace VornUtils.Interface;

public interface ILanguageTable
{
    /// <summary>The text for the key; the empty text, with a warning, for an unknown key.</summary>
    string getText(string token);
}
