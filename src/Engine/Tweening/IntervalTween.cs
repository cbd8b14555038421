namespace Engine.Tweening;

/// <summary>A pause of a given length inside a sequence; with an action it calls it when it ends.</summary>
internal sealed class IntervalTween : Tween
{
    public IntervalTween(float seconds, Action? atEnd, object? target = null) : base(target, seconds)
    {
        if (atEnd is not null) OnComplete(atEnd);
    }

    private protected override void Capture() { }
    private protected override void Apply(float progress) { }
}
