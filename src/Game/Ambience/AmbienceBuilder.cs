using System.Numerics;
using CityDrive.Engine.Core;
using CityDrive.Engine.UI;
using CityDrive.Game.OpenWorld.Vehicles;
using CityDrive.Game.Scenes;
using CityDrive.Game.Scenes.Content;
using CityDrive.Game.Scenes.OpenWorld;

namespace CityDrive.Game.Ambience;

/// <summary>
/// The play scene's ambience: the radio with its strip and keys, the frame-time readout and the
/// city's moving props. Call after the sound hub is placed and the HUD canvas exists.
/// </summary>
public static class AmbienceBuilder
{
    /// <summary>Under the level's title chip, right of the vehicle tools and the ramp counter, away from the horizon where the screen markers show.</summary>
    public static readonly Vector2 StripPosition = new(420, -172);
    private const float StripHeight = 60f;

    public static void Build(OpenWorldScene scene)
    {
        var host = scene.Host;
        BuildRadio(host, scene.Canvas);
        // Hidden until the frame-times key asks for it: it would cover the pause button.
        host.CreateObject("FrameTimes").AddComponent<FPSDisplay>().shown = false;
        AmbienceProps.Build(host, scene.World, RespawnPoints(scene.World));
    }

    /// <summary>The radio and its strip; with no sound hub the strip is there but silent.</summary>
    public static RadioWorking BuildRadio(EngineHost host, Transform canvas)
    {
        var names = RadioTuner.StationNames();

        var strip = MenuKit.Image(host, "RadioStrip", canvas, Palette.Night.WithAlpha(0.6f));
        strip.CornerRadius = 22f;
        strip.RaycastTarget = false;

        var radioObject = strip.SceneObject;
        radioObject.AddComponent<RadioTuner>();
        // Its first frame switches the hub from the menu music to the stations.
        var radio = radioObject.AddComponent<RadioWorking>();
        // One compact chip: the station's name, power and next; the keys do the same.
        var nameArea = MenuKit.Node(host, "Station", strip.Transform).Place(AnchorPreset.Left, new Vector2(16, 0), new Vector2(200, 48));
        var tracks = new SceneObject[names.Count];
        for (int i = 0; i < names.Count; i++)
        {
            var label = MenuKit.Label(host, "Track " + i, nameArea.Transform, names[i], 26, Palette.Coin, TextAlign.Left, bold: true);
            label.RaycastTarget = false;
            label.Rect().Stretch(0);
            label.SceneObject.SetActive(i == 0);
            tracks[i] = label.SceneObject;
        }
        radio.Tracks = tracks;

        float x = 224f;
        var power = SmallButton(host, strip.Transform, "Power", "ON [O]", radio.Toggle, ref x, 104f);
        var next = SmallButton(host, strip.Transform, "Next", "", radio.NextSong, ref x, 150f);
        Kits.Controls.BindingText.Attach(next.GetComponentInChildren<Text>(includeInactive: true)!,
            static m => "NEXT [" + m[Kits.Controls.PlayActions.RadioNext].KeyLabel + "]");

        strip.Rect().Place(AnchorPreset.TopLeft, StripPosition, new Vector2(x + 2f, StripHeight));

        var view = radioObject.AddComponent<RadioStrip>();
        view.radio = radio;
        view.powerLabel = power.GetComponentInChildren<Text>(includeInactive: true);
        view.onText = "ON";
        view.offText = "OFF";
        view.powerAction = Kits.Controls.PlayActions.RadioToggle;
        radioObject.AddComponent<RadioKeys>().radio = radio;
        return radio;
    }

    /// <summary>Where a bike is put back on the quay: the props keep clear of those points.</summary>
    private static List<Vector3> RespawnPoints(CityWorld world)
    {
        var points = new List<Vector3>();
        var zones = world.Root.Transform.Find("Respawn zones");
        if (zones == null) return points;
        for (int i = 0; i < zones.ChildCount; i++)
        {
            var point = zones.GetChild(i).Find("Respawn point");
            if (point != null) points.Add(point.Position);
        }
        return points;
    }

    private static Button SmallButton(EngineHost host, Transform parent, string name, string caption, Action onClick, ref float x, float width)
    {
        var b = MenuKit.Button(host, name, parent, caption, onClick, MenuKit.ButtonStyle.Secondary, 20);
        b.Rect().Place(AnchorPreset.Left, new Vector2(x, 0), new Vector2(width, 44));
        x += width + 8f;
        return b;
    }
}
