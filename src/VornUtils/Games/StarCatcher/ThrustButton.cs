using Engine.Core;
using Engine.Input;
using VornUtils.Characters;
using VornUtils.Events;

/// <summary>Gives a rocket character its thrust every physics step while the button, the up arrow, W or the space bar is held.</summary>
public sealed class ThrustButton : Component
{
    public RocketChar? rocket;

    private bool held;

    /// <summary>The on-screen button is held down.</summary>
    public bool Held => held;

    protected override void Start()
    {
        GetOrAddComponent<MouseEventSystem>().MouseEvent += (_, type) =>
        {
            if (type == MouseEventType.DOWN) held = true;
            else if (type == MouseEventType.UP) held = false;
        };
    }

    protected override void Update()
    {
        // a press that slides off the button and ends elsewhere never sends the button its UP
        if (Input.GetPointerButtonUp(0)) held = false;
    }

    protected override void FixedUpdate()
    {
        if (rocket is null || rocket.IsDestroyed) return;
        if (held || Input.GetKey(KeyCode.UpArrow) || Input.GetKey(KeyCode.W) || Input.GetKey(KeyCode.Space)) rocket.addJump();
    }
}
