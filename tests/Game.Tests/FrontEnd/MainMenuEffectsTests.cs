using System.Numerics;
using CityDrive.Engine.Core;
using CityDrive.Engine.UI;
using CityDrive.Game.FrontEnd;

namespace CityDrive.Game.Tests.FrontEnd;

/// <summary>The menu's decorations on a bare host: sliding pictures and the typewriter label.</summary>
public sealed class MainMenuEffectsTests
{
    private const float Dt = 1f / 60f;

    [Fact]
    public void Three_slides_come_through_in_order_and_start_over_every_five_and_a_half_seconds()
    {
        var host = new EngineHost();
        var strip = host.CreateObject("Strip");
        strip.AddComponent<RectTransform>();
        var effect = strip.AddComponent<ImageTransitionEffect>();
        for (int i = 0; i < 3; i++)
        {
            var slide = host.CreateObject("Slide" + i, strip.Transform);
            slide.AddComponent<RectTransform>();
            effect.images.Add(slide.AddComponent<Image>());
        }
        Vector2 At(int i) => effect.images[i].GetComponent<RectTransform>()!.AnchoredPosition;

        host.Step(1, Dt);
        for (int i = 0; i < 3; i++) Assert.Equal(effect.startOffset, At(i));

        // Halfway through each rest, the picture due is in the middle and the others wait at the start.
        float t = Dt;
        int[] expected = { 0, 1, 2, 0 };
        for (int k = 0; k < expected.Length; k++)
        {
            float rest = 2f + 0.5f + 5.5f * k;
            host.Advance(rest - t, Dt);
            t = rest;
            for (int i = 0; i < 3; i++) Assert.Equal(i == expected[k] ? Vector2.Zero : effect.startOffset, At(i));
        }

        // Sliding out: halfway between the middle and the end offset.
        host.Advance(1.5f, Dt);
        Assert.InRange(At(0).X, 200f, 300f);
        Assert.Equal(0, effect.currentIndex);
    }

    [Fact]
    public void A_forty_character_text_takes_five_seconds_at_the_default_speed()
    {
        var host = new EngineHost();
        var o = host.CreateObject("Label");
        o.SetActive(false);
        var label = o.AddComponent<Text>();
        label.Content = new string('x', 30) + "0123456789";
        var writer = o.AddComponent<UITextTypeWriter>();
        o.SetActive(true);

        Assert.Same(label, writer.txt);
        Assert.Equal(40, writer.story.Length);
        Assert.Equal("x", label.Content);
        host.Advance(2.5f, Dt);
        Assert.InRange(label.Content.Length, 20, 21);
        host.Advance(2.4f, Dt);
        Assert.Equal(writer.story, label.Content);
        Assert.True(writer.IsTyping); // the last character's wait is still running
        host.Advance(0.15f, Dt);
        Assert.False(writer.IsTyping);
        Assert.Equal(writer.story, label.Content);
    }
}
