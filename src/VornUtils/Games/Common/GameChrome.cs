using Engine.Core;

/// <summary>
/// The widgets every game shows, from one template in the same place in every game: the close
/// button (and Escape) with its question before leaving, the mark that shows whether taps are
/// taken, and the feedback of right and wrong answers. The game's <see cref="MiniGame"/> attaches
/// itself on its first frame.
/// </summary>
public sealed class GameChrome : Component
{
    public SceneObject? closeButton;

    private MiniGame? game;

    /// <summary>The game these widgets serve, once it has started.</summary>
    public MiniGame? Game => game;

    internal void Attach(MiniGame owner) => game = owner;

    /// <summary>The question before leaving is open: the game stands still until it is answered.</summary>
    public bool IsAsking => GetComponent<GameLeave>() is { IsAsking: true };

    /// <summary>Wrong answers shown so far.</summary>
    public int WrongShown { get; private set; }

    /// <summary>Right answers shown so far.</summary>
    public int RightShown { get; private set; }

    /// <summary>The picture of the last answer shown, right or wrong (null for an answer without one).</summary>
    public SceneObject? LastAnswer { get; private set; }

    /// <summary>A wrong answer on <paramref name="target"/>.</summary>
    public void ShowWrong(SceneObject? target)
    {
        WrongShown++;
        LastAnswer = target;
    }

    /// <summary>A right answer on <paramref name="target"/>, with a spoken praise when <paramref name="praise"/>.</summary>
    public void ShowRight(SceneObject? target, bool praise)
    {
        RightShown++;
        LastAnswer = target;
    }
}
