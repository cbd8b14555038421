/*
 * Provides the component that the lifecycle tests observe, recording its steps in the static
 * journal and running actions a test hooks in.
 */
using Engine.Core;

namespace Engine.Tests.Core;

/// <summary>Writes every lifecycle step it receives to the journal; optional actions run inside steps.</summary>
public class Probe : Component
{
    public string? label;
    [NonSerialized] public Action<Probe>? OnAwakeDo;
    [NonSerialized] public Action<Probe>? OnUpdateDo;
    [NonSerialized] public int Updates;

    /// <summary>
    /// Falls back to the object's name, which covers Awake when the label is only set after
    /// AddComponent.
    /// </summary>
    private void W(string step) => Journal.Write((label ?? SceneObject.Name) + ":" + step);

    protected override void Awake() { W("Awake"); OnAwakeDo?.Invoke(this); }
    protected override void OnEnable() => W("OnEnable");
    protected override void Start() => W("Start");
    /// <summary>
    /// Counted before the action runs, so an action sees 1 during the first update.
    /// </summary>
    protected override void Update() { Updates++; W("Update"); OnUpdateDo?.Invoke(this); }
    protected override void LateUpdate() => W("LateUpdate");
    protected override void FixedUpdate() => W("FixedUpdate");
    protected override void OnDisable() => W("OnDisable");
    protected override void OnDestroy() => W("OnDestroy");
}
