using System.Numerics;
using CityDrive.Engine.Core;
using CityDrive.Engine.Input;
using CityDrive.Engine.Mathematics;
using CityDrive.Engine.Rendering;
using CityDrive.Engine.UI;
using CityDrive.Game.Scenes;
using CityDrive.Game.Scenes.Content;
using CityDrive.Kits.Controls;

namespace CityDrive.Game.Weapons;

/// <summary>
/// The weapon overlay of an armed vehicle: a fire and a missile hold button above the steering
/// buttons at the bottom left, each with its key cap, and the ammunition readout above them, in the
/// car overlay's style, and a crosshair where the next shot goes. The <see cref="CarShooterRev"/> they drive sits on the overlay's root, so
/// showing the root is what arms the controls; it also listens to the Fire and Missile keys and the
/// mouse buttons while shown.
/// </summary>
public static class WeaponHudBuilder
{
    public const string FireCaption = "FIRE", MissileCaption = "MISSILE";
    /// <summary>The mouse button that fires along with the Fire keys, and the one that launches missiles.</summary>
    public const string FireMouse = "LMB", MissileMouse = "RMB";

    public sealed record Parts(SceneObject Root, CarShooterRev Shooter, WeaponHoldButton FireButton, WeaponHoldButton MissileButton, AmmoReadout Ammo, WeaponCrosshair Crosshair);

    private static readonly Color LitFace = Palette.Danger.WithAlpha(0.6f);

    /// <summary>
    /// Builds the overlay as one inactive object under <paramref name="parent"/> (a canvas or a slot's
    /// overlay); whoever arms a vehicle shows it and points the returned fire control at the weapon.
    /// </summary>
    public static Parts Build(EngineHost host, Transform parent)
    {
        var root = MenuKit.Node(host, "WeaponHud", parent).Stretch(0);
        root.SceneObject.SetActive(false);
        var shooter = root.SceneObject.AddComponent<CarShooterRev>();
        var t = root.Transform;

        var fire = Hold(host, t, "FireButton", shooter, missile: false, WeaponIcons.Fire, FireCaption,
            static m => KeyCap(m[PlayActions.Fire], FireMouse), new Vector2(50, 230));
        var missile = Hold(host, t, "MissileButton", shooter, missile: true, WeaponIcons.Missile, MissileCaption,
            static m => KeyCap(m[PlayActions.Missile], MissileMouse), new Vector2(270, 230));
        var ammo = BuildAmmo(host, t, shooter);
        var crosshair = BuildCrosshair(host, t, shooter);
        return new Parts(root.SceneObject, shooter, fire, missile, ammo, crosshair);
    }

    /// <summary>The key cap of a trigger: its keys as the action names them (each name once), then its mouse button.</summary>
    public static string KeyCap(InputAction action, string mouse)
    {
        var keys = action.KeyLabel;
        int split = keys.IndexOf(" / ", StringComparison.Ordinal);
        if (split >= 0 && keys[..split] == keys[(split + 3)..]) keys = keys[..split];
        return keys.Length == 0 ? mouse : keys + " / " + mouse;
    }

    private static WeaponHoldButton Hold(EngineHost host, Transform parent, string name, VehicleShooter shooter, bool missile, Texture icon,
        string caption, Func<ActionMap, string> keyCap, Vector2 at)
    {
        var rt = MenuKit.Node(host, name, parent);
        rt.Place(AnchorPreset.BottomLeft, at, new Vector2(200, 130));
        var (edge, lit) = HudFace.Dress(host, rt, 30f, LitFace);
        // A button as the other HUD buttons are: tinted on press and listed with the screen's buttons.
        HudFace.AsButton(edge);

        var img = MenuKit.Image(host, "Icon", rt.Transform, Color.White, icon);
        img.PreserveAspect = true;
        img.Rect().Place(AnchorPreset.Left, new Vector2(12, 6), new Vector2(72, 72));
        MenuKit.Label(host, "Caption", rt.Transform, caption, 26, Palette.Text, TextAlign.Left, bold: true)
            .Rect().Place(AnchorPreset.Left, new Vector2(88, 14), new Vector2(108, 34));
        BindingText.Attach(MenuKit.Label(host, "Key", rt.Transform, "", 20, Palette.TextMuted, TextAlign.Left, bold: true), keyCap)
            .Rect().Place(AnchorPreset.BottomLeft, new Vector2(88, 18), new Vector2(108, 26));

        var button = rt.SceneObject.AddComponent<WeaponHoldButton>();
        button.shooter = shooter;
        button.missile = missile;
        button.litMark = lit;
        return button;
    }

