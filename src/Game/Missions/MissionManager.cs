using System.Collections;
using System.Globalization;
using CityDrive.Engine.Audio;
using CityDrive.Engine.Core;
using CityDrive.Engine.Mathematics;
using CityDrive.Engine.Physics;
using CityDrive.Engine.Routines;
using CityDrive.Engine.UI;
using CityDrive.Game.FrontEnd;
using CityDrive.Game.OpenWorld;
using CityDrive.Game.Persistence;
using CityDrive.Kits.Car;
using CityDrive.Kits.Traffic;

namespace CityDrive.Game.Missions;

/// <summary>
/// Runs the open world's missions one after the other: offers the current one, mounts the player
/// and puts him at its start, counts down in real time, fails it when time runs out, and on
/// completion pays the base reward, the time bonus and the stunt counters once, with the choice of
/// tripling it. After a mission is paid the next one becomes current, wrapping after the last; a
/// declined or abandoned mission stays current. Each run is judged once: the first completion or
/// failure decides it, and setting up the next run clears the verdict.
/// </summary>
public sealed partial class MissionManager : Component
{
    public static MissionManager? Instance;

    public GameDialogues GameElements = new();
    public MissionData[] Missions = Array.Empty<MissionData>();

    public Button? AcceptButton, mappAcceptButton, RejectButton, NextMissionButton, reward3x, noThanks;
    /// <summary>Puts the vehicle back at the mission start; shown only while a mission runs.</summary>
    public Button? reSpawn;
    public ControllerDetection? detector;
    /// <summary>Traffic; hidden during a mission.</summary>
    public SceneObject? trafficCars;
    /// <summary>The traffic's spawner, whose cars live under a root of their own: hidden with it.</summary>
    public TrafficSpawner? trafficSpawner;

    public int currentMissionIndex;
    public bool isTimerEnabled;
    public bool timerPaused;
    public bool mapOpen;
    public float missionTime;
    /// <summary>The chosen player vehicle parked in the scene.</summary>
    public SceneObject? players;
    /// <summary>The live vehicle the player drives, whatever its kind; none on foot.</summary>
    public SceneObject? myCar;
    public bool missionConcluded;
    public int totalRewards;
    public int before3xtotalRewards;
    public float count = 6f;
    /// <summary>Home point: where the vehicle is put after a reward or on quitting.</summary>
    public Transform? SpawnPoint;

    /// <summary>Where a vehicle that was braked at a marker gets its drag back.</summary>
    public const float MarkerDrag = 10f;

    private static readonly WaitSeconds CaptionDelay = new(1.5f);
    /// <summary>How long a loading cover stays up while the player is moved, in real time.</summary>
    private static readonly WaitRealSeconds CoverTime = new(0.6f);

    public enum State { Idle, Offered, Running, Completed, Failed }

    private State _state = State.Idle;
    private bool _rewardTaken;
    private int _shownSecond = int.MinValue;
    private RoutineHandle _caption, _countUp;
    private Rigidbody? _braked;
    private float _brakedDrag;

    public State Phase => _state;

    /// <summary>The stored "Mission" number; the flow itself always starts at the first mission.</summary>
    public int CurrentMission
    {
        get => SaveData.Store.GetInt(SettingsKeys.Mission, 1);
        set => SaveData.Store.SetInt(SettingsKeys.Mission, value);
    }
    public MissionData? Current => currentMissionIndex >= 0 && currentMissionIndex < Missions.Length ? Missions[currentMissionIndex] : null;
    public bool IsRunning => _state == State.Running;

    /// <summary>The scene's traffic and exit button stay hidden, and the markers silent, while this is true.</summary>
    public bool LocksExit => _state == State.Running;

    protected override void OnCreated()
    {
        currentMissionIndex = 0;
        // One manager per running game; a leftover from another host (tests run several) does not count.
        if (Instance.Exists() && Instance != this && Instance!.Host == Host)
        {
            Destroy(SceneObject);
            return;
        }
        Instance = this;
        GameController.HandPlayerToMissions = p => players = p;
        TeleporterUIManager.MissionHook.IsMissionFailedShown = () => Shown(GameElements.MissionFailed);
        TeleporterUIManager.MissionHook.GetMissionTime = () => missionTime;
        TeleporterUIManager.MissionHook.SetMissionTime = t => missionTime = t;
    }

