using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using CityDrive.Engine.Core;
using CityDrive.Engine.Diagnostics;
using CityDrive.Engine.Input;
using CityDrive.Engine.Physics;
using CityDrive.Engine.Settings;
using CityDrive.Engine.UI;
using CityDrive.Game.FrontEnd;
using CityDrive.Game.Persistence;
using CityDrive.Kits.Controls;

namespace CityDrive.Game.Tests.Soak;

/// <summary>
/// A careless player driven by one seeded <see cref="Random"/>: it clicks live buttons and empty
/// screen, taps and holds the game's keys, types bursts of text into whatever field has focus, and
/// lets the scenes change as they will (forcing the next one when it has been in one scene too long).
/// Everything it does follows from the seed and the fixed frame step, so a fault found with a seed
/// comes back with it. It watches for logged errors, exceptions, balances that go wrong, screens
/// with nothing to press and frames that take more than a second.
/// </summary>
public sealed class SoakPlayer
{
    public const float Step = 1f / 60f;

    /// <summary>Seconds in one scene before the player loads the next itself.</summary>
    public float StuckSeconds = 12f;

    /// <summary>The same for the gameplay scene, where there is more to do.</summary>
    public float GameplayStuckSeconds = 40f;

    /// <summary>
    /// Seconds without getting further along the round of scenes (menus back and forth, the loading
    /// screen between them) before the player loads the next scene of the round itself.
    /// </summary>
    public float ProgressSeconds = 35f;

    /// <summary>Seconds with no clickable button and no text field in a scene that waits for the player.</summary>
    public float BlockedSeconds = 10f;

    /// <summary>Wall time of one frame over which the run fails.</summary>
    public double SlowFrameMs = 1000.0;

    /// <summary>
    /// The same for a frame that builds a scene: the build of a whole city is a load, timed on its own
    /// (the bench's "load" figure), and the first build of a scene in a process also pays for compiling its code.
    /// </summary>
    public double SlowLoadMs = 3000.0;

    /// <summary>
    /// Coins and gems in the purse when the run starts; left at -1 the seed picks them (none, some,
    /// or plenty), so purchases get made and refused.
    /// </summary>
    public int StartCoins = -1, StartGems = -1;

    /// <summary>Frames between two looks at every physics body for a pose or speed that is not a number.</summary>
    public int BodyCheckFrames = 30;

    /// <summary>A run stops collecting after this many faults; the first ones tell the story.</summary>
    public int MaxFaults = 40;

    /// <summary>The order the player forces scenes in when it is stuck.</summary>
    private static readonly string[] SceneRound =
    {
        SceneNames.Splash, SceneNames.MainMenu, SceneNames.PlayerSelection, SceneNames.LevelSelection, SceneNames.Gameplay,
    };

    /// <summary>Scenes that move on by themselves and have nothing to press meanwhile.</summary>
    private static readonly string[] TimedScenes = { SceneNames.Splash, SceneNames.FakeLoading };

    private const string TextChars = "abcdefghijklmnopqrstuvwxyzABCXYZ0123456789 _-.,!?@#%&*()[]{}<>'\"\\/éüß漢字😀\t";

    private static readonly Key[] Keys = BuildKeys();

    private readonly EngineHost _host;
    private readonly ScriptedInput _input;
    private readonly Random _rng;
    private readonly SoakReport _report;
    private readonly BalanceLedger _ledger;
    private readonly ISettingsStore _store;
    private readonly List<UiButtonInfo> _buttons = new();
    private readonly List<(Key Key, int Until)> _held = new();
    private readonly List<(GamepadButton Button, int Until)> _padHeld = new();
    private readonly UiSystem _ui;

    private int _frame;
    private int _pointerUpAt = -1;
    private Vector2 _pointerAt;
    private string _scene = "";
    private float _sceneSeconds;
    private float _noControlSeconds;
    private bool _blockedReported;
    private int _errorsSeen;
    private bool _loadedThisFrame;
    private bool _quitSeen;
    private string _lastAction = "";
    private readonly HashSet<string> _badBodies = new(StringComparer.Ordinal);
    private int _typeAt = -1;
    private int _lapBest = -1;
    private float _progressSeconds;

