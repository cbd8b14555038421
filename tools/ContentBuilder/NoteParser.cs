/*
 * Turns a tune's text into notes with frequencies in hertz. Parse splits the text into tokens and
 * reads the beats, and Frequency works out the pitch of each token that is not a rest; the first
 * bad token ends the parse with a RecipeException naming it.
 */
using System.Globalization;

namespace ContentBuilder;

/// <summary>Reads notes written as "C4:1 F#4:0.5 Bb3:2 R:1": a letter, an optional sharp or flat,
/// the octave (A4 is 440 Hz), a colon and the length in beats; "R" is a rest.</summary>
public static class NoteParser
{
    /// <summary>
    /// Semitones from the A of the same octave. Octaves begin at C, so C to G lie below A and only
    /// B above it.
    /// </summary>
    private static readonly Dictionary<char, int> Semitones = new()
    {
        ['C'] = -9, ['D'] = -7, ['E'] = -5, ['F'] = -4, ['G'] = -2, ['A'] = 0, ['B'] = 2,
    };

    public static List<Note> Parse(string text, string where)
    {
        var notes = new List<Note>();
        foreach (string token in text.Split((char[])[' ', '\n', '\t', ','], StringSplitOptions.RemoveEmptyEntries))
        {
            // A missing or leading colon is refused, as are lengths of zero or less.
            int colon = token.IndexOf(':');
            if (colon <= 0 || !double.TryParse(token.AsSpan(colon + 1), NumberStyles.Float, CultureInfo.InvariantCulture, out double beats) || beats <= 0)
                throw new RecipeException($"{where}: '{token}' is no note (write it like C4:1 or R:0.5)");
            string pitch = token[..colon];
            notes.Add(new Note(pitch == "R" ? 0 : Frequency(pitch, token, where), beats));
        }
        if (notes.Count == 0)
            throw new RecipeException($"{where}: no notes");
        return notes;
    }

    private static double Frequency(string pitch, string token, string where)
    {
        if (pitch.Length < 2 || !Semitones.TryGetValue(pitch[0], out int semitone))
            throw new RecipeException($"{where}: '{token}' is no note (write it like C4:1 or R:0.5)");
        int at = 1;
        if (pitch[at] is '#' or 'b')
        {
            semitone += pitch[at] == '#' ? 1 : -1;
            at++;
        }
        // Digits only: a sign, or nothing after the letter and accidental, is refused.
        if (!int.TryParse(pitch.AsSpan(at), NumberStyles.None, CultureInfo.InvariantCulture, out int octave) || octave > 8)
            throw new RecipeException($"{where}: '{token}' has no octave 0 to 8");
        // Bb3 gives 2 - 1 - 12 = -11, about 233.08 Hz.
        int fromA4 = semitone + (octave - 4) * 12;
        return 440.0 * Math.Pow(2, fromA4 / 12.0);
    }
}