    protected override void OnDestroyed()
    {
        if (!ReferenceEquals(Instance, this)) return;
        Instance = null;
        GameController.HandPlayerToMissions = null;
        TeleporterUIManager.MissionHook.Clear();
        if (detector != null)
        {
            detector.Entered -= OnVehicleEntered;
            detector.Left -= OnVehicleLeft;
        }
    }

    protected override void BeforeFirstFrame()
    {
        if (Instance != this) return;
        AcceptButton?.OnClick.AddListener(OnAcceptMission);
        mappAcceptButton?.OnClick.AddListener(OnAcceptMission);
        RejectButton?.OnClick.AddListener(OnRejectMission);
        NextMissionButton?.OnClick.AddListener(OnNextMission);
        reSpawn?.OnClick.AddListener(Respawn);
        reward3x?.OnClick.AddListener(OnReward3x);
        noThanks?.OnClick.AddListener(OnNoThanks);
        detector ??= ControllerDetection.Instance;
        if (detector != null)
        {
            detector.Entered += OnVehicleEntered;
            detector.Left += OnVehicleLeft;
            if (detector.obj1.Exists()) myCar = detector.obj1;
        }
        var ui = GameElements;
        ui.ObjectivePanel?.SetActive(false);
        ui.MissionComplete?.SetActive(false);
        ui.MissionCompleteText?.SetActive(false);
        ui.MissionFailed?.SetActive(false);
        ui.MissionFailedText?.SetActive(false);
        ui.Timer?.SetActive(false);
        ui.inGameLoading?.SetActive(false);
        ui.inGameLoading1?.SetActive(false);
        reSpawn?.SceneObject.SetActive(false);
        for (int i = 0; i < Missions.Length; i++) Missions[i].MissionObject?.SetActive(false);
        RefreshMarkers();
    }

    private void OnVehicleEntered(SceneObject live, int slot) => myCar = live;
    private void OnVehicleLeft(SceneObject? parked) => myCar = null;

    protected override void Update()
    {
        if (mapOpen) return;
        if (isTimerEnabled && !timerPaused && !PauseMenuOpen()) UpdateTimer();
    }

    // After the switcher's delayed steps: a mission keeps the exit shut even when the entry routine
    // shows the button again.
    protected override void AfterFrame()
    {
        if (!LocksExit) return;
        var exit = CharacterTransitionHandler.instance?.uiElements?.carExitBtn;
        if (exit.Exists() && exit!.ActiveSelf) exit.SetActive(false);
    }

    private static bool PauseMenuOpen()
    {
        var gc = GameController.instance;
        return gc.Exists() && Shown(gc!.Game_Elements.PauseMenu);
    }

    // ---- positions -------------------------------------------------------------------------------

    public static void SetPlayerPosition(SceneObject? target, Transform? point)
    {
        if (!target.Exists() || !point.Exists()) return;
        target!.Transform.SetPositionAndRotation(point!.Position, point.Rotation);
        var body = target.GetComponent<Rigidbody>();
        if (body == null) return;
        body.Velocity = System.Numerics.Vector3.Zero;
        body.AngularVelocity = System.Numerics.Vector3.Zero;
        body.Sleep();
    }

    /// <summary>What the player is in or is: the live vehicle, else the character.</summary>
    private SceneObject? PlayerObject()
    {
        if (myCar.Exists()) return myCar;
        if (detector.Exists() && detector!.obj1.Exists()) return detector.obj1;
        return detector.Exists() ? detector!.SceneObject : null;
    }

    public void ActivePlayer()
    {
        var m = Current;
        if (m != null) SetPlayerPosition(PlayerObject(), m.SpawnPoint);
    }

    public void QuietPlayer() => SetPlayerPosition(PlayerObject(), SpawnPoint);

    // ---- offer -----------------------------------------------------------------------------------