    private static AmmoReadout BuildAmmo(EngineHost host, Transform parent, VehicleShooter shooter)
    {
        var chip = MenuKit.Image(host, "AmmoReadout", parent, Palette.Panel.WithAlpha(0.86f));
        chip.CornerRadius = 24f;
        chip.Rect().Place(AnchorPreset.BottomLeft, new Vector2(50, 376), new Vector2(420, 64));
        var c = chip.Transform;
        MenuKit.Label(host, "AmmoLabel", c, "AMMO", 24, Palette.Accent, TextAlign.Left, bold: true)
            .Rect().Place(AnchorPreset.Left, new Vector2(20, 0), new Vector2(90, 34));
        var bar = MenuKit.Bar(host, "AmmoBar", c, Palette.Accent);
        bar.Transform.Parent!.SceneObject.GetComponent<RectTransform>()!.Place(AnchorPreset.Left, new Vector2(106, 0), new Vector2(150, 26));
        bar.Rect().Stretch(4);
        bar.FillAmount = 1f;
        var text = MenuKit.Label(host, "AmmoText", c, AmmoReadout.NoWeaponText, 28, Palette.Text, TextAlign.Right, bold: true);
        text.Rect().Place(AnchorPreset.Right, new Vector2(-18, 0), new Vector2(150, 40));
        var readout = chip.SceneObject.AddComponent<AmmoReadout>();
        readout.shooter = shooter;
        readout.text = text;
        readout.bar = bar;
        return readout;
    }

    private static WeaponCrosshair BuildCrosshair(EngineHost host, Transform parent, VehicleShooter shooter)
    {
        var mark = MenuKit.Image(host, "Crosshair", parent, Color.White, WeaponIcons.Crosshair);
        mark.Rect().Place(AnchorPreset.Center, Vector2.Zero, new Vector2(72, 72));
        mark.Enabled = false;
        var crosshair = mark.SceneObject.AddComponent<WeaponCrosshair>();
        crosshair.shooter = shooter;
        crosshair.mark = mark;
        return crosshair;
    }

    /// <summary>The triggers' pictures, white on clear in the car icons' style.</summary>
    private static class WeaponIcons
    {
        private static Texture? _fire, _missile, _crosshair;

        public static Texture Fire => _fire ??= BuildFire();
        public static Texture Missile => _missile ??= BuildMissile();
        public static Texture Crosshair => _crosshair ??= BuildCrosshair();

        private static Texture BuildCrosshair()
        {
            // Four ticks round an open centre, with a dark edge so it reads over sky and road alike.
            var r = new HudRaster(96, 96);
            var shade = Color.Black.WithAlpha(0.55f);
            foreach (var (w, c) in new[] { (9f, shade), (5f, Color.White) })
            {
                r.Line(48, 8, 48, 34, w, c);
                r.Line(48, 62, 48, 88, w, c);
                r.Line(8, 48, 34, 48, w, c);
                r.Line(62, 48, 88, 48, w, c);
            }
            r.Disc(48, 48, 4, shade);
            r.Disc(48, 48, 2.5f, Color.White);
            return r.ToTexture("HudCrosshair");
        }

        private static Texture BuildFire()
        {
            var r = new HudRaster(128, 128);
            r.Ring(64, 64, 40, 9, Color.White);
            r.Line(64, 8, 64, 40, 8, Color.White);
            r.Line(64, 88, 64, 120, 8, Color.White);
            r.Line(8, 64, 40, 64, 8, Color.White);
            r.Line(88, 64, 120, 64, 8, Color.White);
            r.Disc(64, 64, 8, Palette.Danger);
            return r.ToTexture("HudFire");
        }

        private static Texture BuildMissile()
        {
            var r = new HudRaster(128, 128);
            // A rocket flying up and to the right, with its exhaust behind it.
            r.Line(38, 90, 92, 36, 20, Color.White);
            r.Polygon(new (float, float)[] { (84, 30), (106, 22), (98, 44) }, Color.White);
            r.Polygon(new (float, float)[] { (34, 78), (22, 80), (30, 96) }, Color.White);
            r.Polygon(new (float, float)[] { (50, 94), (48, 106), (32, 98) }, Color.White);
            r.Disc(26, 102, 10, Palette.Accent);
            r.Disc(16, 112, 6, Palette.Accent.WithAlpha(0.6f));
            return r.ToTexture("HudMissile");
        }
    }
}
