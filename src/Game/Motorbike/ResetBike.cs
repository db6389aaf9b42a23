using System.Collections;
using System.Numerics;
using CityDrive.Engine.Core;
using CityDrive.Engine.Routines;
using CityDrive.Engine.UI;

namespace CityDrive.Game.Motorbike;

/// <summary>
/// The play scene's bike reset controls: one button stands the current bike up and stops it (and
/// ends a crash), the other ends a crash at once; it also writes the air-score text. Its object is
/// the group of these controls; the bike overlay shows the get-up button only while the rider is down.
/// </summary>
public sealed class ResetBike : Component
{
    public static ResetBike? instance;

    public Button? UnRagdollBikeButton;
    public Button? resetBikeButton;
    /// <summary>The vehicle the player drives now, of any kind; set by vehicle entry.</summary>
    public SceneObject? _Player;
    /// <summary>Air-score display faded in and out by the bike.</summary>
    public SceneObject? airScoreDisplay;
    public Text? displayAirBornText;

    private float _shownScore = float.NaN;
    // The bike of the current _Player, looked up once per player rather than every frame.
    private SceneObject? _scoreOwner;
    private VeloxBikeController? _scoreBike;
    // Air-score texts by hundredths, made the first time each value shows: a jump replays without building strings.
    private static readonly Dictionary<int, string> ScoreTexts = new();

    /// <summary>Cooldown of the reset button in scaled seconds.</summary>
    public const float ResetCooldown = 3f;

    /// <summary>Shows or hides the scene's reset controls (absent controls: nothing to do).</summary>
    public static void ShowCanvas(bool show)
    {
        var r = instance;
        if (r.Exists()) r!.SceneObject.SetActive(show);
    }

    protected override void BeforeFirstFrame()
    {
        instance = this;
        UnRagdollBikeButton?.OnClick.AddListener(UnRagdollBike);
        resetBikeButton?.OnClick.AddListener(ResetCurrentBike);
    }

    protected override void Update()
    {
        if (displayAirBornText == null || !_Player.Exists()) return;
        if (_scoreOwner != _Player)
        {
            _scoreOwner = _Player;
            _scoreBike = _Player!.GetComponent<VeloxBikeController>();
        }
        var bike = _scoreBike;
        if (bike == null) return;
        // Only a changed score changes the text: on the ground it stays 0 and nothing is looked up.
        if (bike.airScore.Equals(_shownScore)) return;
        _shownScore = bike.airScore;
        displayAirBornText.Content = ScoreText(bike.airScore);
    }

    /// <summary>The un-ragdoll button: ends the current bike's crash, if any.</summary>
    public void UnRagdollBike()
    {
        var bike = CurrentBike();
        var activator = bike?.bikeReferences.ragdollActivator;
        if (activator != null) activator.ReEnableBike();
    }

    /// <summary>The reset button: the current bike stops and stands up where it is; a crash ends.</summary>
    public void ResetCurrentBike()
    {
        var bike = CurrentBike();
        if (bike == null) return;
        ShowCanvas(true);
        var refs = bike.bikeReferences;
        if (refs.BikeRb.Exists())
        {
            refs.BikeRb!.Velocity = Vector3.Zero;
            refs.BikeRb.AngularVelocity = Vector3.Zero;
        }
        if (refs.Rotator != null) refs.Rotator.LocalRotation = Quaternion.Identity;
        refs.ragdollActivator?.ReEnableBike();
        StartRoutine(ResetButtonCooldown());
    }

    private IEnumerator ResetButtonCooldown()
    {
        if (resetBikeButton != null) resetBikeButton.Interactable = false;
        yield return new WaitSeconds(ResetCooldown);
        if (resetBikeButton != null) resetBikeButton.Interactable = true;
    }

    private static string ScoreText(float score)
    {
        // Whole hundredths: the two-decimal text of the key, so one key always reads the same.
        int key = (int)MathF.Round(score * 100f, MidpointRounding.AwayFromZero);
        if (!ScoreTexts.TryGetValue(key, out var text))
        {
            text = (key / 100.0).ToString("F2", System.Globalization.CultureInfo.InvariantCulture);
            if (ScoreTexts.Count < 100000) ScoreTexts[key] = text;
        }
        return text;
    }

    private VeloxBikeController? CurrentBike() => _Player.Exists() ? _Player!.GetComponent<VeloxBikeController>() : null;

    protected override void OnDestroyed()
    {
        if (ReferenceEquals(instance, this)) instance = null;
    }
}
