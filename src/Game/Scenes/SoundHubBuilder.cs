using CityDrive.Engine.Audio;
using CityDrive.Engine.Core;
using CityDrive.Game.FrontEnd;
using CityDrive.Game.Scenes.Content;

namespace CityDrive.Game.Scenes;

/// <summary>
/// Places the sound hub in a scene. Every front-end scene carries one, so the game can start in any
/// of them; the first hub of a run stays and later copies remove themselves.
/// </summary>
public static class SoundHubBuilder
{
    public static SoundManager Build(EngineHost host)
    {
        var hub = host.CreateObject("SoundManager");
        var manager = hub.AddComponent<SoundManager>();
        manager.buttonMainSound = SoundClips.ButtonClick;
        manager.soundSource = hub.AddComponent<AudioSource>();
        manager.mainMenuSound = Music(host, hub, "MainMenuMusic", SoundClips.MenuMusic);
        manager.gamePlaySound = Music(host, hub, "GameplayMusic", SoundClips.GameplayMusic);
        var ambience = host.CreateObject("Ambience", hub.Transform);
        manager.PlayerAmbience = ambience.AddComponent<AudioSource>();
        manager.PlayerAmbience.Clip = SoundClips.Ambience;
        manager.PlayerAmbience.Loop = true;
        manager.backgroundMusic = host.CreateObject("RadioTrack", hub.Transform).AddComponent<AudioSource>();
        return manager;
    }

    private static SceneObject Music(EngineHost host, SceneObject hub, string name, AudioClip clip)
    {
        var o = host.CreateObject(name, hub.Transform);
        var source = o.AddComponent<AudioSource>();
        source.Clip = clip;
        source.Loop = true;
        source.PlayOnActivate = true;
        // Off until the hub picks the music of the scene, so two tracks never overlap.
        o.SetActive(false);
        return o;
    }
}