    /// <summary>
    /// Hooks the player into a configured host (the game's scenes registered, the settings store
    /// bound) whose input source is <paramref name="input"/>. Coins and gems are watched through
    /// <paramref name="store"/>, which the game's save facade is re-bound to.
    /// </summary>
    public SoakPlayer(EngineHost host, ScriptedInput input, ISettingsStore store, int seed)
    {
        _host = host;
        _input = input;
        _rng = new Random(seed);
        _report = new SoakReport { Seed = seed };
        _store = store;
        _ledger = new BalanceLedger(store, _report.Faults);
        _ui = host.RequireService<UiSystem>();
        SaveData.Bind(_ledger);
        host.Scenes.SceneLoaded += _ => { _ledger.NewScene(); _report.SceneChanges++; _loadedThisFrame = true; };
    }

    /// <summary>Starts the game at its first scene and plays <paramref name="frames"/> frames.</summary>
    public SoakReport Run(int frames)
    {
        int coins = StartCoins >= 0 ? StartCoins : Purse(100_000);
        int gems = StartGems >= 0 ? StartGems : Purse(500);
        // Straight into the store: the purse is where the run starts, not a payment the ledger should see.
        _store.SetInt(SettingsKeys.Coins, coins);
        _store.SetInt(SettingsKeys.Gems, gems);
        _report.StartCoins = coins;
        _report.StartGems = gems;
        using var log = new LogRecorder(keepErrors: MaxFaults);
        var total = Stopwatch.StartNew();
        try
        {
            GameBootstrap.Start(_host);
            for (_frame = 0; _frame < frames && _report.Faults.Count < MaxFaults; _frame++)
            {
                Act();
                _ledger.Context = Where();
                _loadedThisFrame = false;
                long t0 = Stopwatch.GetTimestamp();
                _host.RunFrame(Step);
                double ms = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
                _report.Frames++;
                Watch(ms, log);
            }
        }
        catch (Exception e)
        {
            _report.Faults.Add($"exception ({Where()}): {e}");
        }
        _report.TotalMs = total.Elapsed.TotalMilliseconds;
        _report.Warnings = log.WarningCount;
        _report.Purchases = _ledger.Purchases;
        _report.Spends = _ledger.Spends;
        _report.Rewards = _ledger.Rewards;
        foreach (var (payer, n) in _ledger.ByPayer) _report.Payers[payer] = n;
        return _report;
    }

    private int Purse(int plenty) => _rng.Next(3) switch { 0 => 0, 1 => _rng.Next(plenty / 100, plenty / 10), _ => plenty };

    private string Where() => string.Create(CultureInfo.InvariantCulture, $"frame {_frame}, {_host.Scenes.ActiveSceneName}");

