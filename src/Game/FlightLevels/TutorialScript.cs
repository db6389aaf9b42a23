using CityDrive.Engine.Animation;
using CityDrive.Engine.Core;
using CityDrive.Engine.Input;
using CityDrive.Engine.UI;
using CityDrive.Game.Flight;
using CityDrive.Kits.Controls;

namespace CityDrive.Game.FlightLevels;

/// <summary>
/// The first level's guided lesson: five steps that each freeze the game, show a message naming the
/// key that closes the step and highlight the control it teaches; using that control lets the game
/// run again and, after a pause, opens the next step. The braking step comes with the first
/// touchdown at "Airport2". An airplane that blows up ends the lesson and gives the time back.
/// </summary>
public sealed class TutorialScript : Component
{
    public const string OnParameter = "On";
    public const float FrozenScale = 1e-7f;
    /// <summary>Seconds of real time after which the speedometer step closes by itself.</summary>
    public const float SpeedometerHold = 5f;
    public const float FirstStepDelay = 3f, SpeedometerDelay = 2f, RightLeftDelay = 8f, LandingDelay = 12f;
    /// <summary>The message panel's closing time before it is hidden.</summary>
    public const float MessageFade = 0.3f;

    public const string SliderText = "Use the slider to increase/decrease speed";
    public const string SpeedometerText = "Once the speedometer turns green, pull the joystick down to take off";
    public const string RightLeftText = "Use right left buttons for steady rotation of the plane";
    public const string LandingText = "Slow down your plane and use the land button for landing";
    public const string StoppingText = "Once on the ground reduce your speed to zero and use land button to apply brakes";

    public Button? pauseButton, landingButton;
    public Text? tutorialMessage;
    public Animator? speedometerAnim, rightAnim, leftAnim, landAnim;
    public SceneObject? sliderAnim;
    /// <summary>The overlay whose throttle the first step teaches.</summary>
    public PlaneCanvas? canvas;
    public bool sliderTut, speedometerTut, timeCheck, rightLeftTut, landingTut;
    public float time;

    private AirplaneControl.levelEvent? _onBlast;
    private bool _listening;
    private ActionMap? _map;
    private InputAction? _throttleUp, _throttleDown, _pitchUp, _turnLeft, _turnRight, _land;
    private string _sliderText = SliderText, _speedometerText = SpeedometerText, _rightLeftText = RightLeftText,
        _landingText = LandingText, _stoppingText = StoppingText;
    private float _sliderAtOpen;
    private int _textsVersion = -1;
    private bool _stoppingStep;

    /// <summary>A step is open and holds the game frozen.</summary>
    public bool StepOpen => sliderTut || speedometerTut || rightLeftTut || landingTut;

    protected override void OnCreated() => _onBlast = DestroyThis;

    protected override void OnActivated()
    {
        Listen(true);
        _map = PlayActions.Map(Host);
        _throttleUp = _map.Find(PlayActions.PlaneThrottleUp);
        _throttleDown = _map.Find(PlayActions.PlaneThrottleDown);
        _pitchUp = _map.Find(PlayActions.PitchUp);
        _turnLeft = _map.Find(PlayActions.TurnLeft);
        _turnRight = _map.Find(PlayActions.TurnRight);
        _land = _map.Find(PlayActions.PlaneLand);
        ComposeTexts();
    }

    // Each message names the keys that close it, as they are bound now; a rebinding over the pause
    // menu rewrites the open step's message too.
    private void ComposeTexts()
    {
        _textsVersion = _map!.Version;
        _sliderText = SliderText + Keys(_throttleUp, _throttleDown);
        _speedometerText = SpeedometerText + Keys(_pitchUp, null);
        _rightLeftText = RightLeftText + Keys(_turnLeft, _turnRight);
        _landingText = LandingText + Keys(_land, null);
        _stoppingText = StoppingText + Keys(_land, null);
        if (tutorialMessage == null || !StepOpen) return;
        string shown = sliderTut ? _sliderText : speedometerTut ? _speedometerText : rightLeftTut ? _rightLeftText
            : _stoppingStep ? _stoppingText : _landingText;
        if (tutorialMessage.Content != shown) tutorialMessage.Content = shown;
    }

