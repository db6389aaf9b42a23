using CityDrive.Engine.Animation;
using CityDrive.Engine.Core;
using CityDrive.Engine.UI;

namespace CityDrive.Game.FlightLevels;

/// <summary>A pulsing glow over a control while its animator's "On" is set; it pulses in real time, as the game is frozen meanwhile.</summary>
public sealed class HighlightGlow : Component
{
    public Animator? anim;
    public Image? image;

    protected override void Update()
    {
        if (anim == null || image == null) return;
        float alpha = anim.GetBool(TutorialScript.OnParameter) ? 0.35f + 0.25f * MathF.Sin((float)Time.RealSinceStart * 6f) : 0f;
        var c = image.Color;
        if (c.A != alpha) image.Color = c.WithAlpha(alpha);
    }
}
