/*
 * Checks how a CustomGraphic subclass is drawn inside a canvas: its rectangle, scale, fading and
 * clipping. Cross draws one horizontal line and records the scale it was given. The test builds a
 * masked, half-transparent parent around it, steps the rig and reads the recorded draw commands in
 * order.
 */
using System.Numerics;
using CityDrive.Engine.Mathematics;
using CityDrive.Engine.UI;

namespace CityDrive.Engine.Tests.UI;

public sealed class CustomGraphicTests
{
    private sealed class Cross : CustomGraphic
    {
        public Vector2 SeenScale;

        protected override void OnDraw(UiDrawList list, RectF rect, Vector2 pixelsPerUnit, float alpha)
        {
            SeenScale = pixelsPerUnit;
            list.Line(new Vector2(rect.X, rect.Center.Y), new Vector2(rect.XMax, rect.Center.Y), 2f, Shade(Color.White, alpha));
        }
    }

    [Fact]
    public void A_custom_graphic_draws_in_its_laid_out_rectangle_faded_by_its_groups_and_clipped_by_its_masks()
    {
        var rig = new UiRig(960, 540); // half the reference size: half a pixel per unit
        var clip = UiFactory.CreateObject(rig.Root, "Clip").Place(AnchorPreset.TopLeft, new Vector2(10, -10), new Vector2(400, 200));
        clip.SceneObject.AddComponent<RectMask>();
        clip.SceneObject.AddComponent(new CanvasGroup { Alpha = 0.5f });
        var o = UiFactory.CreateObject(clip.Transform, "Cross").Place(AnchorPreset.TopLeft, Vector2.Zero, new Vector2(200, 100));
        var cross = (Cross)o.SceneObject.AddComponent(new Cross { Color = new Color(1f, 0f, 0f) });
        rig.Step();

        var commands = rig.Commands();
        Assert.Equal(UiCommandKind.PushClip, commands[0].Kind);
        var line = commands[1];
        // At half a pixel per unit the 10-unit offset becomes 5 pixels and the 200 by 100 box
        // becomes 100 by 50. Its centre lies at y 30, so the 2-pixel line starts at 29.
        Assert.Equal(new RectF(5, 29, 100, 2), line.Rect);
        Assert.Equal(new Color(1f, 0f, 0f, 0.5f), line.Color);
        Assert.Equal(UiCommandKind.PopClip, commands[2].Kind);
        Assert.Equal(new Vector2(0.5f, 0.5f), cross.SeenScale);

        o.SceneObject.SetActive(false);
        rig.Step();
        Assert.Empty(rig.Commands(UiCommandKind.Rect));
    }
}
