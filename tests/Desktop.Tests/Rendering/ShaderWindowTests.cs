/*
 * Checks that the renderer's shaders compile on the real GL driver, that a failed compile is
 * reported, and that the shared window can change size without being reopened. Both tests draw or
 * compile inside Run, which supplies the GL context, and use the SharedWindow that xunit passes to
 * the constructor.
 */
using CityDrive.Desktop.Rendering;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace CityDrive.Desktop.Tests.Rendering;

[Collection(SharedWindow.Collection)]
public sealed class ShaderWindowTests
{
    /// <summary>
    /// The compile test breaks this source by replacing the exact text "1.0);", so that text has to
    /// stay: Replace leaves a string without a match unchanged, and the "broken" shader would then
    /// compile.
    /// </summary>
    private const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        uniform mat4 mvp;
        void main() { gl_Position = mvp * vec4(vertexPosition, 1.0); }
        """;

    private const string Fragment = """
        #version 330
        out vec4 finalColor;
        void main() { finalColor = vec4(1.0); }
        """;

    private readonly SharedWindow _window;

    public ShaderWindowTests(SharedWindow window)
    {
        _window = window;
    }

    [Fact]
    public void Every_shader_and_sky_variant_compiles_and_a_broken_source_is_reported_not_drawn_flat()
    {
        _window.Run(640, 360, window =>
        {
            var renderer = window.NewSceneRenderer();
            try
            {
                // Compiling comes first because it fills the failure list; an empty list before
                // this call would prove nothing.
                renderer.CompileEveryVariant();
                Assert.Empty(renderer.ShaderFailures);
            }
            finally
            {
                renderer.Unload();
            }

            var good = ShaderCompile.Load(Vertex, Fragment, out bool goodValid);
            Assert.True(goodValid, "a correct program compiles");
            UnloadShader(good);
            // raylib answers a failed compile or link with its default program, which looks valid.
            ShaderCompile.Load(Vertex.Replace("1.0);", "1.0)"), Fragment, out bool brokenVertex);
            ShaderCompile.Load(Vertex, Fragment.Replace("finalColor = vec4(1.0);", "finalColor = undeclared;"), out bool brokenFragment);
            Assert.False(brokenVertex, "a vertex shader with a syntax error");
            Assert.False(brokenFragment, "a fragment shader using an undeclared name");
        });
    }

    [Fact]
    public void Drawing_tests_of_any_size_share_one_window_and_gl_context()
    {
        _window.Run(1280, 720, _ =>
        {
            Assert.Equal(1280, GetScreenWidth());
            Assert.Equal(720, GetRenderHeight());
        });
        _window.Run(640, 360, window =>
        {
            Assert.Equal(640, GetScreenWidth());
            Assert.Equal(360, GetRenderHeight());
            // The rectangle ends at 600 + 40 = 640 and 340 + 20 = 360, so its last pixel is (639,
            // 359), the one checked below.
            var px = window.Frame(() => DrawRectangle(600, 340, 40, 20, Color.White));
            Assert.Equal(640, px.Width);
            Assert.True(px.IsNear(639, 359, 255, 255, 255), "the bottom-right corner of the smaller window is drawn to");
        });
        // Two sizes were used above, yet the count stays at 1: Run resizes the window instead of
        // opening another.
        Assert.Equal(1, _window.WindowsOpened);
    }
}