    // ---- the checks after each frame -----------------------------------------------------------
    private void Watch(double ms, LogRecorder log)
    {
        string scene = _host.Scenes.ActiveSceneName;
        _report.FramesPerScene[scene] = _report.FramesPerScene.GetValueOrDefault(scene) + 1;
        if (_loadedThisFrame)
        {
            if (ms > _report.MaxLoadMs)
            {
                _report.MaxLoadMs = ms;
                _report.MaxLoadScene = scene;
            }
            if (ms > SlowLoadMs) _report.Faults.Add(string.Create(CultureInfo.InvariantCulture, $"building the scene took {ms:0} ms ({Where()})"));
        }
        else
        {
            if (ms > _report.MaxFrameMs)
            {
                _report.MaxFrameMs = ms;
                _report.MaxFrameScene = string.Create(CultureInfo.InvariantCulture,
                    $"{scene}, {(scene == _scene ? _sceneSeconds : 0f):0.00} s in, after {_lastAction}");
            }
            if (scene == _scene && _sceneSeconds >= 1f && ms > _report.MaxSteadyFrameMs)
            {
                _report.MaxSteadyFrameMs = ms;
                _report.MaxSteadyFrameScene = string.Create(CultureInfo.InvariantCulture, $"{scene}, {_sceneSeconds:0.0} s in, after {_lastAction}");
            }
            if (ms > SlowFrameMs) _report.Faults.Add(string.Create(CultureInfo.InvariantCulture, $"frame took {ms:0} ms ({Where()})"));
        }

        _ledger.EndFrame();
        for (; _errorsSeen < log.ErrorCount; _errorsSeen++)
        {
            string line = _errorsSeen < log.Errors.Count ? log.Errors[_errorsSeen] : "(more errors)";
            _report.Faults.Add($"error logged ({Where()}): {line}");
        }

        if (BodyCheckFrames > 0 && _frame % BodyCheckFrames == 0) CheckBodies();

        if (scene != _scene)
        {
            if (_report.Route.Count < 40) _report.Route.Add(scene);
            _scene = scene;
            _sceneSeconds = 0f;
            _noControlSeconds = 0f;
            _blockedReported = false;
        }
        _sceneSeconds += Step;

        _buttons.Clear();
        _ui.CollectButtons(_buttons);
        bool waitsForPlayer = Array.IndexOf(TimedScenes, scene) < 0 && !_host.Scenes.LoadPending;
        if (!waitsForPlayer || _buttons.Count > 0 || _ui.IsTextInputActive) _noControlSeconds = 0f;
        else _noControlSeconds += Step;
        if (_noControlSeconds > BlockedSeconds && !_blockedReported)
        {
            _blockedReported = true;
            _report.Faults.Add(string.Create(CultureInfo.InvariantCulture,
                $"nothing to press for {BlockedSeconds:0} s while keys and clicks went on ({Where()})"));
        }

        int at = Array.IndexOf(SceneRound, scene);
        if (at > _lapBest || (at >= 0 && _lapBest == SceneRound.Length - 1 && at < _lapBest))
        {
            // Further along, or out of the gameplay scene and so on a new lap.
            _lapBest = at;
            _progressSeconds = 0f;
        }
        _progressSeconds += Step;

        if (_host.QuitRequested && !_quitSeen)
        {
            // The desktop app would close here; the player goes back to the first scene on the same save, as a
            // player would. The host keeps its quit flag, so only the first quit of a run is seen.
            _quitSeen = true;
            _report.Relaunches++;
            if (_report.Route.Count < 40) _report.Route.Add("(quit; first scene again)");
            ReleaseEverything();
            GameBootstrap.Start(_host);
            return;
        }

        float limit = scene == SceneNames.Gameplay ? GameplayStuckSeconds : StuckSeconds;
        if (_sceneSeconds > limit)
        {
            // A splash or a loading screen that has not moved on by itself is stuck, whatever was pressed;
            // the time scale tells a pause carried in from the last scene from a bar that never fills.
            if (Array.IndexOf(TimedScenes, scene) >= 0)
                _report.Faults.Add(string.Create(CultureInfo.InvariantCulture, $"{scene} did not move on in {limit:0} s at time scale {_host.Time.TimeScale} ({Where()}, after {_lastAction})"));
            // From a scene outside the round (the loading screen) the game goes on to the main menu.
            ForceScene(SceneRound[at < 0 ? 1 : (at + 1) % SceneRound.Length]);
        }
        else if (_progressSeconds > ProgressSeconds && at < SceneRound.Length - 1)
        {
            ForceScene(SceneRound[Math.Min(_lapBest + 1, SceneRound.Length - 1)]);
        }
    }

    /// <summary>A body gone to NaN or thrown out of the world spoils everything it touches, once per name.</summary>
    private void CheckBodies()
    {
        foreach (var body in _host.FindObjectsOfType<Rigidbody>())
        {
            var p = body.Position;
            var v = body.Velocity;
            bool bad = !float.IsFinite(p.X + p.Y + p.Z) || !float.IsFinite(v.X + v.Y + v.Z) || p.Length() > 1e6f;
            if (!bad || !_badBodies.Add(body.Name)) continue;
            _report.Faults.Add(string.Create(CultureInfo.InvariantCulture, $"{body.Name} is at {p} moving at {v} ({Where()})"));
        }
    }

    private void ForceScene(string next)
    {
        _progressSeconds = 0f;
        ReleaseEverything();
        _report.ForcedLoads++;
        if (_report.Route.Count < 40) _report.Route.Add("(forced)");
        _host.Scenes.Load(next);
        _sceneSeconds = 0f;
    }

