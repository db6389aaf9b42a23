using System.Numerics;
using CityDrive.Engine.Rendering;

namespace CityDrive.Desktop.Rendering;

/// <summary>
/// How the engine's left-handed world (x right, y up, z forward) reaches raylib's right-handed GL.
///
/// Model matrices go to GL unchanged: lighting, fog and the sky work in engine world coordinates.
/// Only the view matrix is mirrored: engine world → engine camera space (+z forward) → scale(1, 1, −1)
/// → GL eye space (−z forward). The mirror flips depth only, never x or y, so +x stays on the right
/// of the screen and +y up, and a standard GL projection follows.
///
/// Mirroring keeps the picture but not the handedness of triangle winding: engine front faces wind
/// clockwise on screen, which GL calls back faces. So the 3D passes cull GL's front faces
/// (rlSetCullFace(front)), restore back-face culling for the UI afterwards, and the shader treats
/// gl_FrontFacing as "seen from behind".
///
/// raylib matrices are column-vector matrices, the transpose of System.Numerics' row-vector ones, so
/// every matrix crosses with <see cref="ToRaylib"/>.
/// </summary>
internal static class GlFrame
{
    public const int CullFront = 0;
    public const int CullBack = 1;

    private static readonly Matrix4x4 MirrorZ = Matrix4x4.CreateScale(1f, 1f, -1f);

    public static Matrix4x4 View(Camera camera) => camera.WorldToCameraMatrix * MirrorZ;

    /// <summary>GL perspective (depth −1..1) in row-vector form.</summary>
    public static Matrix4x4 Perspective(float tanHalfFov, float aspect, float near, float far)
    {
        float f = 1f / tanHalfFov;
        return new Matrix4x4(
            f / aspect, 0, 0, 0,
            0, f, 0, 0,
            0, 0, (far + near) / (near - far), -1,
            0, 0, 2f * far * near / (near - far), 0);
    }

    /// <summary>GL orthographic box in row-vector form.</summary>
    public static Matrix4x4 Orthographic(float halfWidth, float halfHeight, float near, float far) =>
        new(
            1f / halfWidth, 0, 0, 0,
            0, 1f / halfHeight, 0, 0,
            0, 0, -2f / (far - near), 0,
            0, 0, -(far + near) / (far - near), 1);

    public static Matrix4x4 ToRaylib(in Matrix4x4 m) => Matrix4x4.Transpose(m);
}
