/*
 * Checks the star screen from the count of stars to the return to the chapter menu. Answers are
 * turned into a count held in the game session, which the screen takes up when it opens; it then
 * lights the stars, speaks a verdict, waits and loads the menu. The tests set that count first,
 * open the scene and step the host frame by frame, comparing times to within about a frame. Others
 * skip the wait by a tap or a key and check that the menu is still loaded only once, also while a
 * loading screen covers the change.
 */
using System.Numerics;
using Engine.Core;
using Engine.Input;
using Engine.Platform;
using Engine.Rendering;
using VornUtils.Interface;
using VornUtils.Interface.Navigation;
using VornUtils.Sound;
using VornUtils.Tests.ChapterMenu;
using Xunit;

namespace VornUtils.Tests.Stars;

public sealed class StarScreenTests : IDisposable
{
    private readonly ScreensWorld w = new();

    public void Dispose() => w.Dispose();

    /// <summary>
    /// The share of right answers decides: 2 wrong of 9 leaves 77.8% and three stars, 3 wrong
    /// leaves 66.7% and two. One star still holds at 25% (15 wrong of 20) and is lost at 20%. More
    /// mistakes than chances, or a mistake with no chances at all, give none.
    /// </summary>
    [Theory]
    [InlineData(9, 2, 3)]
    [InlineData(9, 3, 2)]
    [InlineData(9, 6, 1)]
    [InlineData(9, 7, 0)]
    [InlineData(6, 1, 3)]
    [InlineData(6, 4, 1)]
    [InlineData(20, 15, 1)]
    [InlineData(20, 16, 0)]
    [InlineData(17, 20, 0)]
    [InlineData(0, 1, 0)]
    public void AnswersBecomeStars(int total, int wrong, int stars)
    {
        // Starts from -1 so that a result of 0 can be told from a count that was never written.
        GameSession.Current.Stars = -1;
        StarCounter.setAnswers(total, wrong);
        Assert.Equal(stars, GameSession.Current.Stars);
    }

    [Fact]
    public void NoChancesAndNoWrongAnswersKeepThePreviousCount()
    {
        StarCounter.setAnswers(9, 5);
        // With nothing to judge by, the one star earned by 4 right of 9 must stay.
        StarCounter.setAnswers(0, 0);
        Assert.Equal(1, GameSession.Current.Stars);
        Assert.Contains("Had 9 possibilities to go wrong, went wrong: 5 times, witch means 44.444443% was correct!", w.Log.Texts(Engine.Platform.LogSeverity.Plain));
    }

    /// <summary>
    /// Stars are numbered from 1 here, by the names of their slots, while the counter's own array
    /// starts at 0.
    /// </summary>
    private float ScaleOf(int star) => SceneObject.FindByPath("Stars/Slot" + star + "/Star")!.Transform.LocalScale.X;

    /// <summary>
    /// A sound that is paused or already over does not count.
    /// </summary>
    private bool Playing(string clip) => SoundManager.getInstance().getAudibleSoundByName(clip).Any(s => s.isPlaying);