    /// <summary>The offer panel was opened: fill it with the current mission.</summary>
    public void CallitOnEnable()
    {
        var ui = GameElements;
        var m = Current;
        if (m != null && Shown(ui.ObjectivePanel))
        {
            if (_state == State.Idle) _state = State.Offered;
            m.IconToActivate?.SetActive(true);
            SetText(ui.ObjectiveText, m.Objectives);
            SetText(ui.MissionNameText, m.Name);
            SetText(ui.CoinRewardText, m.Pays ? m.CoinReward.ToString(CultureInfo.InvariantCulture) : "No reward");
        }
        count = 6f;
        SetText(ui.timerText, m != null && m.IsTimeBased ? MissionRewards.Clock(m.Length) : count.ToString(CultureInfo.InvariantCulture) + " seconds");
        if (ui.TimerText != null) ui.TimerText.Color = ui.TimerColor;
    }

    /// <summary>Opens the offer of the current mission (a marker was reached); nothing while one runs.</summary>
    public bool OfferCurrent(Rigidbody? braked)
    {
        if (Missions.Length == 0 || _state is State.Running or State.Completed or State.Failed) return false;
        var panel = GameElements.ObjectivePanel;
        if (!panel.Exists()) return false;
        if (braked != null && !_braked.Exists())
        {
            _braked = braked;
            _brakedDrag = braked.Drag;
            braked.Drag = MarkerDrag;
        }
        // The open world waits while a panel asks the player something.
        Time.TimeScale = 0f;
        Raise(panel);
        CallitOnEnable();
        return true;
    }

    public void OnAcceptMission()
    {
        if (Missions.Length == 0 || _state is State.Running or State.Completed) return;
        RestoreBrakedDrag();
        ShowBriefly(GameElements.inGameLoading);
        Time.TimeScale = 1f;
        ActivateMission(currentMissionIndex);
        var audio = Host.GetService<AudioSystem>();
        if (audio != null) audio.ListenerPaused = false;
        GameElements.ObjectivePanel?.SetActive(false);
        SetTraffic(false);
        SetExitButton(false);
        if (Current?.IsDrift == true) SetDrift(true);
    }

    public void ActivateMission(int index)
    {
        if (index < 0 || index >= Missions.Length) return;
        if (myCar.Exists())
        {
            SetupMission(index);
            SetPlayerPosition(myCar, Current!.SpawnPoint);
        }
        else InitializePlayer(index);
        reSpawn?.SceneObject.SetActive(true);
    }

    /// <summary>Mounts the player on the chosen vehicle (as its enter button would), then sets the mission up.</summary>
    public void InitializePlayer(int index)
    {
        var d = detector;
        if (d.Exists() && !d!.obj1.Exists() && players.Exists())
        {
            var volume = players!.GetComponentInChildren<controllerCollision>(includeInactive: true);
            if (volume != null)
            {
                d.controller = volume.SceneObject;
                d.controllerName = d.CollectableTag;
                d.OnGetInButtonPressed();
                if (d.obj1.Exists()) myCar = d.obj1;
            }
        }
        SetupMission(index);
    }

    public void SetupMission(int index)
    {
        if (index < 0 || index >= Missions.Length) return;
        var ui = GameElements;
        currentMissionIndex = index;
        // Each run counts its own jumps and knocked obstacles.
        ui.airTime = 0;
        ui.ObstacleCrash = 0;
        var m = Missions[index];
        // A new run: the last one's verdict and its panels are gone.
        missionConcluded = false;
        _rewardTaken = false;
        StopRoutine(_caption);
        ui.MissionFailedText?.SetActive(false);
        ui.MissionFailed?.SetActive(false);
        ui.MissionComplete?.SetActive(false);
        m.MissionObject?.SetActive(true);
        missionTime = m.Length;
        _shownSecond = int.MinValue;
        isTimerEnabled = m.IsTimeBased;
        ui.Timer?.SetActive(m.IsTimeBased);
        if (m.IsTimeBased) ShowClock();
        ui.ObjectivePanel?.SetActive(false);
        SetText(ui.ObjectiveText, m.Objectives);
        if (myCar.Exists())
        {
            var first = myCar!.Transform.ChildCount > 0 ? myCar.Transform.GetChild(0) : null;
            if (first != null) first.LocalRotation = System.Numerics.Quaternion.Identity;
            var body = myCar.GetComponent<Rigidbody>();
            if (body != null)
            {
                // Stopped, with the drag its kind flies or drives with (the marker's brake was given
                // back when the offer closed): a drag of 0 left a helicopter speeding up for ever.
                body.Velocity = System.Numerics.Vector3.Zero;
                body.AngularVelocity = System.Numerics.Vector3.Zero;
            }
        }
        _state = State.Running;
        RefreshMarkers();
        ActivePlayer();
    }

