using System.Collections;
using CityDrive.Engine.Core;
using CityDrive.Engine.Diagnostics;
using CityDrive.Engine.Rendering;
using CityDrive.Engine.Routines;
using CityDrive.Engine.UI;
using CityDrive.Game.Persistence;

namespace CityDrive.Game.FrontEnd;

/// <summary>
/// The menu background the player chose, remembered across runs by the picture's name. Trying a
/// background (with or without the fade) changes only what is shown; the keep button stores it.
/// </summary>
public sealed class BackgroundChanger : Component
{
    public const string BackgroundKey = SettingsKeys.SelectedBackground;

    public Image? activeBackground;
    public Button? setMyBgWithPlayerPref;
    public float transitionDuration = 1f;

    /// <summary>
    /// Pictures the build ships that may be stored as the background. The pictures shown by the
    /// live scenes' images are searched as well, so a choice button's picture is always found.
    /// </summary>
    public List<Texture> knownPictures = new();

    private RoutineHandle _fade;

    protected override void BeforeFirstFrame()
    {
        string saved = SaveData.Store.GetString(BackgroundKey, "");
        if (saved.Length > 0)
        {
            var picture = FindPicture(saved);
            if (picture == null) Log.Warning("Saved background not found in project assets.");
            else if (activeBackground.Exists()) activeBackground!.Texture = picture;
        }
        if (setMyBgWithPlayerPref.Exists()) setMyBgWithPlayerPref!.OnClick.AddListener(SaveCurrentBackgroundToPrefs);
    }

    public void ChangeBackgroundInstantly(Image? newBg)
    {
        if (!newBg.Exists() || !activeBackground.Exists()) return;
        activeBackground!.Texture = newBg!.Texture;
    }

    /// <summary>Fades the background out, swaps the picture and fades it in; nothing is stored.</summary>
    public void ChangeBackgroundWithFade(Image? newBg)
    {
        if (!newBg.Exists() || !activeBackground.Exists()) return;
        // A newer choice replaces a fade still running, so the last picture asked for is the one shown.
        StopRoutine(_fade);
        _fade = StartRoutine(FadeTo(newBg!));
    }

    /// <summary>Whether a fade is still running.</summary>
    public bool IsFading => _fade.IsRunning;

    public void SaveCurrentBackgroundToPrefs()
    {
        if (!activeBackground.Exists() || activeBackground!.Texture == null) return;
        SaveData.Store.SetString(BackgroundKey, activeBackground.Texture.Name);
        SaveData.Store.Flush();
    }

    private IEnumerator FadeTo(Image newBg)
    {
        var image = activeBackground!;
        var colour = image.Color;
        float elapsed = 0f;
        while (elapsed < transitionDuration)
        {
            elapsed += Time.DeltaTime;
            image.Color = colour with { A = 1f - Math.Clamp(elapsed / transitionDuration, 0f, 1f) };
            yield return null;
        }
        image.Texture = newBg.Texture;
        elapsed = 0f;
        while (elapsed < transitionDuration)
        {
            elapsed += Time.DeltaTime;
            image.Color = colour with { A = Math.Clamp(elapsed / transitionDuration, 0f, 1f) };
            yield return null;
        }
    }

    private Texture? FindPicture(string name)
    {
        foreach (var t in knownPictures)
        {
            if (t != null && t.Name == name) return t;
        }
        foreach (var image in Host.FindObjectsOfType<Image>(includeInactive: true))
        {
            if (image.Texture != null && image.Texture.Name == name) return image.Texture;
        }
        return null;
    }
}
