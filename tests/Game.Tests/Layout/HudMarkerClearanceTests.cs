using CityDrive.Game.Scenes.OpenWorld;
using CityDrive.Kits.Navigation;

namespace CityDrive.Game.Tests.Layout;

public sealed class HudMarkerClearanceTests
{
    [Theory]
    [InlineData("on foot", new[] { "MinimapOpensMap", "MapButton", "HintChip", "PauseButton", "TitleChip", "NotepadButton" })]
    [InlineData("car", new[] { "MinimapOpensMap", "MapButton", "SteerLeft", "SteerRight", "Nitro", "Gas", "ExitButton" })]
    [InlineData("motorbike", new[] { "MinimapOpensMap", "MapButton", "NitroPod", "SteerLeft", "Throttle", "ResetBikeButton" })]
    public void The_goal_arrow_keeps_clear_of_the_HUD_parts_the_player_sees(string screen, string[] parts)
    {
        var game = HudLayoutTests.Open(screen, 800, 600);
        var markers = game.Find<HudMarkerSystem>();
        var shown = new List<string>();
        foreach (var rt in markers.KeepClearOf)
            if (rt.SceneObject.ActiveInHierarchy) shown.Add(rt.SceneObject.Name);
        foreach (var p in parts) Assert.True(shown.Contains(p), $"{screen}: {p} is not kept clear of; kept clear: {string.Join(", ", shown)}");
        Assert.DoesNotContain(markers.SceneObject.Name, shown);
    }
}