    // ---- what the player does before each frame ------------------------------------------------
    private void Act()
    {
        if (_pointerUpAt == _frame)
        {
            _input.PointerUp(_pointerAt);
            _pointerUpAt = -1;
        }
        for (int i = _held.Count - 1; i >= 0; i--)
        {
            if (_held[i].Until > _frame) continue;
            _input.KeyUp(_held[i].Key);
            _held.RemoveAt(i);
        }
        for (int i = _padHeld.Count - 1; i >= 0; i--)
        {
            if (_padHeld[i].Until > _frame) continue;
            _input.ButtonUp(_padHeld[i].Button);
            _padHeld.RemoveAt(i);
        }
        if (_typeAt == _frame)
        {
            _typeAt = -1;
            TypeText();
            return;
        }
        if (_rng.NextDouble() > 0.3) return;

        double roll = _rng.NextDouble();
        if (roll < 0.04) FocusField();
        else if (roll < 0.35) ClickButton();
        else if (roll < 0.5) ClickAnywhere();
        else if (roll < 0.75) TapKey(AnyKey());
        else if (roll < 0.85) HoldKey();
        else if (roll < 0.9) Scroll();
        else if (roll < 0.94) Pad();
        else TypeText();
    }

    private void ClickButton()
    {
        _buttons.Clear();
        _ui.CollectButtons(_buttons);
        if (_buttons.Count == 0 || _pointerUpAt >= 0)
        {
            ClickAnywhere();
            return;
        }
        var b = _buttons[_rng.Next(_buttons.Count)];
        // A way out is taken less often than the rest, so the player gets somewhere before it goes back.
        for (int i = 0; i < 3 && LeadsBack(b.Label); i++) b = _buttons[_rng.Next(_buttons.Count)];
        _report.ButtonClicks++;
        _lastAction = "a click on \"" + b.Label + "\"";
        Press(b.ScreenRect.Center, _rng.Next(1, 4));
    }

    /// <summary>Lands on a text field as Tab would, so the bursts of text have somewhere to go.</summary>
    private void FocusField()
    {
        var fields = _host.FindObjectsOfType<InputField>();
        for (int i = fields.Count - 1; i >= 0; i--)
        {
            if (!fields[i].Interactable) fields.RemoveAt(i);
        }
        if (fields.Count == 0)
        {
            TapKey(Key.Tab);
            return;
        }
        _ui.Focus(fields[_rng.Next(fields.Count)]);
        _typeAt = _frame + 1;
    }

    /// <summary>The wheel, over a random point: lists scroll, the camera may zoom.</summary>
    private void Scroll()
    {
        if (_pointerUpAt < 0) _input.PointerMove(RandomPoint(), false);
        _input.Scroll((float)(_rng.NextDouble() * 6.0 - 3.0));
    }

    private void ClickAnywhere()
    {
        if (_pointerUpAt >= 0)
        {
            // Still held: drag it somewhere, as a camera drag or a slider would be.
            _pointerAt = RandomPoint();
            _input.PointerMove(_pointerAt, true);
            return;
        }
        Press(RandomPoint(), _rng.Next(1, 30));
        _lastAction = "a click at " + _pointerAt.ToString("0", CultureInfo.InvariantCulture);
    }

    private void Press(Vector2 at, int frames)
    {
        _report.Clicks++;
        _pointerAt = at;
        _input.PointerDown(at);
        _pointerUpAt = _frame + frames;
    }

    private Vector2 RandomPoint()
    {
        var size = _host.ScreenSize;
        return new Vector2((float)(_rng.NextDouble() * size.X), (float)(_rng.NextDouble() * size.Y));
    }

    private void TapKey(Key key)
    {
        if (IsHeld(key)) return;
        _report.KeyTaps++;
        _lastAction = "a tap of " + key;
        _input.KeyDown(key);
        _held.Add((key, _frame + _rng.Next(1, 4)));
    }

    private void HoldKey()
    {
        var key = AnyKey();
        if (IsHeld(key) || _held.Count >= 3) return;
        _report.KeyHolds++;
        _lastAction = "holding " + key;
        _input.KeyDown(key);
        _held.Add((key, _frame + _rng.Next(20, 240)));
    }

