/*
 * Awake finds the body and hooks the arrow buttons, whose presses set goLeft and goRight.
 * FixedUpdate reads those flags together with the keys and shifts the position directly, without
 * using the body. Thrust is separate: it happens only when addJump is called. Contacts are passed
 * on through the two event slots, with triggers filtered by object name and collisions unfiltered.
 */
using System.Numerics;
using Engine.Core;
using Engine.Input;
using Engine.Physics;
using VornUtils.Common.Logging;
using VornUtils.Events;

namespace VornUtils.Characters;

/// <summary>
/// A character that moves left and right with the keys or with held arrow buttons, can be given
/// an upward thrust, and tells its listeners about the contacts it makes.
/// </summary>
public sealed class RocketChar : Component, ITriggerEnterHandler, ICollisionEnterHandler
{
    private readonly EventSlot<RocketCharHitDelegate> rocketCharHit = new();
    private readonly EventSlot<RocketCharTriggerDelegate> rocketCharTriggered = new();

    public string[] exceptioNames = ["Arrow"];
    public bool canMove = true;
    public float minX;
    public float maxX;
    public SceneObject? leftArrow;
    public SceneObject? rightArrow;
    public float horizontalSpeed = 0.5f;
    public float jumpMaxForce = 500f;
    [NonSerialized] public RigidBody? body;

    private bool goLeft;
    private bool goRight;

    public event RocketCharHitDelegate RocketCharHit
    {
        add => rocketCharHit.Add(value);
        remove => rocketCharHit.Remove(value);
    }

    public event RocketCharTriggerDelegate RocketCharTriggered
    {
        add => rocketCharTriggered.Add(value);
        remove => rocketCharTriggered.Remove(value);
    }

    public bool GoLeft => goLeft;
    public bool GoRight => goRight;

    protected override void Awake()
    {
        body = GetComponent<RigidBody>();
        listen(leftArrow, nameof(leftArrow), type =>
        {
            // The latest press wins: pressing one arrow clears the other's flag, so two held
            // buttons never pull against each other.
            if (type == MouseEventType.DOWN) { goLeft = true; goRight = false; }
            else if (type == MouseEventType.UP) goLeft = false;
        });
        listen(rightArrow, nameof(rightArrow), type =>
        {
            if (type == MouseEventType.DOWN) { goRight = true; goLeft = false; }
            else if (type == MouseEventType.UP) goRight = false;
        });
    }

    private void listen(SceneObject? button, string field, Action<MouseEventType> handler)
    {
        // A missing button is only logged, and the other button and the keys go on working.
        if (button is null || button.IsDestroyed)
        {
            OnlineLogger.Log("RocketChar on " + SceneObject.Path + " has no " + field + "; only the keys move it.", null, LogLevel.WARNING, null);
            return;
        }
        button.SetActive(true);
        button.GetOrAddComponent<MouseEventSystem>().MouseEvent += (_, type) => handler(type);
    }

    protected override void FixedUpdate()
    {
        // Left and right are tested independently, so holding both keys takes one step each way.
        if (Input.GetKey(KeyCode.LeftArrow) || Input.GetKey(KeyCode.A) || goLeft) moveLeft();
        if (Input.GetKey(KeyCode.RightArrow) || Input.GetKey(KeyCode.D) || goRight) moveRight();
    }

    public void moveLeft() => moveBy(-horizontalSpeed * GameTime.FixedDeltaTime);

    public void moveRight() => moveBy(horizontalSpeed * GameTime.FixedDeltaTime);

    private void moveBy(float dx)
    {
        if (!canMove) return;
        var p = Transform.Position;
        float x = p.X + dx;
        // A step that would end outside the range is dropped whole, not shortened. With maxX 5, a
        // step of 0.01 from 4.995 would give 5.005, so the object stays at 4.995.
        if (x >= minX && x <= maxX) Transform.Position = p with { X = x };
    }

    /// <summary>Pushes up towards a climbing speed set by <see cref="jumpMaxForce"/>; a falling rocket first stops.</summary>
    public void addJump()
    {
        if (body is null) return;
        // Clears the sideways speed too, and makes the thrust below the full jumpMaxForce.
        if (body.Velocity.Y < 0) body.Velocity = Vector2.Zero;
        // Subtracts the force that would produce the present climbing speed in one fixed step.
        // With force 500, mass 1 and a step of 0.02 s, climbing at 2 leaves 500 - 100 = 400, and
        // at 10 nothing is left. The check below keeps a faster rocket from being pushed down.
        float thrust = jumpMaxForce - body.Velocity.Y / GameTime.FixedDeltaTime * body.Mass;
        if (thrust > 0) body.AddForce(new Vector2(0, thrust));
    }

    public void OnTriggerEnter(Collider other)
    {
        string name = other.SceneObject.Name;
        foreach (var exception in exceptioNames)
            if (!string.IsNullOrEmpty(exception) && name.Contains(exception, StringComparison.Ordinal)) return;
        rocketCharTriggered.Handlers?.Invoke(this, other);
    }

    public void OnCollisionEnter(Collision collision) => rocketCharHit.Handlers?.Invoke(this, collision.Collider, collision);
}