    /// <summary>Stunt counters paid with the reward; each tops out where the panel's row still reads.</summary>
    public const int MaxStunts = 99;

    /// <summary>A jump of the running mission (the stunt counter); nothing outside a run.</summary>
    public void CountAirTime()
    {
        if (_state != State.Running || missionConcluded) return;
        GameElements.airTime = Math.Min(GameElements.airTime + 1, MaxStunts);
    }

    /// <summary>An obstacle knocked during the running mission; nothing outside a run.</summary>
    public void CountObstacle()
    {
        if (_state != State.Running || missionConcluded) return;
        GameElements.ObstacleCrash = Math.Min(GameElements.ObstacleCrash + 1, MaxStunts);
    }

    // ---- countdown -------------------------------------------------------------------------------

    public void UpdateTimer()
    {
        if (missionTime <= 0f) return;
        missionTime -= Time.UnscaledDeltaTime;
        if (missionTime <= 1f) missionTime = 0f;
        ShowClock();
        if (missionTime <= 0f && !TeleporterUIManager.RespawnPanelShown) OnMissionFailed();
    }

    private void ShowClock()
    {
        var label = GameElements.TimerText;
        if (label == null) return;
        // The text changes once a second; rewriting it each frame would allocate for nothing.
        int whole = (int)missionTime;
        if (whole == _shownSecond) return;
        _shownSecond = whole;
        label.Content = MissionRewards.Clock(missionTime);
    }

    // ---- verdicts --------------------------------------------------------------------------------

    public void OnMissionFailed()
    {
        if (_state != State.Running || missionConcluded) return;
        missionConcluded = true;
        _state = State.Failed;
        reSpawn?.SceneObject.SetActive(false);
        Raise(GameElements.MissionFailedText);
        GameElements.Timer?.SetActive(false);
        _caption = StartRoutine(ShowDialogue1(GameElements.MissionFailedText, GameElements.MissionFailed));
        isTimerEnabled = false;
        SetExitButton(true);
        SetTraffic(true);
        if (Current?.IsDrift == true) SetDrift(false);
    }

    public void CompleteMission()
    {
        if (_state != State.Running || missionConcluded) return;
        missionConcluded = true;
        _state = State.Completed;
        HandleRewards();
        reSpawn?.SceneObject.SetActive(false);
        var gc = GameController.instance;
        GameElements.MissionComplete?.Transform.SetAsLastSibling();
        if (gc.Exists()) gc!.ShowPanelWithTransition(GameElements.MissionComplete);
        else GameElements.MissionComplete?.SetActive(true);
        isTimerEnabled = false;
        GameElements.Timer?.SetActive(false);
        if (Current?.IsDrift == true) SetDrift(false);
    }

    /// <summary>A loading cover over the jump to a new place; it lifts by itself.</summary>
    private void ShowBriefly(SceneObject? cover)
    {
        if (!cover.Exists()) return;
        cover!.SetActive(true);
        StartRoutine(HideLater(cover));
    }

    private static IEnumerator HideLater(SceneObject cover)
    {
        yield return CoverTime;
        cover.SetActive(false);
    }

    private IEnumerator ShowDialogue1(SceneObject? first, SceneObject? second)
    {
        yield return CaptionDelay;
        first?.SetActive(false);
        Raise(second);
    }