    protected override void OnDeactivated() => Listen(false);

    protected override void OnDestroyed() => Listen(false);

    private void Listen(bool on)
    {
        if (on == _listening) return;
        _listening = on;
        if (on) AirplaneControl.blastEvent += _onBlast;
        else AirplaneControl.blastEvent -= _onBlast;
    }

    /// <summary>" (W / S)" for two bound keys, " (Space)" for one, nothing when none is bound.</summary>
    public static string Keys(InputAction? first, InputAction? second)
    {
        string a = KeyOf(first), b = KeyOf(second);
        if (a.Length == 0 && b.Length == 0) return "";
        if (a.Length == 0 || b.Length == 0) return " (" + a + b + ")";
        return " (" + a + " / " + b + ")";
    }

    private static string KeyOf(InputAction? action) =>
        action == null || action.PrimaryKey == Key.None ? "" : KeyNames.Short(action.PrimaryKey);

    protected override void BeforeFirstFrame()
    {
        sliderTut = speedometerTut = timeCheck = rightLeftTut = landingTut = false;
        time = 0f;
        Invoke(nameof(sliderTutorial), FirstStepDelay);
    }

    protected override void Update()
    {
        if (timeCheck && Time.RealSinceStart >= time + SpeedometerHold)
        {
            timeCheck = false;
            EndSpeedometerTutorial();
        }
        var map = _map;
        if (map != null && map.Version != _textsVersion) ComposeTexts();
        if (map == null || !StepOpen) return;
        var plane = AirplaneControl.For(Host);
        if (sliderTut)
        {
            var slider = canvas?.slider;
            if (map.WasPressed(_throttleUp) || map.WasPressed(_throttleDown) || (slider != null && slider.Value != _sliderAtOpen)) EndSliderTutorial();
        }
        else if (speedometerTut)
        {
            if (map.WasPressed(_pitchUp) || JoyStick.inputVector.Y < -0.5f) EndSpeedometerTutorial();
        }
        else if (rightLeftTut)
        {
            if (map.WasPressed(_turnLeft) || map.WasPressed(_turnRight) || (plane != null && (plane.right || plane.left))) EndRightLeftTutorial();
        }
        else if (landingTut)
        {
            if (map.WasPressed(_land) || (plane != null && plane.landing)) EndLandingTutorial();
        }
    }

    // ---- opening the steps ----------------------------------------------------------------------

    public void sliderTutorial()
    {
        if (LevelOver) return;
        sliderTut = true;
        _sliderAtOpen = canvas?.slider?.Value ?? 0f;
        Show(_sliderText);
        sliderAnim?.SetActive(true);
        SetButtons(false, false);
        Freeze();
    }

    public void SpeedometerTutorial()
    {
        if (LevelOver) return;
        speedometerTut = true;
        Show(_speedometerText);
        speedometerAnim?.SetBool(OnParameter, true);
        SetButtons(false, false);
        Freeze();
        timeCheck = true;
        time = (float)Time.RealSinceStart;
    }

    public void RightLeftTutorial()
    {
        if (LevelOver) return;
        rightLeftTut = true;
        Show(_rightLeftText);
        rightAnim?.SetBool(OnParameter, true);
        leftAnim?.SetBool(OnParameter, true);
        SetButtons(false, false);
        Freeze();
    }

    public void LandingTutorial()
    {
        if (!LevelOver) OpenLandingStep(_landingText, stopping: false);
    }

    // A step never opens over a finished level: its freeze and panel come instead.
    private bool LevelOver => GameplayControl.For(Host)?.Finished == true;

