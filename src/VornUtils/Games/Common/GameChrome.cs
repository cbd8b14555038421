using System.Numerics;
using Engine.Core;
using Engine.Rendering;

/// <summary>
/// The widgets every game shows, from one template in the same place in every game: the close
/// button (and Escape) with its question before leaving, the mark that shows whether taps are
/// taken, and the feedback of right and wrong answers. The game's <see cref="MiniGame"/> attaches
/// itself on its first frame.
/// </summary>
public sealed class GameChrome : Component
{
    public SceneObject? closeButton;

    /// <summary>Shows right and wrong answers in the picture, with their sounds.</summary>
    public GameFeedback? feedback;

    private MiniGame? game;

    /// <summary>The game these widgets serve, once it has started.</summary>
    public MiniGame? Game => game;

    internal void Attach(MiniGame owner) => game = owner;

    // The widgets stay where the child sees them while a game's camera moves (the runner's follows
    // the bunny): they ride on the camera, at the depth of the scene.
    protected override void Start()
    {
        if (Camera.Main is not { } camera || SceneObject.Transform.Parent is not null) return;
        var camera3 = camera.SceneObject.Transform;
        SceneObject.Transform.SetParent(camera3, keepWorld: false);
        SceneObject.Transform.LocalPosition = new Vector3(0, 0, -camera3.Position.Z);
    }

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