    /// <summary>Works out the total and pays it once, at completion; a mission without reward pays nothing and hides its rows.</summary>
    public void HandleRewards()
    {
        var ui = GameElements;
        var m = Current;
        if (m == null) return;
        totalRewards = MissionRewards.Total(m.Pays ? m.CoinReward : 0, missionTime, ui.airTime, ui.ObstacleCrash);
        before3xtotalRewards = totalRewards * MissionRewards.Triple;
        ui.RewardRows?.SetActive(totalRewards > 0);
        reward3x?.SceneObject.SetActive(totalRewards > 0);
        if (totalRewards <= 0) return;
        SetNumber(ui.MissionCompleteReward, m.CoinReward);
        SetNumber(ui.TimerRewards, MissionRewards.TimeBonus(missionTime));
        SetNumber(ui.airtime, ui.airTime);
        SetNumber(ui.Obstacle, ui.ObstacleCrash);
        SetNumber(ui.before3x, totalRewards);
        SetNumber(ui.after3x, before3xtotalRewards);
        SaveData.Instance.Coins += totalRewards;
        StopRoutine(_countUp);
        _countUp = StartRoutine(UpdateRewardText());
    }

    private IEnumerator UpdateRewardText()
    {
        float elapsed = 0f;
        var label = GameElements.totalRewards;
        while (true)
        {
            elapsed += Time.DeltaTime;
            if (label != null) SetNumber(label, MissionRewards.CountUp(totalRewards, elapsed));
            if (elapsed >= 1f) yield break;
            yield return null;
        }
    }

    // ---- reward choices --------------------------------------------------------------------------

    /// <summary>The plain reward: the total was paid at completion; back home and on to the next mission.</summary>
    public void OnNoThanks()
    {
        if (!TakeReward()) return;
        Finish();
    }

    /// <summary>The tripled reward: twice the total more, three times in all.</summary>
    public void OnReward3x()
    {
        if (!TakeReward()) return;
        RewardIsDone();
        Finish();
    }

    public void RewardIsDone()
    {
        int once = totalRewards;
        totalRewards = once * MissionRewards.Triple;
        SetNumber(GameElements.TripletotalRewards, totalRewards);
        SaveData.Instance.Coins += totalRewards - once;
    }

    private bool TakeReward()
    {
        if (_state != State.Completed || _rewardTaken) return false;
        _rewardTaken = true;
        return true;
    }

    private void Finish()
    {
        Time.TimeScale = 1f;
        ShowBriefly(GameElements.inGameLoading1);
        var vehicle = myCar.Exists() ? myCar : detector.Exists() ? detector!.obj1 : null;
        if (vehicle.Exists())
        {
            SetPlayerPosition(vehicle, SpawnPoint);
            var first = vehicle!.Transform.ChildCount > 0 ? vehicle.Transform.GetChild(0) : null;
            if (first != null) first.LocalRotation = System.Numerics.Quaternion.Identity;
        }
        Current?.MissionObject?.SetActive(false);
        IncrementInMission();
        FinalizeMissionRewards();
    }

    public void IncrementInMission()
    {
        OnNextMission();
        if (Missions.Length == 0) return;
        currentMissionIndex = currentMissionIndex + 1 >= Missions.Length ? 0 : currentMissionIndex + 1;
        RefreshMarkers();
    }

    public void FinalizeMissionRewards()
    {
        GameElements.MissionComplete?.SetActive(false);
        OnNextMission();
    }

    /// <summary>Closes a result and readies the next run; the index does not change here.</summary>
    public void OnNextMission()
    {
        Time.TimeScale = 1f;
        var ui = GameElements;
        ui.MissionCompleteText?.SetActive(false);
        ui.MissionComplete?.SetActive(false);
        ui.Timer?.SetActive(false);
        isTimerEnabled = false;
        SetTraffic(true);
        missionConcluded = false;
        if (_state is State.Completed or State.Failed) Current?.MissionObject?.SetActive(false);
        StopRoutine(_caption);
        ui.MissionFailedText?.SetActive(false);
        ui.MissionFailed?.SetActive(false);
        reSpawn?.SceneObject.SetActive(false);
        _state = State.Idle;
        SetExitButton(true);
        RefreshMarkers();
    }

