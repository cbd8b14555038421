using System.Text.Json.Serialization;

namespace ContentBuilder;

/// <summary>One shot of a lesson: a line the voice says while pictures enter and play on the screen.
/// The shot lasts its line plus <see cref="Pause"/>; times inside it count from its start.</summary>
public sealed record ShotRecipe
{
    public string Say { get; init; } = "";

    /// <summary>The same line in English, spoken in the English video. Left out of a lesson's cache
    /// key once the shot is taken in one language (see <see cref="Spoken"/>).</summary>
    [JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingNull)]
    public string? En { get; init; }

    /// <summary>Seconds of quiet after the line (a question leaves the child time to answer).</summary>
    public float Pause { get; init; } = 0.6f;

    /// <summary>A sprite drawn over the whole screen behind the pictures (a game's own screen).</summary>
    public string? Scene { get; init; }

    public List<PictureRecipe> Pictures { get; init; } = [];

    /// <summary>The shot as one language's video plays it: its line and its pictures' names in that
    /// language, and nothing of the other.</summary>
    public ShotRecipe Spoken(bool english) => this with
    {
        Say = english ? En ?? Say : Say,
        En = null,
        Pictures = Pictures.Select(p => p.Named(english)).ToList(),
    };
}

/// <summary>A picture in a shot: a sprite of the magazine's or a game's art (or "hand", the pointing
/// hand of the game intros, whose fingertip is at its position) that enters, may move and grow,
/// and may be named, counted, tapped or made to jump.</summary>
public sealed record PictureRecipe
{
    public const string Hand = "hand";

    public string Art { get; init; } = "";
    public float[] At { get; init; } = [640, 400];
    public float Size { get; init; } = 1f;

    /// <summary>Seconds after the shot's start at which it enters.</summary>
    public float Delay { get; init; }

    /// <summary>Seconds after the shot's start at which it fades away; it stays to the shot's end without.</summary>
    public float? Until { get; init; }

    /// <summary>"pop" (grows from nothing), "fade", "left", "right", "top", "bottom" (slides in) or "none".</summary>
    public string Enter { get; init; } = "pop";

    /// <summary>Where it moves to, from <see cref="MoveAt"/> during <see cref="MoveFor"/> seconds.</summary>
    public float[]? To { get; init; }

    /// <summary>The size it grows (or shrinks) to while it moves, times <see cref="Size"/>.</summary>
    public float Grow { get; init; } = 1f;
    public float? MoveAt { get; init; }
    public float MoveFor { get; init; } = 1f;

    /// <summary>A name written under it, shown with it.</summary>
    public string? Label { get; init; }

    /// <summary>The name in English, written under it in the English video.</summary>
    [JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingNull)]
    public string? LabelEn { get; init; }

    /// <summary>A number on a badge beside it, shown a moment after it enters.</summary>
    public int? Count { get; init; }

    /// <summary>Moments (seconds after the shot's start) at which it presses down with a ring around it.</summary>
    public float[] Taps { get; init; } = [];

    /// <summary>Moments at which it jumps.</summary>
    public float[] Hops { get; init; } = [];

    /// <summary>Height in pixels of a gentle up-and-down swing, once per second.</summary>
    public float Bob { get; init; }

    public float Phase { get; init; }

    /// <summary>A colour the picture is tinted with (white parts take it whole), as a game colours its art.</summary>
    public string? Tint { get; init; }

    public PictureRecipe Named(bool english) => this with { Label = english ? LabelEn ?? Label : Label, LabelEn = null };
}
