namespace ContentBuilder;

/// <summary>Something that moves in a video: shapes drawn around the actor's origin, carried from
/// <see cref="From"/> to <see cref="To"/> over the video, turning, bobbing and pulsing.</summary>
public sealed class ActorRecipe
{
    public List<ShapeRecipe> Shapes { get; init; } = [];
    public float[] From { get; init; } = [0, 0];
    public float[]? To { get; init; }

    /// <summary>Degrees per second.</summary>
    public float Spin { get; init; }

    /// <summary>Height in pixels of an up-and-down swing, once per second.</summary>
    public float Bob { get; init; }

    /// <summary>Share by which the actor grows and shrinks, once per second.</summary>
    public float Pulse { get; init; }

    /// <summary>Where in its swing the actor starts, 0..1.</summary>
    public float Phase { get; init; }

    /// <summary>The actor as the English video draws it: its text shapes with their English words.</summary>
    public ActorRecipe InEnglish() => Shapes.All(s => s.En is null) ? this : new ActorRecipe
    {
        Shapes = Shapes.Select(s => s.InEnglish()).ToList(),
        From = From, To = To, Spin = Spin, Bob = Bob, Pulse = Pulse, Phase = Phase,
    };
}
