using Engine.Core;

namespace VornUtils.Visual;

/// <summary>Turns animation events and tween callbacks set up in scene data into typed events.</summary>
public sealed class TweenCallbackHelper : Component
{
    public delegate void TweenCallbackDelegate<T>(T argumeny);

    private readonly EventSlot<TweenCallbackDelegate<SceneObject>> tweenEventSceneObject = new();
    private readonly EventSlot<TweenCallbackDelegate<string>> tweenEventString = new();
    private readonly EventSlot<TweenCallbackDelegate<TweenCallbackHelper>> tweenEventTarget = new();

    public event TweenCallbackDelegate<SceneObject> TweenEventSceneObject { add => tweenEventSceneObject.Add(value); remove => tweenEventSceneObject.Remove(value); }
    public event TweenCallbackDelegate<string> TweenEventString { add => tweenEventString.Add(value); remove => tweenEventString.Remove(value); }
    public event TweenCallbackDelegate<TweenCallbackHelper> TweenEventTarget { add => tweenEventTarget.Add(value); remove => tweenEventTarget.Remove(value); }

    /// <summary>Raised with <paramref name="target"/>, or with this helper's own object when it is missing or destroyed.</summary>
    public void dispatchWithSceneObject(SceneObject? target) =>
        tweenEventSceneObject.Handlers?.Invoke(target is null || target.IsDestroyed ? SceneObject : target);

    public void dispatchWithString(string target) => tweenEventString.Handlers?.Invoke(target);

    public void dispatchWithCurrent() => tweenEventTarget.Handlers?.Invoke(this);
}