    // ---- declining and retrying ------------------------------------------------------------------

    /// <summary>Declines the offer or abandons the run; the same mission is offered again.</summary>
    /// <summary>The spawner stops placing cars and the cars already driving leave the streets with it.</summary>
    private void SetTraffic(bool on)
    {
        trafficCars?.SetActive(on);
        var cars = trafficSpawner.Exists() ? trafficSpawner!.CarsRoot : null;
        if (cars.Exists()) cars!.SetActive(on);
    }

    public void OnRejectMission()
    {
        if (Missions.Length == 0) return;
        Time.TimeScale = 1f;
        RestoreBrakedDrag();
        var ui = GameElements;
        Current?.MissionObject?.SetActive(false);
        ui.ObjectivePanel?.SetActive(false);
        ui.Timer?.SetActive(false);
        StopRoutine(_caption);
        ui.MissionFailedText?.SetActive(false);
        ui.MissionFailed?.SetActive(false);
        isTimerEnabled = false;
        reSpawn?.SceneObject.SetActive(false);
        SetTraffic(true);
        if (_state == State.Running && Current?.IsDrift == true) SetDrift(false);
        SetExitButton(true);
        _state = State.Idle;
        RefreshMarkers();
    }

    public void Quiet()
    {
        if (Missions.Length == 0) return;
        QuietPlayer();
        OnRejectMission();
    }

    public void MissonCompleteQuiet() => OnRejectMission();

    /// <summary>Retries the current mission.</summary>
    public void NextMisson()
    {
        if (Missions.Length == 0) return;
        Current?.MissionObject?.SetActive(false);
        // A retry of a run still going starts it afresh.
        if (_state == State.Running) _state = State.Offered;
        OnAcceptMission();
    }

    /// <summary>Back to the mission's start at rest, in whatever the player drives.</summary>
    public void Respawn()
    {
        if (_state != State.Running) return;
        ActivePlayer();
    }

    // ---- helpers ---------------------------------------------------------------------------------

    /// <summary>Only the current mission's marker (and its map pin) shows, and none while a mission runs.</summary>
    public void RefreshMarkers()
    {
        bool quiet = _state is State.Running or State.Completed or State.Failed;
        for (int i = 0; i < Missions.Length; i++)
        {
            var marker = Missions[i].Marker;
            if (!marker.Exists()) continue;
            bool show = !quiet && i == currentMissionIndex;
            if (marker!.ActiveSelf != show) marker.SetActive(show);
        }
    }

    /// <summary>A vehicle braked at a marker gets its own drag back once the offer is answered.</summary>
    public void RestoreBrakedDrag()
    {
        if (_braked.Exists()) _braked!.Drag = _brakedDrag;
        _braked = null;
    }

    private void SetExitButton(bool show)
    {
        var exit = CharacterTransitionHandler.instance?.uiElements?.carExitBtn;
        if (!exit.Exists()) return;
        // On foot there is nothing to get out of.
        exit!.SetActive(show && detector.Exists() && detector!.obj1.Exists());
    }

    private void SetDrift(bool on)
    {
        var car = myCar.Exists() ? myCar!.GetComponentInChildren<CarController>() : null;
        car?.ApplyBehaviorPreset(on ? CarController.DriftPreset : CarController.BalancedPreset);
    }

    /// <summary>Shows a panel over the HUD built after it (the level's clock and title).</summary>
    private static void Raise(SceneObject? panel)
    {
        if (!panel.Exists()) return;
        panel!.Transform.SetAsLastSibling();
        panel.SetActive(true);
    }

    private static bool Shown(SceneObject? o) => o.Exists() && o!.ActiveInHierarchy;

    private static void SetText(Text? label, string text)
    {
        if (label != null) label.Content = text;
    }

    private static void SetNumber(Text? label, int value)
    {
        if (label != null) label.Content = value.ToString(CultureInfo.InvariantCulture);
    }
}