    [Fact]
    public void ThreeStarsGrowHalfASecondApartThenTheVerdictThenTheChapterMenu()
    {
        GameSession.Current.Stars = 3;
        w.Open("StarsView");
        var counter = SceneObject.Find("StarCounter")!.GetComponent<StarCounter>()!;
        float verdict = counter.starTextClips[3].Length;
        // Three stars at half a second each, then the verdict, then 1.5 s of quiet.
        Assert.Equal(1.5f + verdict + 1.5f, counter.WaitingTime, 3);
        Assert.Equal(new Vector3(0, 0, 1), SceneObject.FindByPath("Stars/Slot3/Star")!.Transform.LocalScale);

        // Growing takes half a second, so at 0.25 s the first star is about half its size and the
        // second has not begun.
        w.Host.RunSeconds(0.25);
        Assert.InRange(ScaleOf(1), 0.4f, 0.6f);
        Assert.True(Playing("star"));
        Assert.Equal(0f, ScaleOf(2));
        // At 0.75 s the first is full, the second halfway and the third still at zero. The verdict
        // has to wait for all three.
        w.Host.RunSeconds(0.5);
        Assert.Equal(1f, ScaleOf(1));
        Assert.InRange(ScaleOf(2), 0.4f, 0.6f);
        Assert.Equal(0f, ScaleOf(3));
        Assert.False(Playing("stars3"));
        w.Host.RunSeconds(0.8); // 1.55 s
        Assert.Equal(1f, ScaleOf(3));
        Assert.True(Playing("stars3"));

        Assert.True(w.Host.RunUntil(() => w.Loads().Count > 0, 600));
        // The tolerance of 0.02 s is slightly more than one frame of 1/60 s.
        Assert.InRange(w.Host.World.Clock.Time - 1.0 / 60, counter.WaitingTime - 0.02, counter.WaitingTime + 0.02);
        Assert.Equal(new[] { Navigator.CAPITOL_SCENE }, w.Loads());
    }

    [Fact]
    public void NoStarsSpeakTheVerdictAtOnceAndLeaveAfterFourAndAHalfSeconds()
    {
        StarCounter.setAnswers(9, 9);
        w.Open("StarsView");
        Assert.True(Playing("stars0"));
        // Without stars the wait is 3 + 1.5 = 4.5 s: still on the screen at 4.4 s, gone by 4.55 s.
        w.Host.RunSeconds(4.4);
        Assert.Equal(new[] { 0f, 0f, 0f }, new[] { ScaleOf(1), ScaleOf(2), ScaleOf(3) });
        Assert.Empty(SoundManager.getInstance().getAudibleSoundByName("star"));
        Assert.Empty(w.Loads());
        w.Host.RunSeconds(0.15);
        Assert.Equal(new[] { Navigator.CAPITOL_SCENE }, w.Loads());
    }
    // ---- the celebration ----

    private StarCounter Counter => SceneObject.Find("StarCounter")!.GetComponent<StarCounter>()!;

    private double Now => w.Host.World.Clock.Time;

    /// <summary>What a star screen did, frame by frame, until it asked for the chapter menu.</summary>
    private sealed record Showing(double[] Lit, bool[] Flew, double[] StarSounds, string Verdict, double VerdictAt, string Caption,
        bool Confetti, int ConfettiParticles, double LoadAt, float WaitingTime, float VerdictLength, string Character);

    /// <summary>
    /// Opens the star screen with the given count and samples it every frame, with times measured
    /// from the opening. It stops at the first load, or after 20 s, so that a screen that never
    /// leaves fails the checks instead of running forever.
    /// </summary>
    private Showing Watch(int stars)
    {
        w.WithLoadingScreen();
        GameSession.Current.Stars = stars;
        w.Open("StarsView");
        double opened = Now;
        var counter = Counter;
        string character = counter.character?.sprite?.AssetPath ?? "";
        // A time of -1 means that the star was never lit.
        var lit = new[] { -1.0, -1.0, -1.0 };
        var flew = new bool[3];
        var sounds = new List<double>();
        // A sound is seen in many frames, so the set lets only its first sighting give a time.
        var seen = new HashSet<AudibleSound>();
        string verdict = "", caption = "";
        double verdictAt = -1;
        int particles = 0;
        bool confetti = false;
        while (true)
        {
            double t = Now - opened;
            for (int i = 0; i < 3; i++)
            {
                var star = counter.stars[i].Transform;
                // A star counts as flying in when it is caught partly grown and still more than
                // 0.5 away from the middle of its slot. One that only grew in place never meets
                // both conditions.
                if (star.LocalScale.X > 0.05f && star.LocalScale.X < 0.9f && star.LocalPosition.Length() > 0.5f) flew[i] = true;
                // Keeps the first frame at full size; later frames do not move the time.
                if (lit[i] < 0 && star.LocalScale.X >= 1f) lit[i] = t;
            }
            foreach (var sound in SoundManager.getInstance().getAudibleSoundByName("star"))
                if (seen.Add(sound)) sounds.Add(t);
            // Takes the first voice that is playing, and reads the caption in the same frame so
            // that the two belong together.
            if (verdictAt < 0 && SoundManager.getInstance().getAudibleSoundsByLayer(SoundManager.VOICE).FirstOrDefault(v => v.isPlaying) is { } voice)
                (verdict, verdictAt, caption) = (voice.Sound.Name, t, CaptionTrack.Current);
            // Remembers that confetti was there even if it is gone by the last frame.
            confetti |= counter.Confetti is not null;
            // The particles come and go, so the highest total over the confetti and its children
            // is kept.
            if (counter.Confetti is { } c && c.IsAlive())
                particles = Math.Max(particles, c.GetComponentsInChildren<ParticleSystem>().Sum(p => p.ParticleCount));
            // The check comes before the next frame is run, so the load time is that of the frame
            // in which the load was first seen.
            if (w.Loads().Count > 0 || t > 20) break;
            w.Host.RunFrame();
        }
        return new Showing(lit, flew, sounds.ToArray(), verdict, verdictAt, caption, confetti, particles, Now - opened,
            counter.WaitingTime, counter.starTextClips[stars].Length, character);
    }