    /// <summary>A pad in the player's hands too: a button tapped or held, a stick or trigger pushed, let go or left where it is.</summary>
    private void Pad()
    {
        _report.PadMoves++;
        if (_rng.Next(2) == 0)
        {
            var button = (GamepadButton)_rng.Next((int)GamepadButton.Count);
            foreach (var h in _padHeld) if (h.Button == button) return;
            _lastAction = "the pad's " + button;
            _input.ButtonDown(button);
            _padHeld.Add((button, _frame + (_rng.Next(3) == 0 ? _rng.Next(20, 240) : _rng.Next(1, 4))));
            return;
        }
        var axis = (GamepadAxis)_rng.Next((int)GamepadAxis.Count);
        bool trigger = axis is GamepadAxis.LeftTrigger or GamepadAxis.RightTrigger;
        float value = _rng.Next(3) == 0 ? 0f : trigger ? (float)_rng.NextDouble() : (float)(_rng.NextDouble() * 2.0 - 1.0);
        _lastAction = string.Create(CultureInfo.InvariantCulture, $"the pad's {axis} at {value:0.00}");
        _input.Axis(axis, value);
    }

    private void TypeText()
    {
        if (!_ui.IsTextInputActive)
        {
            // Nothing to type into: a key that may move focus onto a field instead.
            TapKey(_rng.Next(3) == 0 ? Key.Tab : Key.Enter);
            return;
        }
        _report.TextBursts++;
        _lastAction = "typing";
        int length = _rng.Next(8) == 0 ? _rng.Next(100, 400) : _rng.Next(1, 24);
        var chars = new char[length];
        for (int i = 0; i < length; i++) chars[i] = TextChars[_rng.Next(TextChars.Length)];
        _input.Type(new string(chars));
        if (_rng.Next(4) == 0) TapKey(Key.Backspace);
        if (_rng.Next(3) == 0) TapKey(Key.Enter);
    }

    private static readonly string[] WaysOut = { "back", "quit", "exit", "menu", "home" };

    private static bool LeadsBack(string label)
    {
        foreach (var w in WaysOut)
        {
            if (label.Contains(w, StringComparison.OrdinalIgnoreCase)) return true;
        }
        return false;
    }

    /// <summary>Any key, with Escape (a way back in the menus) drawn less often outside play.</summary>
    private Key AnyKey()
    {
        var key = Keys[_rng.Next(Keys.Length)];
        if (key == Key.Escape && _scene != SceneNames.Gameplay && _rng.Next(4) != 0) key = Keys[_rng.Next(Keys.Length)];
        return key;
    }

    private bool IsHeld(Key key)
    {
        foreach (var h in _held) if (h.Key == key) return true;
        return false;
    }

    private void ReleaseEverything()
    {
        foreach (var h in _held) _input.KeyUp(h.Key);
        _held.Clear();
        foreach (var h in _padHeld) _input.ButtonUp(h.Button);
        _padHeld.Clear();
        for (int a = 0; a < (int)GamepadAxis.Count; a++) _input.Axis((GamepadAxis)a, 0f);
        if (_pointerUpAt >= 0) _input.PointerUp(_pointerAt);
        _pointerUpAt = -1;
    }

    /// <summary>The keys of play, then the menu keys; F11 (full screen) is left out.</summary>
    private static Key[] BuildKeys()
    {
        var keys = new List<Key>();
        foreach (var d in PlayActions.Defaults)
        {
            foreach (var k in d.Keys) if (!keys.Contains(k)) keys.Add(k);
        }
        Key[] menu =
        {
            Key.Escape, Key.Enter, Key.Tab, Key.Up, Key.Down, Key.Left, Key.Right, Key.Space, Key.Backspace,
            Key.Digit0, Key.Digit1, Key.Digit2, Key.Digit3, Key.Digit4, Key.Digit5, Key.Digit6, Key.Digit7, Key.Digit8, Key.Digit9,
        };
        foreach (var k in menu) if (!keys.Contains(k)) keys.Add(k);
        keys.Remove(Key.F11);
        keys.Remove(Key.None);
        return keys.ToArray();
    }
}
