using System.Numerics;
using CityDrive.Desktop.Rendering;
using CityDrive.Engine.Mathematics;
using CityDrive.Engine.UI;
using Raylib_cs;
using static Raylib_cs.Raylib;
using EngineColor = CityDrive.Engine.Mathematics.Color;
using RlColor = Raylib_cs.Color;

namespace CityDrive.Desktop.UI;

/// <summary>
/// Draws a frame's UI drawing list on top of the scene, in order: rectangles (rounded when asked),
/// pictures with a source rectangle and radial fill, text with alignment and wrapping, and nested
/// clipping. Commands wholly outside the current clip are skipped. Allocates nothing per frame.
/// </summary>
public sealed partial class UiRenderer
{
    private readonly UiFont _font;
    private readonly TextureCache _textures;
    private readonly ClipStack _clips = new();
    private readonly Vector2[] _fan = new Vector2[24];
    private uint _lastTexture;
    private bool _fontRefreshed;
    // Clip levels pushed by the renderer itself (the region being redrawn), which the list may not pop.
    private int _baseDepth;

    /// <param name="font">The UI font.</param>
    /// <param name="textures">The scene renderer's picture cache: one GPU copy per picture, whether the scene or the UI shows it.</param>
    public UiRenderer(UiFont font, TextureCache textures)
    {
        _font = font;
        _textures = textures;
        _damage = new UiDamage(font.Layout);
    }

    public UiFont Font => _font;

    /// <summary>Commands drawn in the last <see cref="Draw"/> (skipped and clip commands excluded).</summary>
    public int LastDrawnCommands { get; private set; }

    /// <summary>
    /// Texture or clip changes in the last <see cref="Draw"/>: each one ends a batch, so this is about
    /// the number of GL draw calls the UI cost.
    /// </summary>
    public int LastBatchBreaks { get; private set; }

    /// <summary>
    /// Sends the list's changed pictures (the minimap redraws its own) to the GPU. Call before the 3D
    /// scene is handed to the driver: on the software renderer, writing a picture while earlier drawing
    /// is still being rasterised waits for all of it, which cost a driving frame 2–19 ms.
    /// </summary>
    public void PrepareTextures(UiDrawList list)
    {
        // Glyphs that text asked for since the last frame join the atlas here, before the 3D scene
        // is queued, for the same reason.
        _font.Refresh();
        _fontRefreshed = true;
        var commands = list.Commands;
        for (int i = 0; i < commands.Length; i++)
        {
            ref readonly var c = ref commands[i];
            if (c.Kind == UiCommandKind.Image && c.Texture != null) _textures.Get(c.Texture);
        }
    }

    public void Draw(UiDrawList list)
    {
        LastDrawnCommands = 0;
        LastBatchBreaks = 0;
        _lastTexture = 0;
        _clips.Clear();
        _baseDepth = 0;
        // A caller that skips PrepareTextures still gets new glyphs, and never two rebuilds a frame.
        if (!_fontRefreshed) _font.Refresh();
        _fontRefreshed = false;
        var shapes = GetShapesTexture();
        var shapesRect = GetShapesTextureRectangle();
        // Flat shapes sample raylib's 1×1 white texture, which has no mipmaps: the software rasteriser
        // fills it at about twice the speed of the font atlas's white patch, whose trilinear filtering
        // it pays for on every pixel. A rect next to a label now ends a batch, which costs far less.
        SetShapesTexture(WhiteTexture, WhiteRect);
        var commands = list.Commands;
        // Whatever lies under an opaque picture or panel covering the whole screen never shows.
        int first = _damage.FirstVisible(commands, GetRenderWidth(), GetRenderHeight());
        bool kept = first >= 0 ? DrawRetained(commands, first) : DrawOverlay(commands);
        if (!kept) DrawRange(commands, Math.Max(0, first));
        SetShapesTexture(shapes, shapesRect);
    }

    // Draws commands from `first` on in order, inside whatever base clip is pushed.
    private void DrawRange(ReadOnlySpan<UiCommand> commands, int first)
    {
        for (int i = first; i < commands.Length; i++)
        {
            ref readonly var c = ref commands[i];
            switch (c.Kind)
            {
                case UiCommandKind.PushClip:
                    Scissor(_clips.Push(c.Rect));
                    LastBatchBreaks++;
                    break;
                case UiCommandKind.PopClip:
                    if (_clips.Depth > _baseDepth && _clips.Pop())
                    {
                        if (_clips.Depth == 0) EndScissorMode();
                        else Scissor(_clips.Current);
                        LastBatchBreaks++;
                    }
                    break;
                case UiCommandKind.Rect:
                    if (c.Rotation != 0f || _clips.IsVisible(c.Rect)) DrawRect(c);
                    break;
                case UiCommandKind.Image:
                    if (c.Rotation != 0f || _clips.IsVisible(c.Rect)) DrawImage(c);
                    break;
                case UiCommandKind.Text:
                    if (c.Text != null && _clips.IsVisible(c.Rect)) DrawText(c);
                    break;
            }
        }
        if (_clips.Depth > 0) EndScissorMode();
        _clips.Clear();
    }

    private static Texture2D WhiteTexture => new() { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };

    private static readonly Rectangle WhiteRect = new(0, 0, 1, 1);

