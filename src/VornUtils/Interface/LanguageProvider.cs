/*
 * Holds the table that menu texts are looked up in, a RomanianLanguageProvider until another is
 * assigned.
 */
using Engine.Core;

namespace VornUtils.Interface;

public static class LanguageProvider
{
    private static readonly WorldLocal<ILanguageTable> currentLanguageSlot = new(() => new RomanianLanguageProvider());
    public static ILanguageTable currentLanguage
    {
        get => currentLanguageSlot.Value;
        set => currentLanguageSlot.Value = value;
    }
}
