/*
 * Drives the keyboard watcher with simulated key input, one host frame at a time, and compares the
 * events it raises as ordered "TYPE Key" texts. The test class builds an InputWorld, asks for the
 * singleton, and collects its events in one shared list. Input is set first, RunFrame turns it
 * into events, and only then are the list and isPressed read. Tests that span several frames clear
 * the list in between, so an assertion sees the latest frame alone.
 */
using Engine.Input;
using VornUtils.Events;
using Xunit;

namespace VornUtils.Tests.Events;

public sealed class KeyboardEventSystemTests : IDisposable
{
    private readonly InputWorld w = new(withCamera: false);
    private readonly List<string> heard = new();
    private readonly KeyboardEventSystem keys;

    public KeyboardEventSystemTests()
    {
        keys = KeyboardEventSystem.getInstance();
        keys.KeyBoardEvent += (type, key) => heard.Add(type + " " + key);
    }

    public void Dispose() => w.Dispose();

    [Fact]
    public void AMappedKeyStandsForTheWatchedKey()
    {
        keys.addKey(KeyCode.Space);
        // Space has to be watched before it can be a mapping target. Events caused by W then carry
        // the name Space, while isPressed answers for both keys.
        keys.addMap(KeyCode.W, KeyCode.Space);
        w.Input.PressKey(KeyCode.W);
        w.Host.RunFrame();
        Assert.Equal(new[] { "DOWN Space", "PRESSED Space" }, heard);
        Assert.True(keys.isPressed(KeyCode.W));
        Assert.True(keys.isPressed(KeyCode.Space));
        heard.Clear();
        // W is still held and no input changed, so DOWN is not repeated and PRESSED comes alone.
        w.Host.RunFrame();
        Assert.Equal(new[] { "PRESSED Space" }, heard);
        heard.Clear();
        w.Input.ReleaseKey(KeyCode.W);
        w.Host.RunFrame();
        Assert.Equal(new[] { "UP Space" }, heard);
        Assert.False(keys.isPressed(KeyCode.W));
        Assert.False(keys.isPressed(KeyCode.Space));
    }

    [Fact]
    public void TheWatchedKeyAndItsMappedKeyTogetherRaiseTheEventsTwice()
    {
        keys.addKey(KeyCode.Space);
        keys.addMap(KeyCode.W, KeyCode.Space);
        w.Input.PressKey(KeyCode.Space);
        w.Input.PressKey(KeyCode.W);
        w.Host.RunFrame();
        // The two physical keys are not merged: each raises its own DOWN and PRESSED under the
        // name Space, two keys times two events.
        Assert.Equal(new[] { "DOWN Space", "PRESSED Space", "DOWN Space", "PRESSED Space" }, heard);
    }

    [Fact]
    public void KeysAreReportedInTheOrderTheyWereAdded()
    {
        // B is added first, so its events come first although A is tapped first. A tap goes down
        // and up within one frame and therefore gives no PRESSED.
        keys.addKey(new[] { KeyCode.B, KeyCode.A });
        w.Input.TapKey(KeyCode.A);
        w.Input.TapKey(KeyCode.B);
        w.Host.RunFrame();
        Assert.Equal(new[] { "DOWN B", "UP B", "DOWN A", "UP A" }, heard);
    }

    [Theory]
    [InlineData("check")]
    [InlineData("mapUnwatched")]
    [InlineData("mapWatchedOriginal")]
    public void MisusesWarnAndChangeNothing(string misuse)
    {
        keys.addKey(KeyCode.Space);
        keys.addKey(KeyCode.Q);
        switch (misuse)
        {
            case "check":
                Assert.False(keys.isPressed(KeyCode.Z));
                Assert.Contains("You are trying to check that status of:Z but this key is not being monitored!", w.Log.Warnings);
                break;
            case "mapUnwatched":
                // E is not watched, so the mapping is refused and W stays a key nobody reports.
                keys.addMap(KeyCode.W, KeyCode.E);
                Assert.Contains("Mapping unsuccessfull, mapped key is not monitored", w.Log.Warnings);
                w.Input.PressKey(KeyCode.W);
                w.Host.RunFrame();
                Assert.Empty(heard);
                break;
            case "mapWatchedOriginal":
                keys.addMap(KeyCode.Q, KeyCode.Space);
                Assert.Contains("Mapping unsuccessfull, original key is akready monitored.", w.Log.Warnings);
                w.Input.PressKey(KeyCode.Q);
                w.Host.RunFrame();
                // One press of Q is reported under its own name and then as Space, so the mapping
                // is in force even after the warning.
                Assert.Equal(new[] { "DOWN Q", "PRESSED Q", "DOWN Space", "PRESSED Space" }, heard);
                break;
        }
    }

    [Fact]
    public void AKeyIsWatchedOnceAndResetGivesAFreshSystem()
    {
        keys.addKey(KeyCode.A);
        keys.addKey(KeyCode.A);
        // The second addKey logs an error and adds no second entry, which is why one tap below
        // gives a single DOWN and UP.
        Assert.Single(w.Log.Errors);
        w.Input.TapKey(KeyCode.A);
        w.Host.RunFrame();
        Assert.Equal(new[] { "DOWN A", "UP A" }, heard);

        KeyboardEventSystem.reset();
        Assert.True(keys.IsDestroyed);
        var fresh = KeyboardEventSystem.getInstance();
        Assert.NotSame(keys, fresh);
        heard.Clear();
        w.Input.TapKey(KeyCode.A);
        w.Host.RunFrame();
        Assert.Empty(heard);
        Assert.False(fresh.isPressed(KeyCode.A));
    }
}
