/*
 * Each frame adds scaled time to the bar's own fill amount, which doubles as the progress state,
 * and a full bar triggers the scene load.
 */
using CityDrive.Engine.Core;
using CityDrive.Engine.UI;

namespace CityDrive.Game.FrontEnd;

/// <summary>The splash bar: fills in about 2.7 s of scaled time, then opens <see cref="NextScene"/> once.</summary>
public sealed class SplashPanel : Component
{
    public const float FillPerSecond = 0.25f * 1.5f;

    public Scenes NextScene = Scenes.MainMenu;
    public Image? fillBar;
    public bool oneTime;
    public bool single;

    protected override void BeforeFirstFrame()
    {
        if (fillBar.Exists()) fillBar!.FillAmount = 0f;
    }

    protected override void Update()
    {
        if (!fillBar.Exists()) return;
        if (fillBar!.FillAmount < 1f)
        {
            fillBar.FillAmount += Time.DeltaTime * FillPerSecond;
            if (fillBar.FillAmount >= 0.85f) oneTime = true;
        }
        if (fillBar.FillAmount >= 1f && !single)
        {
            // The bar stays full on later frames, so without this latch each of them would request
            // the load again.
            single = true;
            Host.Scenes.Load(NextScene.ToString());
        }
    }
}