    private static void Scissor(RectF r)
    {
        int x0 = (int)MathF.Floor(r.X), y0 = (int)MathF.Floor(r.Y);
        int x1 = (int)MathF.Ceiling(r.XMax), y1 = (int)MathF.Ceiling(r.YMax);
        BeginScissorMode(x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
    }

    private void Uses(uint textureId)
    {
        LastDrawnCommands++;
        if (textureId != _lastTexture)
        {
            LastBatchBreaks++;
            _lastTexture = textureId;
        }
    }

    private void DrawRect(in UiCommand c)
    {
        var color = ToRaylib(c.Color);
        if (color.A == 0) return;
        Uses(GetShapesTexture().Id);
        var rect = ToRaylib(c.Rect);
        if (c.Rotation != 0f)
        {
            // raylib turns clockwise on its y-down screen; the UI's angles are counter-clockwise.
            DrawRectanglePro(new Rectangle(rect.X + c.Origin.X, rect.Y + c.Origin.Y, rect.Width, rect.Height), c.Origin, -c.Rotation, color);
            return;
        }
        float shortSide = MathF.Min(c.Rect.Width, c.Rect.Height);
        if (c.CornerRadius > 0f && shortSide > 0f)
        {
            float roundness = MathF.Min(1f, 2f * c.CornerRadius / shortSide);
            DrawRectangleRounded(rect, roundness, 0, color);
        }
        else
        {
            DrawRectangleRec(rect, color);
        }
    }

    private void DrawImage(in UiCommand c)
    {
        var tint = ToRaylib(c.Color);
        if (tint.A == 0 || c.RadialFill <= 0f) return;
        Texture2D texture;
        RectF uv;
        if (c.Texture != null)
        {
            texture = _textures.Get(c.Texture);
            uv = c.Uv.Width == 0f && c.Uv.Height == 0f ? new RectF(0, 0, 1, 1) : c.Uv;
        }
        else
        {
            // A picture-less image is a flat colour.
            texture = WhiteTexture;
            uv = new RectF(0, 0, 1, 1);
        }

        Uses(texture.Id);
        if (c.RadialFill >= 1f)
        {
            var src = new Rectangle(uv.X * texture.Width, uv.Y * texture.Height, uv.Width * texture.Width, uv.Height * texture.Height);
            var dest = ToRaylib(c.Rect);
            if (c.Rotation != 0f) dest = new Rectangle(dest.X + c.Origin.X, dest.Y + c.Origin.Y, dest.Width, dest.Height);
            DrawTexturePro(texture, src, dest, c.Rotation != 0f ? c.Origin : Vector2.Zero, -c.Rotation, tint);
            return;
        }

        int triangles = RadialFill.Triangles(c.RadialFill, _fan);
        Rlgl.SetTexture(texture.Id);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(tint.R, tint.G, tint.B, tint.A);
        for (int t = 0; t < triangles; t++)
        {
            // rlgl batches textured shapes as quads; a triangle is a quad with its last corner doubled.
            Vertex(c.Rect, uv, _fan[t * 3]);
            Vertex(c.Rect, uv, _fan[t * 3 + 2]);
            Vertex(c.Rect, uv, _fan[t * 3 + 1]);
            Vertex(c.Rect, uv, _fan[t * 3 + 1]);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private static void Vertex(RectF rect, RectF uv, Vector2 unit)
    {
        Rlgl.TexCoord2f(uv.X + unit.X * uv.Width, uv.Y + unit.Y * uv.Height);
        Rlgl.Vertex2f(rect.X + unit.X * rect.Width, rect.Y + unit.Y * rect.Height);
    }

    private void DrawText(in UiCommand c)
    {
        var color = ToRaylib(c.Color);
        if (color.A == 0 || c.FontSize <= 0f) return;
        string text = c.Text!;
        Uses(_font.Font.Texture.Id);
        var layout = _font.Layout;
        layout.Break(text, c.FontSize, c.Wrap ? c.Rect.Width : float.PositiveInfinity);
        float lineHeight = c.FontSize * TextLayout.LineSpacing;
        float blockHeight = layout.LineCount * lineHeight;

        float top = c.Align switch
        {
            TextAlign.Left or TextAlign.Center or TextAlign.Right => c.Rect.Y + (c.Rect.Height - blockHeight) * 0.5f,
            TextAlign.BottomLeft or TextAlign.Bottom or TextAlign.BottomRight => c.Rect.YMax - blockHeight,
            _ => c.Rect.Y,
        };
        float horizontal = c.Align switch
        {
            TextAlign.Top or TextAlign.Center or TextAlign.Bottom => 0.5f,
            TextAlign.TopRight or TextAlign.Right or TextAlign.BottomRight => 1f,
            _ => 0f,
        };

        var lines = layout.Lines;
        for (int i = 0; i < lines.Length; i++)
        {
            var line = lines[i];
            float y = top + i * lineHeight;
            if (y > c.Rect.YMax + lineHeight * 4f && _clips.Depth > 0 && y > _clips.Current.YMax) break;
            float x = c.Rect.X + (c.Rect.Width - line.Width) * horizontal;
            // Whole pixels keep small text crisp.
            var origin = new Vector2(MathF.Round(x), MathF.Round(y));
            _font.DrawLine(text.AsSpan(line.Start, line.Length), origin, c.FontSize, color, c.Bold);
        }
    }

    private static Rectangle ToRaylib(RectF r) => new(r.X, r.Y, r.Width, r.Height);

    private static RlColor ToRaylib(EngineColor c) => new(c.R8, c.G8, c.B8, c.A8);
}
