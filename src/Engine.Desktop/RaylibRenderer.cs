/*
 * Turns a DrawList into raylib calls, once per Draw. Draw goes through the views and hands each
 * item to the method for its kind; those place their points with ToWindow, which relies on the
 * screenHeight field Draw stores first. Textures and fonts are borrowed from the WindowTextures
 * and FontSet passed in, and Dispose leaves both alone; the effect shader is the one resource
 * owned here. The constructor compiles that shader, so the window and its graphics context must
 * already exist.
 */
using System.Numerics;
using System.Text;
using Engine.Rendering;
using Raylib_cs;
using EngineColor = Engine.Rendering.Color;
using RlColor = Raylib_cs.Color;

namespace Engine.Desktop;

/// <summary>
/// Draws a draw list into the raylib window: each camera's view clipped to its viewport and
/// filled with its background, then sprites, lines, particles and text in list order; items with
/// an effect go through the effect shader (grey scale and colour tint).
/// </summary>
internal sealed unsafe class RaylibRenderer : IDisposable
{
    /// <summary>
    /// The tint multiplies first, so the grey is that of the tinted colour; alpha is tinted but not
    /// greyed. An amount of 0 keeps the colour and 1 is full grey: pure red at 0.5 has grey 0.299
    /// and becomes (0.6495, 0.1495, 0.1495).
    /// </summary>
    private const string EffectFragmentShader = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform float effectAmount;
        uniform vec4 tint;
        out vec4 finalColor;
        void main()
        {
            vec4 c = texture(texture0, fragTexCoord) * fragColor * colDiffuse * tint;
            float grey = dot(c.rgb, vec3(0.299, 0.587, 0.114));
            c.rgb = mix(c.rgb, vec3(grey), effectAmount);
            finalColor = clamp(c, 0.0, 1.0);
        }
        """;

    private readonly WindowTextures textures;
    private readonly FontSet fonts;
    private Shader effect;
    private int effectAmountLocation = -1, tintLocation = -1;
    private bool effectReady;
    private int screenHeight;

    public RaylibRenderer(FontSet fonts, WindowTextures textures)
    {
        this.fonts = fonts;
        this.textures = textures;
        LoadEffect();
    }

    private void LoadEffect()
    {
        // The added zero ends the C string raylib reads. Null for the vertex stage selects
        // raylib's default one, whose outputs fragTexCoord and fragColor the fragment shader takes
        // in.
        var bytes = Encoding.ASCII.GetBytes(EffectFragmentShader + "\0");
        fixed (byte* fs = bytes) effect = Raylib.LoadShaderFromMemory(null, (sbyte*)fs);
        // When a build fails raylib can hand back its default shader, which counts as valid, so
        // the id is compared as well.
        effectReady = Raylib.IsShaderValid(effect) && effect.Id != Rlgl.GetShaderIdDefault();
        if (!effectReady)
        {
            Platform.Log.Warning("The effect shader could not be built; grey-scale and tint effects are not drawn.");
            return;
        }
        effectAmountLocation = Raylib.GetShaderLocation(effect, "effectAmount");
        tintLocation = Raylib.GetShaderLocation(effect, "tint");
    }

    public void Draw(DrawList list, int screenWidth, int screenHeight)
    {
        this.screenHeight = screenHeight;
        // With culling on, a quad whose corners run the other way round, such as a mirrored
        // sprite, would vanish.
        Rlgl.DisableBackfaceCulling();
        foreach (var view in list.Views)
        {
            var r = view.PixelRect;
            // The view's rectangle has y going up and raylib's goes down, so the top edge comes
            // from YMax: in a 600-pixel window, a YMax of 500 gives y = 100.
            int x = (int)MathF.Round(r.X), y = (int)MathF.Round(screenHeight - r.YMax);
            int w = (int)MathF.Round(r.Width), h = (int)MathF.Round(r.Height);
            if (w <= 0 || h <= 0) continue;
            Raylib.BeginScissorMode(x, y, w, h);
            if (view.ClearBackground) Raylib.DrawRectangle(x, y, w, h, ToRl(view.Background));
            foreach (ref readonly var item in list.ItemsOf(view))
            {
                // Without a working shader the item is still drawn, only plain.
                bool withEffect = effectReady && item.HasEffect;
                if (withEffect) BeginEffect(item.GrayScale, item.Tint);
                try
                {
                    switch (item.Kind)
                    {
                        case DrawKind.Sprite: DrawSprite(in item, view); break;
                        case DrawKind.Line: DrawLine(list, in item, view); break;
                        case DrawKind.Particles: DrawParticles(list, in item, view); break;
                        case DrawKind.Text: DrawText(list.TextOf(in item), in item, view); break;
                    }
                }
                finally
                {
                    if (withEffect) Raylib.EndShaderMode();
                }
            }
            Raylib.EndScissorMode();
        }
    }

    private void BeginEffect(float amount, EngineColor tint)
    {
        // Queued vertices are drawn with the shader state at flush time, so earlier items go out
        // before the switch. EndShaderMode in Draw flushes this item in turn, before another one
        // overwrites the uniforms.
        Rlgl.DrawRenderBatchActive();
        Raylib.BeginShaderMode(effect);
        float a = amount;
        Raylib.SetShaderValue(effect, effectAmountLocation, &a, ShaderUniformDataType.Float);
        var t = new Vector4(tint.R, tint.G, tint.B, tint.A);
        Raylib.SetShaderValue(effect, tintLocation, &t, ShaderUniformDataType.Vec4);
    }

    /// <summary>A world point to raylib's window pixels (origin top-left, y down).</summary>
    private Vector2 ToWindow(Vector2 world, CameraView view)
    {
        var p = Vector2.Transform(world, view.WorldToScreen);
        return new Vector2(p.X, screenHeight - p.Y);
    }

    private void DrawSprite(in DrawItem item, CameraView view)
    {
        if (item.Texture is null || !TryGetTexture(item.Texture, out var texture)) return;
        var src = item.Source;
        float tw = texture.Width, th = texture.Height;
        // Source is in texture pixels, the quad needs fractions: X 64 to XMax 128 in a
        // 256-pixel-wide texture gives u 0.25 to 0.5.
        float u0 = src.X / tw, v0 = src.Y / th, u1 = src.XMax / tw, v1 = src.YMax / th;
        Quad(texture.Id, ToWindow(item.TopLeft, view), ToWindow(item.BottomLeft, view), ToWindow(item.BottomRight, view), ToWindow(item.TopRight, view),
            u0, v0, u1, v1, ToRl(item.Color));
    }

    private static void Quad(uint textureId, Vector2 tl, Vector2 bl, Vector2 br, Vector2 tr, float u0, float v0, float u1, float v1, RlColor color)
    {
        Rlgl.SetTexture(textureId);
        Rlgl.Begin((int)DrawMode.Quads);
        // rlgl stamps the current colour, normal and texture coordinate onto each vertex, so they
        // are set before the Vertex2f they belong to.
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        Rlgl.Normal3f(0, 0, 1);
        Rlgl.TexCoord2f(u0, v0); Rlgl.Vertex2f(tl.X, tl.Y);
        Rlgl.TexCoord2f(u0, v1); Rlgl.Vertex2f(bl.X, bl.Y);
        Rlgl.TexCoord2f(u1, v1); Rlgl.Vertex2f(br.X, br.Y);
        Rlgl.TexCoord2f(u1, v0); Rlgl.Vertex2f(tr.X, tr.Y);
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private void DrawLine(DrawList list, in DrawItem item, CameraView view)
    {
        var line = list.LineOf(in item);
        var points = list.PointsOf(in line);
        if (points.Length < 2) return;
        float width = Math.Max(1f, line.Width * view.PixelsPerUnit);
        var color = ToRl(item.Color);
        // Four points make three segments, or four in a loop, where the modulo below joins point 3
        // back to point 0.
        int segments = line.Loop ? points.Length : points.Length - 1;
        for (int i = 0; i < segments; i++)
        {
            var a = ToWindow(points[i], view);
            var b = ToWindow(points[(i + 1) % points.Length], view);
            Raylib.DrawLineEx(a, b, width, color);
        }
        // An open line of four points gets circles at points 1 and 2 and keeps its flat ends; a
        // loop gets all four.
        if (width > 3)
        {
            // round joints keep thick bends closed
            int from = line.Loop ? 0 : 1, to = line.Loop ? points.Length : points.Length - 1;
            for (int i = from; i < to; i++) Raylib.DrawCircleV(ToWindow(points[i], view), width / 2, color);
        }
    }

    private void DrawParticles(DrawList list, in DrawItem item, CameraView view)
    {
        Texture2D texture = default;
        // A particle without a usable texture becomes a circle, whereas a sprite is skipped.
        bool textured = item.Texture is not null && TryGetTexture(item.Texture, out texture);
        var src = item.Source;
        foreach (ref readonly var p in list.ParticlesOf(in item))
        {
            var centre = ToWindow(p.Centre, view);
            float half = p.Size * view.PixelsPerUnit / 2;
            var color = ToRl(p.Color);
            if (textured)
            {
                float tw = texture.Width, th = texture.Height;
                // The offsets are added in window pixels, after the camera transform, so particles
                // stay upright when the camera turns.
                Quad(texture.Id, centre + new Vector2(-half, -half), centre + new Vector2(-half, half), centre + new Vector2(half, half), centre + new Vector2(half, -half),
                    src.X / tw, src.Y / th, src.XMax / tw, src.YMax / th, color);
            }
            else
            {
                Raylib.DrawCircleV(centre, Math.Max(half, 0.5f), color);
            }
        }
    }

    private void DrawText(in TextShape text, in DrawItem item, CameraView view)
    {
        // Get also marks the font as used this frame, even if the text then proves too small to
        // draw.
        var font = fonts.Get(text.Font, text.Bold);
        float pixelSize = text.Size * view.PixelsPerUnit;
        if (pixelSize < 1) return;
        float spacing = fonts.Spacing(font, pixelSize);
        var size = Raylib.MeasureTextEx(font, text.Text, pixelSize, spacing);
        var anchor = ToWindow(text.Anchor, view);
        // The origin puts AlignX of the width left of the anchor (0.5 centres it) and always
        // centres the height. raylib turns clockwise for positive degrees, hence the minus: angle
        // 30 under a camera rotation of 10 passes -20.
        Raylib.DrawTextPro(font, text.Text, anchor, new Vector2(text.AlignX * size.X, size.Y / 2), -(text.Angle - view.Rotation), pixelSize, spacing, ToRl(item.Color));
    }

    private bool TryGetTexture(Texture texture, out Texture2D result) => textures.TryGet(texture, out result);

    internal static RlColor ToRl(EngineColor c) => new(c.RByte, c.GByte, c.BByte, c.AByte);

    public void Dispose()
    {
        // After a failed build there is no shader of our own to unload; clearing the flag makes a
        // second Dispose do nothing.
        if (effectReady) Raylib.UnloadShader(effect);
        effectReady = false;
    }
}
