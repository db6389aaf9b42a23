using CityDrive.Engine.Audio;
using CityDrive.Engine.Core;
using CityDrive.Game.FrontEnd;

namespace CityDrive.Game.Ambience;

/// <summary>
/// Gives the sound hub the radio's stations the first time a play scene goes live (the hub lives
/// across loads, so later play scenes find them). The hub's own gameplay music becomes the first
/// station and the others hang under its object, so switching to the menu music silences the radio
/// too and the radio never plays over the gameplay loop.
/// </summary>
public sealed class RadioTuner : Component
{
    /// <summary>Name of the first station: the play scene's own music loop.</summary>
    public const string HouseStation = "Drive FM";

    /// <summary>The names the strip shows, in the order the hub's tracks take.</summary>
    public static IReadOnlyList<string> StationNames()
    {
        var names = new string[RadioStations.All.Count + 1];
        names[0] = HouseStation;
        for (int i = 0; i < RadioStations.All.Count; i++) names[i + 1] = RadioStations.All[i].Name;
        return names;
    }

    // Created runs when the scene goes live, after the hub (built first) has registered itself.
    protected override void OnCreated()
    {
        var hub = SoundManager.instance;
        if (!hub.Exists() || hub!.Host != Host || hub.GameplayBgs.Count > 0) return;
        var house = hub.gamePlaySound?.GetComponent<AudioSource>();
        if (house == null) return;
        hub.GameplayBgs.Add(house);
        foreach (var station in RadioStations.All)
        {
            var source = Host.CreateObject("Station " + station.Name, hub.gamePlaySound!.Transform).AddComponent<AudioSource>();
            source.Clip = station.Track.Value;
            source.Loop = true;
            hub.GameplayBgs.Add(source);
        }
    }
}