    [Theory]
    [InlineData(0, "Ai încercat, bravo! Hai să mai jucăm o dată!")]
    [InlineData(1, "Bravo, ai câștigat o stea! Hai să mai jucăm o dată!")]
    [InlineData(2, "Foarte bine! Ai câștigat două stele.")]
    [InlineData(3, "Excelent! Ai câștigat trei stele!")]
    public void EachCountOfStarsFliesInLightsSpeaksAndLeavesAsItShould(int stars, string words)
    {
        var shown = Watch(stars);

        // the won stars fly in one after another, half a second apart, each with its sound; the others stay dark
        for (int i = 0; i < 3; i++)
        {
            if (i < stars)
            {
                // A star starts at i * 0.5 and is full half a second later. With two stars the
                // sounds come at 0 and 0.5 s, the stars are full at 0.5 and 1 s, and the verdict
                // follows at 1 s.
                Assert.InRange(shown.Lit[i], (i + 1) * 0.5 - 0.02, (i + 1) * 0.5 + 0.02);
                Assert.True(shown.Flew[i], $"star {i + 1} grew in its slot without flying in");
            }
            else Assert.Equal(-1, shown.Lit[i]);
        }
        Assert.Equal(Enumerable.Range(0, stars).Select(i => i * 0.5).ToArray(), shown.StarSounds, (a, b) => Math.Abs(a - b) < 0.02);

        // the verdict for that count, captioned with its words, once the stars are in
        Assert.Equal("stars" + stars, shown.Verdict);
        Assert.Equal(words, shown.Caption);
        Assert.InRange(shown.VerdictAt, stars * 0.5 - 0.02, stars * 0.5 + 0.02);

        Assert.Equal(stars == 3, shown.Confetti);
        if (stars == 3) Assert.True(shown.ConfettiParticles > 50, $"{shown.ConfettiParticles} confetti pieces");

        // With no stars the wait is a fixed 4.5 s, whatever the length of the verdict. Otherwise
        // it is half a second for each star, the verdict and 1.5 s.
        float expectedWait = stars == 0 ? 3f + 1.5f : stars * 0.5f + shown.VerdictLength + 1.5f;
        Assert.Equal(expectedWait, shown.WaitingTime, 3);
        Assert.InRange(shown.LoadAt, expectedWait - 0.02, expectedWait + 0.02);
        Assert.Equal(new[] { Navigator.CAPITOL_SCENE }, w.Loads());
        Assert.Empty(w.Log.Warnings);
        Assert.Empty(w.Log.Errors);
    }

