using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Engine.Scenes;

/// <summary>
/// The widgets every game shows, from one template in the same place in every game: the close
/// button (and Escape) with its question before leaving, the mark that shows whether taps are
/// taken, and the feedback of right and wrong answers. The game's <see cref="MiniGame"/> attaches
/// itself on its first frame.
/// </summary>
public sealed class GameChrome : Component
{
    [ObjectPath("the close button of the game's chrome")] public SceneObject? closeButton;

    /// <summary>Shows right and wrong answers in the picture, with their sounds.</summary>
    public GameFeedback? feedback;

    private MiniGame? game;

    /// <summary>The game these widgets serve, once it has started.</summary>
    public MiniGame? Game => game;

    internal void Attach(MiniGame owner) => game = owner;

    // The widgets keep their place on the screen while a game's camera moves (the runner's follows
    // the bunny): after every frame's moves they stand where they stood from the camera at the start.
    private Vector2 fromCamera;
    private bool following;

    protected override void Start()
    {
        if (Camera.Main is not { } camera) return;
        var offset = Transform.Position - camera.Transform.Position;
        fromCamera = new Vector2(offset.X, offset.Y);
        following = true;
    }

    protected override void LateUpdate()
    {
        if (!following || Camera.Main is not { } camera) return;
        var c = camera.Transform.Position;
        var at = new Vector3(c.X + fromCamera.X, c.Y + fromCamera.Y, Transform.Position.Z);
        if (Transform.Position != at) Transform.Position = at;
    }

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
        feedback?.Wrong(target);
    }

    /// <summary>A right answer on <paramref name="target"/>, with a spoken praise when <paramref name="praise"/>.</summary>
    public void ShowRight(SceneObject? target, bool praise)
    {
        RightShown++;
        LastAnswer = target;
        feedback?.Right(target, praise);
    }
}
