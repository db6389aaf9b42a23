using CityDrive.Engine.Core;
using CityDrive.Engine.Input;

namespace CityDrive.Game.Settings;

/// <summary>
/// The host's display choices while the game runs: the stored <see cref="DisplaySettings"/>, read once
/// and written on every change, and whether the on-screen buttons show right now (in the automatic
/// mode that follows what the player last used). The window reads <see cref="Version"/> each frame and
/// applies a change only when it moved.
/// </summary>
public sealed class DisplayOptions
{
    // Past this lean a stick or trigger counts as the gamepad being used (resting sticks drift a little).
    private const float StickUsed = 0.5f;

    private readonly EngineHost _host;
    private DisplaySettings _current;
    private bool _touchInUse = true;
    private int _watchedFrame = -1;

    private DisplayOptions(EngineHost host)
    {
        _host = host;
        _current = DisplaySettings.Read(host.Settings);
    }

    /// <summary>The host's options, read from its settings store on first use.</summary>
    public static DisplayOptions For(EngineHost host)
    {
        var options = host.GetService<DisplayOptions>();
        if (options == null)
        {
            options = new DisplayOptions(host);
            host.SetService(options);
        }
        return options;
    }

    public DisplaySettings Current => _current;

    /// <summary>Goes up with every change.</summary>
    public int Version { get; private set; }

    /// <summary>Stores <paramref name="settings"/> and makes them current; the same values change nothing.</summary>
    public void Set(DisplaySettings settings)
    {
        if (settings == _current) return;
        settings.Write(_host.Settings);
        _current = settings;
        Version++;
    }

    /// <summary>
    /// Whether the HUD's on-screen buttons show this frame. In the automatic mode a key press, a gamepad
    /// button or a leaning stick hides them and a press of the mouse brings them back; the first caller
    /// in a frame looks at the input, the rest share its answer.
    /// </summary>
    public bool TouchButtonsShown
    {
        get
        {
            switch (_current.TouchButtons)
            {
                case TouchButtonsMode.Shown: return true;
                case TouchButtonsMode.Hidden: return false;
            }
            int frame = _host.Time.FrameCount;
            if (frame != _watchedFrame)
            {
                _watchedFrame = frame;
                Watch(_host.Input);
            }
            return _touchInUse;
        }
    }

    private void Watch(InputState input)
    {
        if (input.PointerPressed)
        {
            _touchInUse = true;
            return;
        }
        if (!_touchInUse) return;
        for (int k = 1; k < (int)Key.Count; k++)
        {
            if (input.WasPressed((Key)k))
            {
                _touchInUse = false;
                return;
            }
        }
        for (int b = 0; b < (int)GamepadButton.Count; b++)
        {
            if (input.WasPressed((GamepadButton)b))
            {
                _touchInUse = false;
                return;
            }
        }
        for (int a = 0; a < (int)GamepadAxis.Count; a++)
        {
            if (MathF.Abs(input.Axis((GamepadAxis)a)) >= StickUsed)
            {
                _touchInUse = false;
                return;
            }
        }
    }
}
