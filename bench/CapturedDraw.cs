using System.Numerics;
using EngineMaterial = CityDrive.Engine.Rendering.Material;
using EngineMesh = CityDrive.Engine.Rendering.Mesh;

namespace CityDrive.Bench;

/// <summary>
/// One draw the engine's renderer sends: a mesh, its material and its placements in raylib's matrix
/// layout (one for a plain draw, all of a group's visible members for an instanced one).
/// </summary>
public sealed class CapturedDraw
{
    public CapturedDraw(EngineMesh mesh, EngineMaterial? material, Matrix4x4[] transforms, bool instanced, bool transparent)
    {
        Mesh = mesh;
        Material = material;
        Transforms = transforms;
        Instanced = instanced;
        Transparent = transparent;
    }

    public EngineMesh Mesh { get; }
    public EngineMaterial? Material { get; }
    public Matrix4x4[] Transforms { get; }
    public bool Instanced { get; }

    /// <summary>Blended over the opaque geometry with depth writes off, farthest first.</summary>
    public bool Transparent { get; }
}
