using System.Numerics;
using CityDrive.Engine.Mathematics;
using CityDrive.Engine.Rendering;
using CityDrive.Engine.UI;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace CityDrive.Desktop.UI;

// A full-screen 2D layer costs the software rasteriser about as much as a 3D frame, and a menu stacks
// several (picture, shades, dimmer, panel). When an opaque command covers the whole screen nothing
// under the UI can change what is seen, so the UI is kept drawn in a screen-sized texture: each frame
// only the region whose commands changed since the last frame is drawn again there, and the texture
// goes to the screen as one unblended copy. The pixels are those direct drawing would give, because
// the same commands are drawn in the same order over the same opaque base.
public sealed partial class UiRenderer
{
    // Share of the screen above which a redraw counts as whole; two such frames in a row (a fade, a
    // full-screen animation) go back to drawing straight to the screen until the list settles.
    private const float WholeShare = 0.5f;

    private readonly UiDamage _damage;
    private RenderTexture2D _layer;
    // The see-through layer as a plain texture, for laying it over a moving scene.
    private Texture2D _still;
    private int _layerWidth, _layerHeight;
    private bool _layerValid;
    private bool _lastWasWhole;
    private bool _layerOpaque = true;
    private int _stableFrames;

    // Frames a see-through UI must stay the same before it is kept.
    private const int StillFrames = 2;
    private const int GlOne = 1, GlSrcAlpha = 0x0302, GlOneMinusSrcAlpha = 0x0303, GlFuncAdd = 0x8006;

    /// <summary>Whether the last <see cref="Draw"/> went through the kept layer (and how much it redrew).</summary>
    public bool LastRetained { get; private set; }

    /// <summary>Pixels of the kept layer drawn again in the last <see cref="Draw"/>; 0 when it was reused as it was.</summary>
    public int LastRedrawnPixels { get; private set; }

    /// <summary>Frees the kept layer; call before the window closes.</summary>
    public void Unload()
    {
        if (_layer.Id != 0) UnloadRenderTexture(_layer);
        if (_still.Id != 0) UnloadTexture(_still);
        _layer = default;
        _still = default;
        _layerValid = false;
        _layerWidth = _layerHeight = 0;
    }

    // Sizes the layer to the screen; false when no layer can be kept this frame.
    private bool PrepareLayer(int w, int h)
    {
        LastRetained = false;
        LastRedrawnPixels = 0;
        // Multisampled screens smooth edges a plain texture would not: keep drawing those directly.
        if (w <= 0 || h <= 0 || IsWindowState(ConfigFlags.Msaa4xHint)) return Forget();
        if (w != _layerWidth || h != _layerHeight || _layer.Id == 0)
        {
            if (_layer.Id != 0) UnloadRenderTexture(_layer);
            _layer = LoadRenderTexture(w, h);
            _layerWidth = w;
            _layerHeight = h;
            _layerValid = false;
            if (_layer.Id == 0) return Forget();
        }
        return true;
    }

    // False when this frame is better drawn straight to the screen (the caller then does so).
    private bool DrawRetained(ReadOnlySpan<UiCommand> commands, int first)
    {
        int w = GetRenderWidth(), h = GetRenderHeight();
        if (!PrepareLayer(w, h)) return false;
        if (!_layerOpaque)
        {
            _layerValid = false;
            _layerOpaque = true;
        }

        var changed = _damage.Compare(commands, first, w, h, _font.Font.Texture.Id);
        bool whole = changed.Width * changed.Height >= WholeShare * w * h;
        if (whole && _lastWasWhole)
        {
            // Still changing all over: one layer less than redrawing and copying.
            _layerValid = false;
            return false;
        }
        _lastWasWhole = whole;
        var dirty = _layerValid ? changed : new RectF(0, 0, w, h);

        if (dirty.Width > 0f && dirty.Height > 0f)
        {
            BeginTextureMode(_layer);
            Scissor(_clips.Push(dirty));
            _baseDepth = 1;
            DrawRange(commands, first);
            _baseDepth = 0;
            EndTextureMode();
            LastRedrawnPixels = (int)(dirty.Width * dirty.Height);
        }
        _layerValid = true;
        LastRetained = true;

        Uses(_layer.Texture.Id);
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableColorBlend();
        // GL keeps the target's rows bottom-up: a negative source height turns it the right way.
        DrawTextureRec(_layer.Texture, new Rectangle(0, 0, w, -h), Vector2.Zero, Raylib_cs.Color.White);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
        return true;
    }

    // Over a moving scene the UI cannot be kept with what lies under it, but a UI that holds still can
    // be kept on its own, in a see-through layer holding its colours already weighted by coverage, and
    // laid over the scene in one blended pass over the tiles it touches. A UI that changed is drawn
    // straight to the screen until it has held still for a moment, so an animated HUD costs nothing extra.
    private bool DrawOverlay(ReadOnlySpan<UiCommand> commands)
    {
        int w = GetRenderWidth(), h = GetRenderHeight();
        if (!PrepareLayer(w, h)) return false;
        bool still = _damage.Compare(commands, 0, w, h, _font.Font.Texture.Id).Width <= 0f;
        if (!still || commands.Length == 0)
        {
            _stableFrames = 0;
            _layerValid = false;
            return false;
        }
        if (!_layerValid || _layerOpaque)
        {
            if (++_stableFrames < StillFrames) return false;
            BeginTextureMode(_layer);
            ClearBackground(new Raylib_cs.Color(0, 0, 0, 0));
            // Colour blends as on the screen; coverage adds up so the layer's alpha is what it hides.
            Rlgl.SetBlendFactorsSeparate(GlSrcAlpha, GlOneMinusSrcAlpha, GlOne, GlOneMinusSrcAlpha, GlFuncAdd, GlFuncAdd);
            BeginBlendMode(BlendMode.CustomSeparate);
            DrawRange(commands, 0);
            EndBlendMode();
            EndTextureMode();
            _damage.Cover(commands, w, h);
            // Sampling a render target makes the software rasteriser finish the scene queued so far
            // before going on (about 5 ms a frame under the showroom); a plain texture copied from it
            // once is sampled like any picture.
            var image = LoadImageFromTexture(_layer.Texture);
            if (_still.Id != 0) UnloadTexture(_still);
            _still = LoadTextureFromImage(image);
            UnloadImage(image);
            _layerValid = true;
            _layerOpaque = false;
            LastRedrawnPixels = w * h;
        }
        LastRetained = true;
        // Rows stay as GL wrote them into the target, bottom-up, so the copy flips like the target would.
        var picture = _still.Id != 0 ? _still : _layer.Texture;
        Uses(picture.Id);
        BeginBlendMode(BlendMode.AlphaPremultiply);
        var runs = _damage.Runs;
        for (int i = 0; i < runs.Length; i++)
        {
            var r = runs[i];
            // GL keeps the target's rows bottom-up: the source counts from the bottom and flips.
            DrawTextureRec(picture, new Rectangle(r.X, h - r.Y - r.Height, r.Width, -r.Height), new Vector2(r.X, r.Y), Raylib_cs.Color.White);
        }
        EndBlendMode();
        return true;
    }

    private bool Forget()
    {
        _layerValid = false;
        _stableFrames = 0;
        _lastWasWhole = false;
        _damage.Forget();
        return false;
    }

}