    /// <summary>The braking step, on the first touchdown at "Airport2" of the first level.</summary>
    public void StoppingTutorial() => OpenLandingStep(_stoppingText, stopping: true);

    private void OpenLandingStep(string message, bool stopping)
    {
        landingTut = true;
        _stoppingStep = stopping;
        Show(message);
        landAnim?.SetBool(OnParameter, true);
        SetButtons(false, true);
        Freeze();
    }

    private void Show(string message)
    {
        if (tutorialMessage != null) tutorialMessage.Content = message;
        OpenTutorialMessage();
    }

    private void Freeze() => Time.TimeScale = FrozenScale;

    private void SetButtons(bool pause, bool landingUsable)
    {
        if (pauseButton != null) pauseButton.Interactable = pause;
        if (landingButton != null) landingButton.Interactable = landingUsable;
    }

    // ---- closing the steps ----------------------------------------------------------------------

    public void EndSliderTutorial()
    {
        if (!sliderTut) return;
        sliderTut = false;
        sliderAnim?.SetActive(false);
        Unfreeze(nameof(SpeedometerTutorial), SpeedometerDelay);
    }

    public void EndSpeedometerTutorial()
    {
        if (!speedometerTut) return;
        speedometerTut = false;
        timeCheck = false;
        speedometerAnim?.SetBool(OnParameter, false);
        Unfreeze(nameof(RightLeftTutorial), RightLeftDelay);
    }

    public void EndRightLeftTutorial()
    {
        if (!rightLeftTut) return;
        rightLeftTut = false;
        rightAnim?.SetBool(OnParameter, false);
        leftAnim?.SetBool(OnParameter, false);
        Unfreeze(nameof(LandingTutorial), LandingDelay);
    }

    public void EndLandingTutorial()
    {
        if (!landingTut) return;
        landingTut = false;
        landAnim?.SetBool(OnParameter, false);
        OpenTutorialMessage();
        Unfreeze(null, 0f);
    }

    private void Unfreeze(string? next, float delay)
    {
        SetButtons(true, true);
        Time.TimeScale = 1f;
        if (next != null) Invoke(next, delay);
        CloseTutorialMessage();
    }

    // ---- message panel --------------------------------------------------------------------------

    private SceneObject? Panel => tutorialMessage?.Transform.Parent?.SceneObject;

    public void OpenTutorialMessage()
    {
        CancelInvoke(nameof(EndTutorialMessage));
        var panel = Panel;
        if (panel == null) return;
        panel.SetActive(true);
        panel.GetComponent<Animator>()?.SetBool(OnParameter, true);
    }

    public void CloseTutorialMessage()
    {
        Panel?.GetComponent<Animator>()?.SetBool(OnParameter, false);
        Invoke(nameof(EndTutorialMessage), MessageFade);
    }

    /// <summary>Hides the message panel once its closing has played.</summary>
    public void EndTutorialMessage() => Panel?.SetActive(false);

    /// <summary>
    /// The airplane blew up: no further step comes, a step that is open is closed with its highlights
    /// and buttons restored and the time running again (the level's game over follows), and the lesson ends.
    /// </summary>
    public void DestroyThis(float dummy)
    {
        CancelInvoke(nameof(sliderTutorial));
        CancelInvoke(nameof(SpeedometerTutorial));
        CancelInvoke(nameof(RightLeftTutorial));
        CancelInvoke(nameof(LandingTutorial));
        if (StepOpen)
        {
            sliderTut = speedometerTut = rightLeftTut = landingTut = timeCheck = false;
            sliderAnim?.SetActive(false);
            speedometerAnim?.SetBool(OnParameter, false);
            rightAnim?.SetBool(OnParameter, false);
            leftAnim?.SetBool(OnParameter, false);
            landAnim?.SetBool(OnParameter, false);
            SetButtons(true, true);
            Time.TimeScale = 1f;
        }
        Panel?.SetActive(false);
        Listen(false);
        Enabled = false;
        Host.Destroy(this);
    }
}
