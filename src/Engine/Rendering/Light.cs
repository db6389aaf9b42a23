using System.Numerics;
using CityDrive.Engine.Core;
using CityDrive.Engine.Mathematics;

namespace CityDrive.Engine.Rendering;

/// <summary>A directional light (the sun or moon): it shines along its object's forward axis.</summary>
public sealed class Light : Component
{
    internal RenderWorld? World;
    internal int WorldSlot = -1;

    public Color Color = Color.White;
    public float Intensity = 1f;

    /// <summary>The direction the light travels, in world space.</summary>
    public Vector3 Direction => Transform.Forward;

    protected override void OnActivated()
    {
        World = null;
        WorldSlot = -1;
        Host.GetService<RenderWorld>()?.Add(this);
    }

    protected override void OnDeactivated() => World?.Remove(this);
}
