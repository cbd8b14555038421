/*
 * Shows one of several child objects at a time. The index can change in two ways: through
 * CurrentChildIndex, which clamps, renders and raises CurrentChildChanged at once, or by a direct
 * write to the scene field, which step picks up in Awake or Update and renders without raising the
 * event. Both paths end in render, which does the actual activating, and both keep
 * _actualCurrentChild level with _currentChild.
 */
using Engine.Core;
using VornUtils.Common.Logging;

namespace VornUtils.Visual;

/// <summary>Keeps exactly one of its variant objects active and switches between them by index.</summary>
public sealed class ObjectSequence : Component
{
    public delegate void CurrentChildDelegate(ObjectSequence target, uint index);

    private readonly EventSlot<CurrentChildDelegate> currentChildChanged = new();

    public SceneObject[] children = [];
    public string NameOfComponentToSave = "Transform";
    public Component[] SavedComponents = [];
    public bool startRandom;

    [SceneField] private uint _currentChild;
    /// <summary>
    /// The index last handled by the setter or step; a difference from _currentChild means the
    /// scene field was written directly.
    /// </summary>
    private uint _actualCurrentChild;

    public event CurrentChildDelegate CurrentChildChanged
    {
        add => currentChildChanged.Add(value);
        remove => currentChildChanged.Remove(value);
    }

    public SceneObject? CurrentChild => children.Length == 0 ? null : children[_currentChild];

    public uint CurrentChildIndex
    {
        get => _currentChild;
        set
        {
            if (children.Length == 0)
            {
                OnlineLogger.Log("Cannot set current sprite index to " + value + ", the sequence on " + SceneObject.Path + " has no children!", null, LogLevel.WARNING, null);
                return;
            }
            uint last = (uint)children.Length - 1;
            _currentChild = value;
            if (value > last)
            {
                _currentChild = last;
                OnlineLogger.Log("Cannot set current sprite index to " + value + ", using " + last + " instead!", null, LogLevel.WARNING, null);
            }
            // Brought level before rendering, so the next step does not treat this change as a
            // direct write and render it again.
            _actualCurrentChild = _currentChild;
            render();
            currentChildChanged.Handlers?.Invoke(this, _currentChild);
        }
    }

    /// <summary>
    /// A negative index wraps to a huge unsigned one, so the setter clamps it to the last child:
    /// with 3 children, -1 becomes 4294967295 and then 2, with a warning.
    /// </summary>
    public void setCurrentChildIndex(int index) => CurrentChildIndex = unchecked((uint)index);

    public void setCurrentChildIndex(uint index) => CurrentChildIndex = index;

    public void setRandomCurrentChildIndex()
    {
        if (children.Length == 0) return;
        CurrentChildIndex = (uint)World.RequireCurrent().Random.Range(0, children.Length);
    }

    public T? GetSavedComponentAt<T>(int index) where T : class
    {
        if (children.Length == 0) return null;
        int last = children.Length - 1;
        if (index > last || index < 0)
        {
            OnlineLogger.Log("Cannot get saved compoment " + index + ", using " + last + " instead!", null, LogLevel.WARNING, null);
            index = last;
        }
        // SavedComponents may be shorter than children or hold gaps; only the name "Transform" has
        // a fallback, read from the child itself.
        object? saved = index < SavedComponents.Length ? SavedComponents[index] : null;
        if (saved is null && NameOfComponentToSave == "Transform") saved = children[index]?.Transform;
        if (saved is T wanted) return wanted;
        OnlineLogger.Log("Type missmatch, returning null", null, LogLevel.ERROR, null);
        return null;
    }

    public T? GetCurrentSavedComponent<T>() where T : class => GetSavedComponentAt<T>((int)_currentChild);

    protected override void Awake() => step();

    protected override void Start()
    {
        if (startRandom) setRandomCurrentChildIndex();
        render();
    }

    protected override void Update() => step();

    private void step()
    {
        if (_currentChild == _actualCurrentChild || children.Length == 0) return;
        uint last = (uint)children.Length - 1;
        // Clamps without a warning, unlike the setter, since render indexes the array with this
        // value.
        if (_currentChild > last) _currentChild = last;
        render();
        _actualCurrentChild = _currentChild;
    }

    private void render()
    {
        if (children.Length == 0) return;
        var current = children[_currentChild];
        int active = 0;
        bool currentActive = false;
        foreach (var child in children)
        {
            if (child is null || child.IsDestroyed || !child.ActiveSelf) continue;
            active++;
            if (child == current) currentActive = true;
        }
        // Leaves the objects alone when the wanted child is already the only active one, so
        // repeated calls do not switch it off and on again.
        if (active == 1 && currentActive) return;
        foreach (var child in children)
            if (child is not null && !child.IsDestroyed) child.SetActive(false);
        if (current is not null && !current.IsDestroyed) current.SetActive(true);
    }
}
