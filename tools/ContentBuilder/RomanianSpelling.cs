namespace ContentBuilder;

/// <summary>Romanian is written with ș and ț with the comma below; the look-alikes with a cedilla
/// (ş, ţ) are a common slip that shows and sounds wrong, so texts with them are refused.</summary>
public static class RomanianSpelling
{
    private static readonly (char Wrong, char Right)[] Cedillas =
        [('\u015F', '\u0219'), ('\u015E', '\u0218'), ('\u0163', '\u021B'), ('\u0162', '\u021A')];

    public static void Check(string text, string where)
    {
        foreach (var (wrong, right) in Cedillas)
        {
            if (text.Contains(wrong))
                throw new RecipeException($"{where}: '{wrong}' (U+{(int)wrong:X4}, with a cedilla) in \"{text}\"; write '{right}' (U+{(int)right:X4}, comma below)");
        }
    }
}
