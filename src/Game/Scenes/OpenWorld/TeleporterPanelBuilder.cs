using System.Numerics;
using CityDrive.Engine.Core;
using CityDrive.Engine.Mathematics;
using CityDrive.Engine.UI;
using CityDrive.Game.FrontEnd;
using CityDrive.Game.OpenWorld;
using CityDrive.Game.Scenes.Content;

namespace CityDrive.Game.Scenes.OpenWorld;

/// <summary>
/// The respawn panel of the play scene: a dialogue over the paused game with a short message and one
/// button that puts the bike back on the road. The button takes the keyboard focus whenever the
/// panel opens, so Enter (or Space) answers it too.
/// </summary>
public static class TeleporterPanelBuilder
{
    /// <summary>Builds the manager and its hidden panel under <paramref name="canvas"/>; the manager registers when the scene goes live.</summary>
    public static TeleporterUIManager Build(EngineHost host, Transform canvas)
    {
        var holder = MenuKit.Node(host, "TeleporterUI", canvas).Stretch(0);
        var manager = holder.SceneObject.AddComponent<TeleporterUIManager>();

        var (panel, card) = MenuKit.Dialogue(host, "RespawnPanel", holder.Transform, new Vector2(860, 520), "Off the road");
        var message = MenuKit.Label(host, "Message", card,
            "Your bike left the streets. Put it back on the road and ride on.", 40, Palette.TextMuted);
        message.Wrap = true;
        message.Rect().Place(AnchorPreset.Top, new Vector2(0, -136), new Vector2(740, 150));
        var button = MenuKit.Button(host, "RespawnButton", card, "Respawn  [Enter]", SoundManager.PlayClick, MenuKit.ButtonStyle.Primary, 44);
        button.Rect().Place(AnchorPreset.Bottom, new Vector2(0, 60), new Vector2(480, 110));

        // A thin strip along the card's foot; nothing fills it, so it stays out of sight.
        var filler = MenuKit.Image(host, "Filler", card, Palette.Accent, Pictures.White);
        filler.Type = ImageType.Filled;
        filler.FillMethod = FillMethod.Horizontal;
        filler.FillOrigin = FillOrigin.Left;
        filler.FillAmount = 0f;
        filler.Rect().Place(AnchorPreset.Bottom, new Vector2(0, 18), new Vector2(720, 8));

        panel.AddComponent<FocusOnShow>().target = button;
        panel.SetActive(false);
        manager.respawnPanel = panel;
        manager.respawnButton = button;
        manager.fillerImage = filler;
        return manager;
    }

    /// <summary>Hands the keyboard focus to the panel's button each time the panel opens.</summary>
    private sealed class FocusOnShow : Component
    {
        public Selectable? target;

        protected override void OnActivated()
        {
            if (target != null) Host.GetService<UiSystem>()?.Focus(target);
        }
    }
}
