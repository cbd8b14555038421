using System.Globalization;
using System.Text;
using Engine.Rendering;

namespace VornUtils.Common;

public static class StringUtils
{
    public const string RESOLUTION_FORMAT_MESSAGE = "Input string was in wrong format, accaptable format is for ex. 1024x768";

    /// <summary>Splits a text into lines of at most <paramref name="nrChar"/> characters at blanks; <paramref name="lineFeed"/> always ends a line.</summary>
    public static List<string> WordWrap(string input, int nrChar, string lineFeed)
    {
        var words = input.Replace(lineFeed, " " + lineFeed + " ").Split(' ');
        var result = new List<string>();
        string line = "";
        for (int i = 0; i < words.Length; i++)
        {
            var word = words[i];
            if (line.Length + word.Length + 1 > nrChar || word == lineFeed)
            {
                result.Add(line);
                line = word.Trim();
            }
            else if (i == 0)
            {
                line = word;
            }
            else
            {
                if (line.Length > 0) line += " ";
                line += word.Trim();
            }
        }
        result.Add(line);
        return result;
    }

    public static string Base64Encode(string plainText) => Convert.ToBase64String(Encoding.UTF8.GetBytes(plainText));

    /// <exception cref="FormatException">The text is not Base64.</exception>
    public static string Base64Decode(string base64EncodedData) => Encoding.UTF8.GetString(Convert.FromBase64String(base64EncodedData));

    public static bool isInt(char c) => c is >= '0' and <= '9';

    public static bool isInt(string s) => int.TryParse(s, NumberStyles.Integer, CultureInfo.InvariantCulture, out _);

    /// <summary>Drops diacritics: ă, â, î, ș, ț become a, a, i, s, t.</summary>
    public static string RemoveAccents(string text)
    {
        var decomposed = text.Normalize(NormalizationForm.FormD);
        var sb = new StringBuilder(decomposed.Length);
        foreach (var c in decomposed)
            if (CharUnicodeInfo.GetUnicodeCategory(c) != UnicodeCategory.NonSpacingMark) sb.Append(c);
        return sb.ToString().Normalize(NormalizationForm.FormC);
    }

    public static string resolutionToString(Resolution rez) =>
        rez.Width.ToString(CultureInfo.InvariantCulture) + "x" + rez.Height.ToString(CultureInfo.InvariantCulture);

    /// <summary>"1024x768" to a resolution with refresh rate 0.</summary>
    /// <exception cref="FormatException">Anything but one lowercase x between two integers other than -1.</exception>
    public static Resolution stringToResolution(string rez)
    {
        var parts = (rez ?? "").Split('x');
        if (parts.Length != 2
            || !int.TryParse(parts[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out int width)
            || !int.TryParse(parts[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out int height)
            || width == -1 || height == -1)
            throw new FormatException(RESOLUTION_FORMAT_MESSAGE);
        return new Resolution(width, height, 0);
    }
}
