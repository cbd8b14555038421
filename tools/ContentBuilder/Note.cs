namespace ContentBuilder;

/// <summary>A note of a tune: its pitch in hertz (0 for a rest) and its length in beats.</summary>
public readonly record struct Note(double Frequency, double Beats);
