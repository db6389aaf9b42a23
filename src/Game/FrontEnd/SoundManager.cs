using CityDrive.Engine.Audio;
using CityDrive.Engine.Core;

namespace CityDrive.Game.FrontEnd;

/// <summary>
/// The sound hub: one instance for the whole run (later copies remove themselves), playing the
/// button click, switching between menu and gameplay music and holding the master volume.
/// The volume is not stored: every run starts at full volume.
/// </summary>
public sealed class SoundManager : Component
{
    public static SoundManager? instance;

    public AudioClip? buttonMainSound;
    public AudioSource? soundSource;
    public AudioSource? backgroundMusic;
    public AudioSource? PlayerAmbience;
    public AudioSource? PlayerMusic;
    public SceneObject? mainMenuSound;
    public SceneObject? gamePlaySound;
    public List<AudioSource> GameplayBgs = new();
    public float volume = 1f;

    /// <summary>The hub's click, if the hub exists; every front-end button handler calls this.</summary>
    public static void PlayClick()
    {
        var hub = instance;
        if (hub.Exists()) hub!.onButtonClickSound(hub.buttonMainSound);
    }

    protected override void OnCreated()
    {
        if (instance.Exists() && instance != this)
        {
            Destroy(SceneObject);
            return;
        }
        instance = this;
        Host.KeepAcrossLoads(SceneObject);
    }

    protected override void BeforeFirstFrame()
    {
        ApplyVolume();
        playMainMenuSound();
    }

    protected override void OnDestroyed()
    {
        if (instance == this) instance = null;
    }

    public void onButtonClickSound(AudioClip? sound)
    {
        if (soundSource.Exists() && sound != null) soundSource!.PlayOneShot(sound);
    }

    public void playMainMenuSound()
    {
        mainMenuSound?.SetActive(true);
        gamePlaySound?.SetActive(false);
    }

    public void playGamePlaySound()
    {
        mainMenuSound?.SetActive(false);
        gamePlaySound?.SetActive(true);
    }

    public void LevelCompleteSound()
    {
        mainMenuSound?.SetActive(false);
        gamePlaySound?.SetActive(false);
    }

    public void StopAllGameplayBgs()
    {
        foreach (var s in GameplayBgs)
        {
            if (s.Exists() && s.IsPlaying) s.Stop();
        }
    }

    public float GetVolume() => volume;

    public void SetVolume(float newVolume)
    {
        volume = float.IsFinite(newVolume) ? Math.Clamp(newVolume, 0f, 1f) : volume;
        ApplyVolume();
    }

    private void ApplyVolume()
    {
        if (!soundSource.Exists()) return;
        soundSource!.Volume = volume;
        var menu = mainMenuSound?.GetComponent<AudioSource>();
        if (menu != null) menu.Volume = volume;
        var game = gamePlaySound?.GetComponent<AudioSource>();
        if (game != null) game.Volume = volume;
    }
}
