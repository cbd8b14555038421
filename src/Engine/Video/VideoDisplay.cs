using Engine.Core;
using Engine.Rendering;

namespace Engine.Video;

/// <summary>
/// Shows the pictures of a <see cref="VideoPlayer"/> over the whole screen, letter-boxed so the
/// video keeps its shape. The window host draws every enabled display listed in
/// <see cref="VideoServices.Displays"/>.
/// </summary>
public sealed class VideoDisplay : Component
{
    /// <summary>The player shown; when not set, the one on the same object.</summary>
    public VideoPlayer? player;

    [SceneField] private Color tint = Color.White;

    public VideoPlayer? Player => player is { IsDestroyed: false } ? player : SceneObject.GetComponent<VideoPlayer>();

    public Color Tint
    {
        get => tint;
        set => tint = value;
    }

    /// <summary>The colour the picture is drawn with: this display's tint times the player's.</summary>
    public Color DrawColor => Player is { } p ? tint * p.Tint : tint;

    public VideoFrameBuffer? Frame => Player?.Frame;

    /// <summary>Whether there is a picture to draw.</summary>
    public bool HasPicture => Player is { Location: not null, Frame: { FrameNumber: > 0, Width: > 0 } };

    /// <summary>Where the current picture goes on a screen of the given size, in pixels; the whole screen while there is none.</summary>
    public Rect LetterBox(float screenWidth, float screenHeight)
    {
        var frame = Frame;
        int w = frame?.Width ?? 0, h = frame?.Height ?? 0;
        return Fit(w, h, screenWidth, screenHeight);
    }

    /// <summary>The largest rectangle of the content's aspect that fits the screen, centred.</summary>
    public static Rect Fit(int contentWidth, int contentHeight, float screenWidth, float screenHeight)
    {
        if (contentWidth <= 0 || contentHeight <= 0 || screenWidth <= 0 || screenHeight <= 0)
            return new Rect(0, 0, Math.Max(0, screenWidth), Math.Max(0, screenHeight));
        float scale = Math.Min(screenWidth / contentWidth, screenHeight / contentHeight);
        float w = contentWidth * scale, h = contentHeight * scale;
        return new Rect((screenWidth - w) / 2f, (screenHeight - h) / 2f, w, h);
    }

    protected override void OnEnable() => World.RequireCurrent().Service<VideoServices>().AddDisplay(this);

    protected override void OnDisable() => World.Current?.FindService<VideoServices>()?.RemoveDisplay(this);
}
