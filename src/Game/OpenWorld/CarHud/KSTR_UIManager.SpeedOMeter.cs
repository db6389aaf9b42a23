using System.Numerics;
using CityDrive.Engine.Core;

namespace CityDrive.Game.OpenWorld.CarHud;

public sealed partial class KSTR_UIManager
{
    /// <summary>The engine-speed needle: turned from its rest angle by a fixed gain per revolution per minute.</summary>
    [Serializable]
    public sealed class SpeedOMeter
    {
        public enum TurnAxis { X = 0, Y = 1, Z = 2 }

        public SceneObject? needle;
        public TurnAxis turnAxis = TurnAxis.Z;
        /// <summary>Degrees per engine revolution per minute; negative turns clockwise on screen.</summary>
        public float multiplierRotation = -0.0245f;
        /// <summary>The needle's rest angle; −1 until it is read from the needle on first use.</summary>
        public float defRotation = -1f;
        public float currentRotation;
        public float input;

        public void Operate(float engineRpm)
        {
            input = engineRpm;
            if (!needle.Exists()) return;
            var t = needle!.Transform;
            var e = t.LocalEulerAngles;
            // The rest angle is whatever the layout gave the needle, read the first time it moves.
            if (defRotation == -1f) defRotation = Component(e, turnAxis);
            currentRotation = defRotation + multiplierRotation * engineRpm;
            t.LocalEulerAngles = turnAxis switch
            {
                TurnAxis.X => new Vector3(currentRotation, e.Y, e.Z),
                TurnAxis.Y => new Vector3(e.X, currentRotation, e.Z),
                _ => new Vector3(e.X, e.Y, currentRotation),
            };
        }

        private static float Component(Vector3 e, TurnAxis axis) => axis switch
        {
            TurnAxis.X => e.X,
            TurnAxis.Y => e.Y,
            _ => e.Z,
        };
    }
}