    /// <summary>
    /// Each row pairs a label, shown when the check fails, with the input to make. The presses are
    /// at a corner and in the middle, since any place on the screen should do.
    /// </summary>
    public static TheoryData<string, Action<ScriptedInput>> Taps => new()
    {
        { "a press in a corner", input => { input.MovePointer(4, 4); input.PressButton(); } },
        { "a press in the middle", input => { input.MovePointer(640, 360); input.PressButton(); } },
        { "the space bar", input => input.PressKey(KeyCode.Space) },
        { "escape", input => input.PressKey(KeyCode.Escape) },
    };

    /// <summary>
    /// Lets go of everything a row may have pressed, so one helper serves all rows.
    /// </summary>
    private static void LetGo(ScriptedInput input)
    {
        input.ReleaseButton();
        input.ReleaseKey(KeyCode.Space);
        input.ReleaseKey(KeyCode.Escape);
    }

    [Theory]
    [MemberData(nameof(Taps))]
    public void ATapOrAKeySkipsTheWaitAndLoadsTheChapterMenuOnce(string what, Action<ScriptedInput> tap)
    {
        w.WithLoadingScreen();
        GameSession.Current.Stars = 2;
        w.Open("StarsView");
        var counter = Counter;
        // Two stars alone take a second, so at 0.7 s the screen cannot be leaving by itself and
        // the load below must come from the tap.
        w.Host.RunSeconds(0.7);
        Assert.Empty(w.Loads());

        tap(w.Input);
        w.Host.RunFrame();
        LetGo(w.Input);
        Assert.True(counter.Leaving, what);
        Assert.Equal(new[] { Navigator.CAPITOL_SCENE }, w.Loads());

        // the screen's own wait ends while the loading screen covers it: no second request
        Assert.True(w.Host.RunUntil(() => w.World.Scenes.ActiveSceneName == Navigator.CAPITOL_SCENE, 600));
        // Runs a whole waiting time more, so that a wait left over from the star screen would have
        // shown itself with a second load.
        w.Host.RunSeconds(counter.WaitingTime);
        Assert.Equal(new[] { Navigator.CAPITOL_SCENE }, w.Loads());
        Assert.DoesNotContain(w.Log.Warnings, m => m.StartsWith("Could not load level", StringComparison.Ordinal));
    }

    [Fact]
    public void TwoTapsAndTheEndOfTheWaitLoadTheChapterMenuOnce()
    {
        w.WithLoadingScreen();
        GameSession.Current.Stars = 3;
        w.Open("StarsView");
        var counter = Counter;
        // the second tap and the end of the wait both fall while the first change still covers the screen
        w.Host.RunSeconds(counter.WaitingTime - 0.2);
        // The two taps take four frames, about 0.07 s, so both fall before the wait ends 0.2 s
        // from here.
        for (int i = 0; i < 2; i++)
        {
            w.Input.MovePointer(900, 200);
            w.Input.PressButton();
            w.Host.RunFrame();
            w.Input.ReleaseButton();
            w.Host.RunFrame();
        }
        // This carries the clock past the end of the wait. The star screen must still be the
        // active scene then, or the test would not have tried the end of the wait during the
        // change.
        w.Host.RunSeconds(0.3);
        Assert.Equal("StarsView", w.World.Scenes.ActiveSceneName);
        Assert.True(w.Host.RunUntil(() => w.World.Scenes.ActiveSceneName == Navigator.CAPITOL_SCENE, 600));
        Assert.Equal(new[] { Navigator.CAPITOL_SCENE }, w.Loads());
        Assert.DoesNotContain(w.Log.Warnings, m => m.StartsWith("Could not load level", StringComparison.Ordinal));
    }

