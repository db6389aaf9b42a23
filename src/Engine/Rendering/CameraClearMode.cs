namespace CityDrive.Engine.Rendering;

/// <summary>What a camera paints before drawing the scene.</summary>
public enum CameraClearMode
{
    /// <summary>The scene's sky (or the clear colour when there is none or the camera is orthographic).</summary>
    Sky,
    SolidColor,
    /// <summary>Keeps the picture below, clears depth: for overlays drawn over another camera.</summary>
    DepthOnly,
    Nothing,
}
