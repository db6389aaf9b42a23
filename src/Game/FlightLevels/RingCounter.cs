/*
 * Makes a text for every possible count before the first frame; updates then rewrite the label
 * only when the passed count changes.
 */
using System.Globalization;
using CityDrive.Engine.Core;
using CityDrive.Engine.UI;
using CityDrive.Game.Flight;

namespace CityDrive.Game.FlightLevels;

/// <summary>Shows how many of the level's rings are passed, "Rings 2 / 5"; the texts are made once.</summary>
public sealed class RingCounter : Component
{
    public Text? label;
    /// <summary>
    /// Must be set before the first frame, which sizes the texts by it.
    /// </summary>
    public int total;

    private string[] _texts = Array.Empty<string>();
    private int _shown = -1;

    protected override void BeforeFirstFrame()
    {
        _texts = new string[total + 1];
        string of = " / " + total.ToString(CultureInfo.InvariantCulture);
        for (int i = 0; i <= total; i++) _texts[i] = "Rings " + i.ToString(CultureInfo.InvariantCulture) + of;
    }

    protected override void Update()
    {
        // Total 5 with 3 left gives 2; the clamp keeps the result within 0 to total.
        int passed = Math.Clamp(total - GameplayControl.rings, 0, total);
        if (passed == _shown || label == null || _texts.Length == 0) return;
        _shown = passed;
        label.Content = _texts[passed];
    }
}
