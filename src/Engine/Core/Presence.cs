namespace CityDrive.Engine.Core;

/// <summary>
/// The one presence test: a reference is present when it is set and its object has not been
/// destroyed (destruction takes effect at the end of the frame it was asked for).
/// </summary>
public static class Presence
{
    public static bool Exists(this SceneObject? o) => o != null && !o.IsDestroyed;
    public static bool Exists(this Component? c) => c != null && !c.Gone && c.SceneObjectOrNull != null && !c.SceneObjectOrNull.IsDestroyed;
    public static bool Exists(this Transform? t) => t != null && !t.SceneObject.IsDestroyed;
}
