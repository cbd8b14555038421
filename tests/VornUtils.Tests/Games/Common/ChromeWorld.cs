using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Engine.Scenes;
using VornUtils.Sound;
using VornUtils.Tests.Events;

namespace VornUtils.Tests.Games.Common;

/// <summary>The smallest game there is: two answers, taps taken when the test says so, feedback shown when it asks.</summary>
public sealed class ProbeGame : MiniGame
{
    public bool takesTaps = true;
    public readonly List<SceneObject> answers = new();
    private bool begun;

    protected override bool AcceptsTaps => takesTaps;

    public override IEnumerable<SceneObject> AnswerObjects => answers;

    protected override void GameUpdate()
    {
        if (begun) return;
        begun = true;
        BeginGame(null);
    }

    public void Wrong(SceneObject? target) => ShowWrong(target);

    public void Right(SceneObject? target, bool praise = true) => ShowRight(target, praise);

    protected override void DeclareGameNames(NameDeclarations names) { }
}

/// <summary>
/// A fresh run with the real game chrome (its template, sprites, sounds and praises of the build
/// content) serving a <see cref="ProbeGame"/> whose answers are a cat and a dog (the dog has a
/// collar of its own) beside a background that is no answer.
/// </summary>
public sealed class ChromeWorld : IDisposable
{
    public const float SfxVolume = 0.4f;
    public const float VoiceVolume = 0.7f;

    public ChromeWorld()
    {
        W = new InputWorld();
        var chromeTemplate = Assets.Load<ObjectTemplate>("templates/Games/GameChrome") ?? throw new InvalidOperationException("no game chrome template");
        Chrome = chromeTemplate.Instantiate().GetComponent<GameChrome>()!;
        Look = Chrome.GetComponent<ReadyLook>()!;
        Feedback = Chrome.GetComponent<GameFeedback>()!;
        Background = W.Square("Background", 0, 0, layer: "layer0", withEvents: false, size: 8f);
        Cat = W.Square("Cat", -2, 0, layer: "layer3");
        Dog = W.Square("Dog", 2, 0, layer: "layer3");
        Collar = W.Square("Collar", 2, -0.3f, layer: "layer4", withEvents: false, size: 0.4f);
        Collar.Transform.SetParent(Dog.Transform, keepWorld: true);
        Game = new SceneObject("Game").AddComponent<ProbeGame>();
        Game.totalAnswers = 3;
        Game.chrome = Chrome;
        Game.answers.AddRange([Cat, Dog]);
        W.Host.RunFrame();
        // the child's volumes, on the layers of the game's sound manager as the settings put them
        SoundManager.getInstance().getLayerByName(SoundManager.SFX)!.Volume = SfxVolume;
        SoundManager.getInstance().getLayerByName(SoundManager.VOICE)!.Volume = VoiceVolume;
    }

    public InputWorld W { get; }
    public GameChrome Chrome { get; }
    public ReadyLook Look { get; }
    public GameFeedback Feedback { get; }
    public ProbeGame Game { get; }
    public SceneObject Background { get; }
    public SceneObject Cat { get; }
    public SceneObject Dog { get; }
    public SceneObject Collar { get; }

    public SceneObject Mark => Look.mark!;

    public void Dispose() => W.Dispose();

    public void RunSeconds(double seconds) => W.Host.RunSeconds(seconds);

    public void RunFrame() => W.Host.RunFrame();

    /// <summary>How <paramref name="target"/> is drawn now (its own sprite), or null when it is not drawn.</summary>
    public static DrawItem? Drawn(SceneObject target)
    {
        var list = DrawList.Current;
        list.Build(1280, 720);
        foreach (var item in list.Items)
            if (ReferenceEquals(item.Renderer.SceneObject, target)) return item;
        return null;
    }

    public static Vector2 CentreOf(in DrawItem item) => (item.BottomLeft + item.TopRight) / 2;

    public static float WidthOf(in DrawItem item) => item.BottomRight.X - item.BottomLeft.X;

    /// <summary>The clips playing now on a layer of the game's sound manager.</summary>
    public static List<AudibleSound> Playing(string layer) =>
        SoundManager.getInstance().getAudibleSoundsByLayer(layer).Where(s => s.isPlaying).ToList();
}
