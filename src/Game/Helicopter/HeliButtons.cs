using System.Runtime.CompilerServices;
using CityDrive.Engine.Core;
using CityDrive.Engine.UI;

namespace CityDrive.Game.Helicopter;

/// <summary>
/// The helicopter HUD: its four hold buttons and its stick, which the helicopter's physics step reads,
/// and the button events scenes can wire to set one flag of the live helicopter. The HUD shown last in
/// a game is that game's <see cref="For">instance</see>.
/// </summary>
public sealed class HeliButtons : Component
{
    /// <summary>The IDs <see cref="buttonPressed"/> and <see cref="buttonUnpressed"/> know.</summary>
    public const string TurnRightID = "TurnRightPressed", TurnLeftID = "TurnLeftPressed",
        ClimbID = "IncreaseSpeedPressed", DescendID = "DescreaseSpeedPressed";

    private static readonly ConditionalWeakTable<EngineHost, HeliButtons> PerHost = new();

    /// <summary>The HUD shown last (in any game); null once it is destroyed.</summary>
    public static HeliButtons? Instance { get; private set; }

    /// <summary>The HUD's exit button (the play scene's shared one).</summary>
    public SceneObject? exitBtn;
    /// <summary>Turn left, turn right, climb, descend.</summary>
    public newButton? left, right, up, down;
    /// <summary>Left for the scene; nothing drives it.</summary>
    public Slider? speedBar;
    public JoystickController? controller;

    /// <summary>The helicopter HUD of <paramref name="host"/>, if one has been shown and still exists.</summary>
    public static HeliButtons? For(EngineHost host) =>
        PerHost.TryGetValue(host, out var b) && b.SceneObject.Exists() ? b : null;

    /// <summary>Sets the flag named by <paramref name="ID"/> on the live helicopter; an unknown ID does nothing.</summary>
    public void buttonPressed(string ID) => Set(ID, true);

    /// <summary>Clears the flag named by <paramref name="ID"/> on the live helicopter; an unknown ID does nothing.</summary>
    public void buttonUnpressed(string ID) => Set(ID, false);

    // Registered as soon as it is shown, ahead of the helicopter's first physics step, and again
    // before its own first frame, so the latest HUD of a game wins.
    protected override void OnActivated() => Register();

    protected override void BeforeFirstFrame() => Register();

    protected override void OnDestroyed()
    {
        if (PerHost.TryGetValue(Host, out var b) && b == this) PerHost.Remove(Host);
        if (Instance == this) Instance = null;
    }

    private void Register()
    {
        PerHost.AddOrUpdate(Host, this);
        Instance = this;
    }

    private void Set(string id, bool on)
    {
        var heli = HelicopterController.For(Host);
        if (heli == null) return;
        switch (id)
        {
            case TurnRightID: heli.TurnRightPressed = on; break;
            case TurnLeftID: heli.TurnLeftPressed = on; break;
            case ClimbID: heli.Up = on; break;
            case DescendID: heli.Down = on; break;
        }
    }
}