    [Fact]
    public void ATapWhileTheLoadingScreenStillCoversTheStarsIsNotTaken()
    {
        w.WithLoadingScreen();
        GameSession.Current.Stars = 1;
        // Goes through the navigator so that the loading screen is still up when the star scene
        // becomes active.
        Navigator.getInstance().LoadLevel("StarsView");
        Assert.True(w.Host.RunUntil(() => w.World.Scenes.ActiveSceneName == "StarsView", 600));
        Assert.True(Navigator.getInstance().isLoading);

        w.Input.PressKey(KeyCode.Space);
        w.Host.RunFrame();
        w.Input.ReleaseKey(KeyCode.Space);
        // Guards the test itself: had the loading screen gone by now, an ignored key would prove
        // nothing.
        Assert.True(Navigator.getInstance().isLoading, "the loading screen went before the tap was tried");
        Assert.Equal(new[] { "StarsView" }, w.Loads());

        // The same key works once the cover is gone, so it was the cover that held it back.
        Assert.True(w.Host.RunUntil(() => !Navigator.getInstance().isLoading, 600));
        w.Input.PressKey(KeyCode.Space);
        w.Host.RunFrame();
        Assert.Equal(new[] { "StarsView", Navigator.CAPITOL_SCENE }, w.Loads());
    }

    [Theory]
    [InlineData(1, "Games/MagicLamp/Sprites/monkey1")]
    [InlineData(2, "Games/Runner/Sprites/run_jepu_1")]
    [InlineData(3, "Games/ShopliftingGhost/Sprites/ghost1")]
    [InlineData(4, "Games/FishPaths/Sprites/fish_idle0")]
    public void TheCharacterOfTheChapterCelebratesTheStars(int chapter, string picture)
    {
        w.Select(chapter, 0);
        GameSession.Current.Stars = 3;
        w.Open("StarsView");
        var counter = Counter;
        var body = counter.character!;
        // Compares with the loaded asset itself, not with a copy that looks the same.
        Assert.Same(Assets.Load<Sprite>(picture), body.sprite);
        Assert.True(body.SceneObject.ActiveInHierarchy && body.Enabled);

        // it jumps (higher for joy once the stars are in) and wiggles, then lands where it stood
        var holder = body.Transform.Parent!;
        // The jump moves the parent and the wiggle turns the body, so the two are measured on
        // different transforms.
        float lowest = holder.LocalPosition.Y, highest = lowest, tilt = 0;
        // Three stars are in after 1.5 s, so this span takes in the jumps before and after that
        // moment.
        while (Now < 3.5)
        {
            w.Host.RunFrame();
            lowest = MathF.Min(lowest, holder.LocalPosition.Y);
            highest = MathF.Max(highest, holder.LocalPosition.Y);
            tilt = MathF.Max(tilt, MathF.Abs(body.Transform.LocalRotation));
        }
        Assert.InRange(highest - lowest, 0.6f, 1.2f);
        Assert.True(tilt > 5f, $"tilted {tilt} degrees at most");
        // The last height equals the lowest one seen, so the character has landed and does not
        // hang in the air.
        Assert.Equal(lowest, holder.LocalPosition.Y, 3);

        // fitted into the same box whatever the picture's size
        var size = body.Size;
        // The picture may not pass the box on either side and must reach it on at least one, so it
        // is as large as the box allows.
        Assert.True(size.X <= counter.characterBox.X + 0.01f && size.Y <= counter.characterBox.Y + 0.01f, $"{size}");
        Assert.True(size.X >= counter.characterBox.X - 0.01f || size.Y >= counter.characterBox.Y - 0.01f, $"{size}");
    }

    [Fact]
    public void AStarScreenWithoutAGameShowsThreeStarsAndTheFirstChapterCharacter()
    {
        // a fresh run that opens the star screen directly: no game played, no chapter chosen
        Assert.Equal(-1, ActionList.currentChapterIndex);
        // The count is passed on as the session holds it, without being set first. The three lit
        // stars below show that a fresh session starts at 3, and with no chapter chosen the
        // character is that of chapter 1.
        var shown = Watch(GameSession.Current.Stars);
        Assert.Equal(new[] { 0.5, 1.0, 1.5 }, shown.Lit, (a, b) => Math.Abs(a - b) < 0.02);
        Assert.Equal("stars3", shown.Verdict);
        Assert.Equal("Games/MagicLamp/Sprites/monkey1", shown.Character);
        Assert.Empty(w.Log.Warnings);
        Assert.Empty(w.Log.Errors);
    }
}
