namespace VornUtils.Interface;

public static class LanguageProvider
{
    public static ILanguageTable currentLanguage = new RomanianLanguageProvider();
}
