using System.Numerics;
using CityDrive.Engine.Rendering;
using Raylib_cs;

namespace CityDrive.Desktop.Rendering;

/// <summary>
/// Render scale: below 1 the screen cameras draw into an off-screen target of the window's size times
/// the scale (with its own depth buffer), which is then stretched over the window with bilinear
/// filtering before the UI, so the UI keeps full sharpness while the 3D scene costs fewer pixels.
/// At 1 the cameras draw straight into the window and no target exists. The target is remade only
/// when its size changes (window resize, preset change) and freed as soon as the scale returns to 1.
/// </summary>
public sealed partial class SceneRenderer
{
    /// <summary>Scales closer to 1 than this draw straight into the window: the saving would not pay for the extra pass.</summary>
    private const float FullScale = 0.999f;

    private RenderTexture2D _sceneTarget;
    private bool _hasSceneTarget;
    // The size the screen cameras' viewports are laid out in during the current Render.
    private int _screenWidth, _screenHeight;

    /// <summary>Size of the off-screen scene target; (0, 0) while drawing goes straight to the window.</summary>
    public (int Width, int Height) SceneTargetSize => _hasSceneTarget ? (_sceneTarget.Texture.Width, _sceneTarget.Texture.Height) : (0, 0);

    /// <summary>
    /// Opens the pass the screen cameras draw in: the window, or the scaled target cleared to black
    /// (as the window was) with its depth. Returns whether the target is in use.
    /// </summary>
    private bool BeginScreenPass(QualitySettings quality, bool anyCamera)
    {
        int w = Raylib.GetRenderWidth(), h = Raylib.GetRenderHeight();
        float scale = quality.RenderScale;
        if (!anyCamera || !(scale < FullScale) || w <= 0 || h <= 0)
        {
            // A scale of 1 (or a broken one) draws directly; a target left from a lower preset goes.
            if (!(scale < FullScale)) FreeSceneTarget();
            _screenWidth = w;
            _screenHeight = h;
            return false;
        }
        scale = MathF.Max(scale, 0.1f);
        int tw = Math.Max(1, (int)MathF.Round(w * scale));
        int th = Math.Max(1, (int)MathF.Round(h * scale));
        if (!_hasSceneTarget || _sceneTarget.Texture.Width != tw || _sceneTarget.Texture.Height != th)
        {
            FreeSceneTarget();
            // raylib gives a render texture a depth renderbuffer of its own.
            _sceneTarget = Raylib.LoadRenderTexture(tw, th);
            Raylib.SetTextureFilter(_sceneTarget.Texture, TextureFilter.Bilinear);
            Raylib.SetTextureWrap(_sceneTarget.Texture, TextureWrap.Clamp);
            _hasSceneTarget = true;
        }
        Raylib.BeginTextureMode(_sceneTarget);
        Rlgl.ClearColor(0, 0, 0, 255);
        Rlgl.ClearScreenBuffers();
        _screenWidth = tw;
        _screenHeight = th;
        return true;
    }

    /// <summary>Closes the target and stretches it over the whole window, opaque whatever alpha the scene left in it.</summary>
    private void EndScreenPass(bool scaled)
    {
        if (!scaled) return;
        Raylib.EndTextureMode();
        var tex = _sceneTarget.Texture;
        // GL rows start at the bottom: a negative source height turns the picture upright.
        var source = new Rectangle(0f, 0f, tex.Width, -tex.Height);
        var dest = new Rectangle(0f, 0f, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableColorBlend();
        Raylib.DrawTexturePro(tex, source, dest, Vector2.Zero, 0f, Raylib_cs.Color.White);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
        DrawCalls++;
    }

    private void FreeSceneTarget()
    {
        if (!_hasSceneTarget) return;
        Raylib.UnloadRenderTexture(_sceneTarget);
        _sceneTarget = default;
        _hasSceneTarget = false;
    }
}
