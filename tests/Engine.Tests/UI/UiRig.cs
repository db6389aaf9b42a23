/*
 * Joins an engine host, the UI system, scripted input and a canvas so that tests can drive widgets
 * frame by frame. Tests script input, call Step to let the host handle it, then read the widgets,
 * Ui or the draw commands. Click and Keys bundle that cycle and use two frames each.
 */
using System.Numerics;
using CityDrive.Engine.Core;
using CityDrive.Engine.Input;
using CityDrive.Engine.Mathematics;
using CityDrive.Engine.UI;

namespace CityDrive.Engine.Tests.UI;

/// <summary>A headless host with the UI, scripted input and one root canvas.</summary>
internal sealed class UiRig
{
    public readonly EngineHost Host = new();
    public readonly UiSystem Ui = new();
    public readonly ScriptedInput Input = new();
    public readonly Canvas Canvas;

    public UiRig(float width = 1920, float height = 1080)
    {
        Host.ScreenSize = new Vector2(width, height);
        Host.SetService(Ui);
        Host.InputSource = Input;
        Canvas = UiFactory.CreateCanvas(Host);
    }

    public Transform Root => Canvas.Transform;

    /// <summary>
    /// Without a parent the button goes on the root canvas; its name also serves as its caption.
    /// </summary>
    public Button Button(string name, AnchorPreset at, Vector2 position, Vector2 size, Transform? parent = null)
    {
        var b = UiFactory.CreateButton(parent ?? Root, name, name, Color.White, Color.Black);
        b.Rect.Place(at, position, size);
        return b;
    }

    public void Step(int frames = 1) => Host.Step(frames);

    /// <summary>
    /// Down and up fall in separate frames, so the target is really held for one.
    /// </summary>
    public void Click(Vector2 at)
    {
        Input.PointerDown(at);
        Step();
        Input.PointerUp(at);
        Step();
    }

    /// <summary>Presses the keys together for one frame, then lets go.</summary>
    public void Keys(params Key[] keys)
    {
        foreach (var k in keys) Input.KeyDown(k);
        Step();
        foreach (var k in keys) Input.KeyUp(k);
        Step();
    }

    /// <summary>
    /// A null kind keeps all commands, in draw list order.
    /// </summary>
    public List<UiCommand> Commands(UiCommandKind? kind = null)
    {
        var list = new List<UiCommand>();
        foreach (var c in Ui.DrawList.Commands)
        {
            if (kind == null || c.Kind == kind) list.Add(c);
        }
        return list;
    }
}
