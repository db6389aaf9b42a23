using CityDrive.Engine.Core;
using CityDrive.Engine.UI;
using CityDrive.Game.FrontEnd;
using CityDrive.Game.Persistence;
using CityDrive.Game.Scenes;
using CityDrive.Game.Scenes.Content;

namespace CityDrive.Game.Weather;

/// <summary>
/// The row of four weather buttons (pause panel, settings panel), one per preset in the table's
/// order, the chosen one in the accent colour. In a scene with weather a button applies it at once;
/// elsewhere it is stored for the next city.
/// </summary>
public sealed class WeatherButtons : Component
{
    /// <summary>One button per preset, in <see cref="WeatherPresets.All"/> order.</summary>
    public Button[] buttons = Array.Empty<Button>();

    protected override void OnActivated() => Mark(Chosen());

    /// <summary>Applies or stores the weather named <paramref name="name"/>; an unknown name changes nothing.</summary>
    public void Pick(string name)
    {
        var preset = WeatherPresets.Find(name);
        if (preset == null) return;
        SoundManager.PlayClick();
        var skybox = Host.FindObjectOfType<RotateSkybox>();
        if (skybox != null) skybox.ChangeSkyBox(preset.Name);
        else WeatherChoice.Store(SaveData.Store, preset.Name);
        Mark(preset.Name);
    }

    private string Chosen()
    {
        var skybox = Host.FindObjectOfType<RotateSkybox>();
        return skybox?.Current?.Name ?? WeatherChoice.Read(SaveData.Store);
    }

    private void Mark(string chosen)
    {
        var all = WeatherPresets.All;
        for (int i = 0; i < buttons.Length && i < all.Count; i++)
        {
            if (buttons[i].TargetGraphic is Image img) img.Color = all[i].Name == chosen ? Palette.Accent : Palette.Secondary;
        }
    }

    /// <summary>
    /// The row under <paramref name="parent"/>, its buttons <paramref name="width"/> wide and laid from
    /// <paramref name="left"/> at height <paramref name="y"/> (top-left anchored); returns its component.
    /// </summary>
    public static WeatherButtons Build(EngineHost host, Transform parent, float left, float y, float width = 170f, float height = 80f, float gap = 20f)
    {
        var row = MenuKit.Node(host, "WeatherButtons", parent).Stretch(0);
        var component = row.SceneObject.AddComponent<WeatherButtons>();
        var all = WeatherPresets.All;
        component.buttons = new Button[all.Count];
        for (int i = 0; i < all.Count; i++)
        {
            string name = all[i].Name;
            var b = MenuKit.Button(host, all[i].Title + "Weather", row.Transform, all[i].Title, () => component.Pick(name), MenuKit.ButtonStyle.Secondary, 34);
            b.Rect().Place(AnchorPreset.TopLeft, new System.Numerics.Vector2(left + i * (width + gap), y), new System.Numerics.Vector2(width, height));
            component.buttons[i] = b;
        }
        return component;
    }
}
