using CityDrive.Engine.Core;
using CityDrive.Engine.Diagnostics;
using CityDrive.Engine.Effects;
using CityDrive.Engine.Mathematics;
using CityDrive.Engine.UI;
using CityDrive.Game.FrontEnd;
using CityDrive.Kits.Car;

namespace CityDrive.Game.Ambience;

/// <summary>
/// A vehicle's health bar for the damage levels: each contact of a level trigger drains
/// <see cref="filler"/> and brightens the smoke of <see cref="ps"/>; an empty bar ends the vehicle,
/// and fails the level for the player's vehicle or wins it for the level's target.
/// </summary>
public sealed class ParticalsEmissionReduction : Component
{
    /// <summary>The last activated bar.</summary>
    public static ParticalsEmissionReduction? istance;

    /// <summary>Smoke colour of a vehicle whose bar has run out.</summary>
    public static readonly Color EndColor = new(100f, 100f, 100f, 1f);
    public const float EndDelay = 3f, WinDelay = 12f;

    public ParticleSystem?[] ps = new ParticleSystem?[3];
    public float hSliderValue = 1f;
    public float hSliderValue_1 = 1f;
    public Image? filler;
    public SceneObject? cutScen;
    public bool SecLev;
    public bool Player;

    // A wreck or an arrival decides once: later contacts or a second drive-in only add smoke.
    private bool _ended, _arrived;

    protected override void OnActivated() => istance = this;

    protected override void OnDeactivated()
    {
        if (istance == this) istance = null;
    }

    /// <summary>One contact: less health, brighter smoke, and the end once the bar is empty.</summary>
    public void ApplyDamage()
    {
        if (filler == null) return;
        filler.FillAmount -= hSliderValue_1;
        float grow = hSliderValue * Time.DeltaTime;
        foreach (var p in ps)
        {
            if (p == null) continue;
            var c = p.StartColor;
            p.StartColor = new Color(c.R + grow, c.G + grow, c.B + grow, c.A + grow);
        }
        if (filler.FillAmount <= 0f) OnFillerComplete();
    }

    /// <summary>The bar ran out; runs once, however many contacts follow.</summary>
    public void OnFillerComplete()
    {
        if (_ended) return;
        _ended = true;
        if (Player)
        {
            StopControl();
            var camera = Host.FindObjectOfType<CarCamera>(includeInactive: true);
            camera?.SetView(CarCameraView.Top);
            SetEndColour();
            Invoke(nameof(ObjDis), EndDelay);
            Controller()?.LevelFail();
        }
        if (SecLev)
        {
            StopControl();
            SetEndColour();
            Invoke(nameof(ObjDis), EndDelay);
            ShowCutScene();
            HoldTheClock();
            Invoke(nameof(LEVELCOMPLETE), WinDelay);
            return;
        }
        SetEndColour();
        Invoke(nameof(ObjDis), EndDelay);
    }

    /// <summary>The vehicle reached the level's goal.</summary>
    public void OnTrigeComplete()
    {
        if (_arrived) return;
        _arrived = true;
        Log.Info("aaaaa");
        if (cutScen.Exists()) Log.Info("eeee");
        ShowCutScene();
        HoldTheClock();
        Invoke(nameof(LEVELCOMPLETE), WinDelay);
    }

    /// <summary>
    /// The cut-away replaces the car camera. Without a cut-away the car camera stays: turning it off
    /// would leave the screen black until the level's panel comes.
    /// </summary>
    private void ShowCutScene()
    {
        if (!cutScen.Exists()) return;
        cutScen!.SetActive(true);
        Host.FindObjectOfType<CarCamera>(includeInactive: true)?.SceneObject.SetActive(false);
    }

    public void LEVELCOMPLETE()
    {
        Log.Info("dddd");
        Controller()?.levelCompleted();
    }

    public void ObjDis() => SceneObject.SetActive(false);

    /// <summary>
    /// The level is won the moment the bar empties or the goal is reached; the twelve seconds until
    /// it is reported only show it, so a countdown running out meanwhile must not fail it.
    /// </summary>
    private void HoldTheClock()
    {
        var controller = Controller();
        if (controller != null) controller.TimerPaused = true;
    }

    private void StopControl()
    {
        var car = GetComponent<CarController>();
        if (car != null) car.CanControl = false;
    }

    private void SetEndColour()
    {
        foreach (var p in ps)
        {
            if (p != null) p.StartColor = EndColor;
        }
    }

    private GameController? Controller()
    {
        var c = GameController.instance;
        return c.Exists() && c!.Host == Host ? c : null;
    }
}
