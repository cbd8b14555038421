using System.Numerics;
using Engine.Core;
using Engine.Input;
using Engine.Physics;
using VornUtils.Events;

namespace VornUtils.Characters;

/// <summary>
/// Moves its object in four directions with the arrow keys (or A, D, W, S) or with on-screen
/// arrow buttons held down, inside a rectangle. A step that would leave the rectangle is not
/// taken at all, so the object stops a little short of the edge instead of sticking to it.
/// </summary>
public sealed class ArrowKeyMover : Component
{
    public bool canMove = true;
    public bool canMoveUp;
    public bool canMoveDown;
    public bool canMoveRight;
    public bool canMoveLeft;
    public float horizontalSpeed;
    public float verticalSpeed;
    public float minX;
    public float maxX;
    public float minY;
    public float maxY;
    public Collider? upArrow;
    public Collider? downArrow;
    public Collider? leftArrow;
    public Collider? rightArrow;

    private bool goLeft;
    private bool goRight;
    private bool goUp;
    private bool goDown;

    public bool GoLeft => goLeft;
    public bool GoRight => goRight;
    public bool GoUp => goUp;
    public bool GoDown => goDown;

    protected override void Start()
    {
        listen(upArrow, v => goUp = v);
        listen(downArrow, v => goDown = v);
        listen(leftArrow, v => goLeft = v);
        listen(rightArrow, v => goRight = v);
    }

    private static void listen(Collider? arrow, Action<bool> set)
    {
        if (arrow is null || arrow.IsDestroyed) return;
        arrow.SceneObject.SetActive(true);
        arrow.SceneObject.GetOrAddComponent<MouseEventSystem>().MouseEvent += (_, type) =>
        {
            if (type == MouseEventType.DOWN) set(true);
            else if (type == MouseEventType.UP) set(false);
        };
    }

    protected override void Update()
    {
        if (Input.GetKey(KeyCode.LeftArrow) || Input.GetKey(KeyCode.A) || goLeft) moveLeft();
        if (Input.GetKey(KeyCode.RightArrow) || Input.GetKey(KeyCode.D) || goRight) moveRight();
        if (Input.GetKey(KeyCode.UpArrow) || Input.GetKey(KeyCode.W) || goUp) moveUp();
        if (Input.GetKey(KeyCode.DownArrow) || Input.GetKey(KeyCode.S) || goDown) moveDown();
        // a press that ends away from its arrow never sends that arrow its UP
        if (Input.GetPointerButtonUp(0) || Input.GetPointerButtonUp(1))
            goLeft = goRight = goUp = goDown = false;
    }

    public void moveLeft()
    {
        if (!canMove || !canMoveLeft) return;
        var p = Transform.Position;
        float x = p.X - horizontalSpeed * GameTime.DeltaTime;
        if (x >= minX) Transform.Position = p with { X = x };
    }

    public void moveRight()
    {
        if (!canMove || !canMoveRight) return;
        var p = Transform.Position;
        float x = p.X + horizontalSpeed * GameTime.DeltaTime;
        if (x <= maxX) Transform.Position = p with { X = x };
    }

    public void moveUp()
    {
        if (!canMove || !canMoveUp) return;
        var p = Transform.Position;
        float y = p.Y + verticalSpeed * GameTime.DeltaTime;
        if (y <= maxY) Transform.Position = p with { Y = y };
    }

    public void moveDown()
    {
        if (!canMove || !canMoveDown) return;
        var p = Transform.Position;
        float y = p.Y - verticalSpeed * GameTime.DeltaTime;
        if (y >= minY) Transform.Position = p with { Y = y };
    }
}
