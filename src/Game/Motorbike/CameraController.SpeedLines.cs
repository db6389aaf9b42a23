using System.Numerics;
using CityDrive.Engine.Core;
using CityDrive.Engine.Mathematics;
using CityDrive.Engine.Rendering;

namespace CityDrive.Game.Motorbike;

public sealed partial class CameraController
{
    /// <summary>
    /// The rig's speed effect: thin light streaks in a tube around the bike that stream backwards
    /// while it is shown. It rides on the bike's rotator, so it never lags the camera; the streaks are
    /// one mesh whose object slides back by one streak spacing and wraps, so the flow costs one draw
    /// call and no work beyond a position per frame.
    /// </summary>
    public sealed class SpeedLines : Component
    {
        /// <summary>Distance between streak rows along the bike.</summary>
        public float spacing = 4f;
        /// <summary>Share of the bike's speed the streaks stream back with (past the bike, so faster than the road).</summary>
        public float flowFactor = 1.5f;
        public VeloxBikeController? bike;

        private float _offset;

        protected override void Update()
        {
            float speed = bike.Exists() ? bike!.localBikeVelocity.Z : 0f;
            _offset -= MathF.Max(speed, 20f) * flowFactor * Time.DeltaTime;
            _offset -= spacing * MathF.Floor(_offset / spacing);
            Transform.LocalPosition = new Vector3(0f, 0f, _offset - spacing);
        }

        /// <summary>The streak mesh: <paramref name="rows"/> rows of streaks scattered round a tube about the bike's length axis.</summary>
        public static Mesh BuildMesh(float spacing, int rows = 6, int perRow = 5)
        {
            var mb = new MeshBuilder();
            var rng = new Random(7);
            for (int r = 0; r < rows; r++)
            {
                for (int i = 0; i < perRow; i++)
                {
                    // Above and beside the rider, never across the road ahead or the bike itself.
                    float a = (-50f + 280f * (i + (float)rng.NextDouble() * 0.6f) / perRow) * Rotation.Deg2Rad;
                    float radius = 2.6f + (float)rng.NextDouble() * 1.4f;
                    float length = 1.6f + (float)rng.NextDouble() * 1.8f;
                    var c = new Vector3(MathF.Cos(a) * radius, 1.3f + MathF.Sin(a) * radius * 0.8f, -6f + r * spacing + (float)rng.NextDouble() * spacing);
                    if (c.Y < 0.3f) c.Y = 0.3f;
                    byte alpha = (byte)(90 + rng.Next(90));
                    mb.Color = new Color32(235, 244, 255, alpha);
                    mb.AddBox(c, new Vector3(0.035f, 0.035f, length));
                }
            }
            return mb.ToMesh("SpeedLines");
        }
    }
}
