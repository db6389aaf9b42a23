namespace CityDrive.Game.Scenes.OpenWorld;

/// <summary>
/// A building standing on <see cref="Footprint"/> from <see cref="Base"/> up to <see cref="Base"/> +
/// <see cref="Height"/>. Towers step back in <see cref="Tiers"/>; <see cref="Colour"/> indexes the
/// palette's façades for the style; <see cref="Variant"/> picks roof and detail shapes.
/// </summary>
public sealed record CityBuilding(int Id, BuildingStyle Style, CityRect Footprint, float Base, float Height, float FloorHeight, int Tiers, int Colour, int Variant)
{
    public int Floors => Math.Max(1, (int)MathF.Round(Height / FloorHeight));
}
