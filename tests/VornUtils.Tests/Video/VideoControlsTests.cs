/*
 * Checks how the control bar and the Back button slide out when input stops and return when it
 * resumes. Each test starts with the player open, and compares positions after a set number of
 * simulated frames at 60 per second.
 */
using System.Numerics;
using Engine.Core;
using Engine.UI;
using VornUtils.Interface.Video;
using Xunit;

namespace VornUtils.Tests.Video;

public sealed class VideoControlsTests : IDisposable
{
    private readonly VideoWorld v = new();

    public VideoControlsTests() => v.OpenPlayer();

    public void Dispose() => v.Dispose();

    private static VideoControlElement Element(string path) => SceneObject.FindByPath(path)!.GetComponent<VideoControlElement>()!;
    private static Vector2 Bar => SceneObject.FindByPath("Canvas/ButtonFrame")!.GetComponent<UIRect>()!.anchoredPosition;
    private static Vector3 Back => SceneObject.Find("Back")!.Transform.Position;

    [Fact]
    public void TheControlsSlideAwayAfterFourSecondsWithoutInputAndBackOnTheNextInput()
    {
        var bar = Element("Canvas/ButtonFrame");
        var back = Element("Back");
        // Restarts the idle time: the controls still show after 3.9 seconds and are leaving at
        // 4.1. The further 0.6 seconds lets the slide finish.
        v.W.Input.MovePointer(300, 300);
        v.Host.RunFrame();
        v.Host.RunSeconds(3.9);
        Assert.True(bar.Showing && back.Showing);
        v.Host.RunSeconds(0.2);
        Assert.False(bar.Showing || back.Showing);
        v.Host.RunSeconds(0.6);
        Assert.Equal(bar.hiddenPosition.Y, Bar.Y, 3);
        Assert.Equal(back.hiddenPosition, Back);

        v.W.Input.MovePointer(301, 300);
        v.Host.RunFrame();
        Assert.True(bar.Showing && back.Showing);
        v.Host.RunSeconds(0.6);
        Assert.Equal(bar.visiblePosition.Y, Bar.Y, 3);
        Assert.Equal(back.visiblePosition, Back);

        v.Host.RunSeconds(4.2);
        Assert.False(bar.Showing);
        // A button press without movement also counts as input.
        v.W.Input.PressButton(1);
        v.Host.RunFrame();
        Assert.True(bar.Showing);
    }

    [Fact]
    public void ASlideInterruptedHalfWayGoesBackFromWhereItIsInHalfTheTime()
    {
        // Switched off so that its idle timing cannot start slides of its own.
        SceneObject.Find("Player")!.GetComponent<VideoControlsManager>()!.Enabled = false;
        var back = Element("Back");
        back.Hide(0.5f);
        // 15 frames are 0.25 seconds, half of the slide.
        v.Host.RunFrames(15);
        var halfWay = (back.visiblePosition + back.hiddenPosition) / 2;
        Assert.True(Vector3.Distance(halfWay, Back) < 0.01f);

        back.Show(0.5f);
        // Half the distance takes half the time, so the way back also needs 15 frames: not there
        // after 14, there after one more.
        v.Host.RunFrames(14);
        Assert.NotEqual(back.visiblePosition, Back);
        v.Host.RunFrame();
        Assert.True(Vector3.Distance(back.visiblePosition, Back) < 1e-4f);
    }

    [Fact]
    public void AnElementWhosePositionsCoincideDoesNotSlide()
    {
        var back = Element("Back");
        // With no distance to cover there is no tween, only a warning, yet the element still
        // counts as hidden.
        back.hiddenPosition = back.visiblePosition;
        back.Hide(0.5f);
        Assert.Null(back.MoveTween);
        Assert.False(back.Showing);
        Assert.Contains(v.W.Log.Warnings, t => t.Contains("Distance and/or time cannot be 0"));
    }
}
