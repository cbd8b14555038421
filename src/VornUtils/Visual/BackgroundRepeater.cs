/*
 * Derives the position from the total game time instead of adding up frame steps, so rounding
 * errors do not build up.
 */
using System.Numerics;
using Engine.Core;

namespace VornUtils.Visual;

/// <summary>Scrolls its object to the left and starts again after every <see cref="tileSizeZ"/>.</summary>
public sealed class BackgroundRepeater : Component
{
    public float scrollSpeed;
    public float tileSizeZ;
    [NonSerialized] public Vector3 startPosition;

    protected override void Start() => startPosition = Transform.Position;

    protected override void Update()
    {
        // A remainder by zero would be NaN and spoil the position.
        if (tileSizeZ == 0f) return;
        double travelled = GameTime.Time * scrollSpeed;
        double size = Math.Abs(tileSizeZ);
        double shift = travelled % size;
        // Negative speeds give a negative remainder: -3 with size 10 becomes 7, keeping the shift
        // within one tile.
        if (shift < 0) shift += size;
        if (shift >= size - 1e-6 * size) shift = 0;
        Transform.Position = startPosition + new Vector3(-1, 0, 0) * (float)shift;
    }
}
