/*
 * Renders a TuneRecipe to 16-bit mono samples. Render parses the melody and the optional bass into
 * notes, lets AddNote add each one to a shared buffer of doubles, and converts to shorts only at
 * the end, when the loudest sample is known.
 */
namespace ContentBuilder;

/// <summary>Synthesises a tune from its notes: each note a few harmonics under a soft attack and a fading tail.</summary>
public static class SongMaker
{
    public const int SampleRate = 44100;

    public static short[] Render(TuneRecipe tune, string where)
    {
        if (tune.Tempo <= 0)
            throw new RecipeException($"{where}: tempo must be above 0");
        var (harmonics, decay) = tune.Wave switch
        {
            "soft" => (new[] { 1.0, 0.35, 0.12 }, 2.5),
            "bell" => (new[] { 1.0, 0.5, 0.25, 0.12 }, 6.0),
            _ => throw new RecipeException($"{where}: wave is soft or bell, not '{tune.Wave}'"),
        };

        double secondsPerBeat = 60.0 / tune.Tempo;
        var voices = new List<List<Note>> { NoteParser.Parse(tune.Melody, $"{where}, melody") };
        if (!string.IsNullOrWhiteSpace(tune.Bass))
            voices.Add(NoteParser.Parse(tune.Bass, $"{where}, bass"));

        // Leaves 0.3 seconds after the longer voice for the last note's tail, which is at most
        // 0.25. At tempo 120, eight beats last 4 + 0.3 seconds.
        double longest = voices.Max(v => v.Sum(n => n.Beats)) * secondsPerBeat + 0.3;
        if (longest > 60)
            throw new RecipeException($"{where}: a tune is at most a minute long");
        var mix = new double[(int)(longest * SampleRate)];
        for (int v = 0; v < voices.Count; v++)
        {
            // Both voices start at time 0 and sound together; the bass is mixed in more quietly.
            double gain = v == 0 ? 1.0 : 0.55;
            double start = 0;
            foreach (var note in voices[v])
            {
                double length = note.Beats * secondsPerBeat;
                // A note without a positive frequency is a rest: it only moves the start on.
                if (note.Frequency > 0)
                    AddNote(mix, start, length, note.Frequency, harmonics, decay, gain);
                start += length;
            }
        }

        double peak = mix.Length == 0 ? 0 : mix.Max(Math.Abs);
        // Volume sets the height of the loudest sample, so adding notes cannot clip. Silence gets
        // scale 0, which avoids a division by zero.
        double scale = peak > 0 ? Math.Clamp(tune.Volume, 0.05, 1.0) * short.MaxValue / peak : 0;
        return mix.Select(s => (short)Math.Round(s * scale)).ToArray();
    }

    private static void AddNote(double[] mix, double start, double length, double frequency, double[] harmonics, double decay, double gain)
    {
        const double attack = 0.012;
        // The tail rings on into the next note, hence the adding into the mix. A 0.2 second note
        // gets 0.1, and notes from 0.5 up get 0.25.
        double tail = Math.Min(0.25, length * 0.5);
        int first = (int)(start * SampleRate);
        int count = (int)((length + tail) * SampleRate);
        for (int i = 0; i < count && first + i < mix.Length; i++)
        {
            double t = i / (double)SampleRate;
            // The 12 ms ramp avoids a click at the start.
            double envelope = Math.Min(1.0, t / attack) * Math.Exp(-decay * t);
            if (t > length)
                envelope *= Math.Max(0, 1 - (t - length) / tail);
            double sample = 0;
            for (int h = 0; h < harmonics.Length; h++)
                sample += harmonics[h] * Math.Sin(2 * Math.PI * frequency * (h + 1) * t);
            mix[first + i] += gain * envelope * sample;
        }
    }
}
