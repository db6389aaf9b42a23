using CityDrive.Engine.Audio;
using CityDrive.Engine.Core;
using CityDrive.Game.FrontEnd;

namespace CityDrive.Game.Ambience;

/// <summary>
/// The play scene's radio: <see cref="Tracks"/>[i] is the on-screen mark of the sound hub's
/// <c>GameplayBgs</c>[i]; the radio chooses which of them plays and pauses the player ambience
/// while it does. Without a sound hub it stays silent; without tracks its buttons do nothing.
/// </summary>
public sealed class RadioWorking : Component
{
    public SceneObject[] Tracks = Array.Empty<SceneObject>();
    public int RadioCounter;

    private bool _on;

    /// <summary>Whether a station is playing (the on/off button shows this).</summary>
    public bool IsOn => _on;

    /// <summary>Raised after the station or the on/off state changed, for the strip's labels.</summary>
    public event Action? Changed;

    protected override void BeforeFirstFrame()
    {
        var hub = Hub();
        if (hub == null) return;
        hub.playGamePlaySound();
        RadioOn();
    }

    // The city's ambience belongs to the play scene: it must not go on under the menu music.
    protected override void OnDeactivated()
    {
        var hub = Hub();
        if (hub != null && hub.PlayerAmbience.Exists()) hub.PlayerAmbience!.Stop();
    }

    public void RadioOn()
    {
        var hub = Hub();
        if (hub == null || Tracks.Length == 0) return;
        if (hub.PlayerAmbience.Exists()) hub.PlayerAmbience!.Pause();
        hub.StopAllGameplayBgs();
        PlayCurrentTrack();
    }

    public void RadioOff()
    {
        var hub = Hub();
        if (hub == null || Tracks.Length == 0) return;
        if (hub.PlayerAmbience.Exists()) hub.PlayerAmbience!.Play();
        hub.StopAllGameplayBgs();
        // The last station is remembered in backgroundMusic; replaying it here would leave the radio
        // sounding after it was switched off, so only a music source that is not a station resumes.
        var music = hub.backgroundMusic;
        if (music.Exists() && !hub.GameplayBgs.Contains(music!)) music!.Play();
        _on = false;
        Changed?.Invoke();
    }

    /// <summary>On when off, off when on: the strip's power button and its key.</summary>
    public void Toggle()
    {
        if (Tracks.Length == 0) return;
        playBtnSound();
        if (_on) RadioOff();
        else RadioOn();
    }

    public void NextSong()
    {
        if (Tracks.Length == 0) return;
        playBtnSound();
        RadioCounter = (RadioCounter + 1) % Tracks.Length;
        PlayCurrentTrack();
    }

    public void MyMusix(int index)
    {
        if (index < 0 || index >= Tracks.Length) return;
        playBtnSound();
        RadioCounter = index;
        PlayCurrentTrack();
    }

    public void PlayCurrentTrack()
    {
        var hub = Hub();
        if (Tracks.Length == 0) return;
        // A counter set out of range in the scene would index past the tracks.
        if (RadioCounter < 0 || RadioCounter >= Tracks.Length) RadioCounter = 0;
        hub?.StopAllGameplayBgs();
        foreach (var t in Tracks)
        {
            if (t.Exists()) t.SetActive(false);
        }
        if (Tracks[RadioCounter].Exists()) Tracks[RadioCounter].SetActive(true);
        if (hub != null && RadioCounter < hub.GameplayBgs.Count)
        {
            var source = hub.GameplayBgs[RadioCounter];
            hub.backgroundMusic = source;
            if (source.Exists())
            {
                source.Stop();
                source.Play();
                _on = true;
            }
        }
        Changed?.Invoke();
    }

    public void playBtnSound()
    {
        var hub = Hub();
        hub?.onButtonClickSound(hub.buttonMainSound);
    }

    // Tests run many hosts in one process: a hub left by another host is not this scene's.
    private SoundManager? Hub()
    {
        var hub = SoundManager.instance;
        return hub.Exists() && hub!.Host == Host ? hub : null;
    }
}
