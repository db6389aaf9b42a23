using System.Collections;
using System.Numerics;
using CityDrive.Engine.Core;
using CityDrive.Engine.Routines;
using CityDrive.Engine.UI;

namespace CityDrive.Game.FrontEnd;

/// <summary>
/// Pictures that slide through one after another for as long as the menu is open: in from
/// <see cref="startOffset"/> to the middle, a rest, out to <see cref="endOffset"/>, a short pause,
/// then the next. All timing is scaled time.
/// </summary>
public sealed class ImageTransitionEffect : Component
{
    /// <summary>Pause between one picture leaving and the next coming in.</summary>
    public const float GapSeconds = 0.5f;

    public List<Image> images = new();
    public float moveDuration = 2f;
    public float displayDuration = 1f;
    public Vector2 startOffset = new(-500f, 0f);
    public Vector2 endOffset = new(500f, 0f);
    public int currentIndex;

    // Reused between cycles so the endless loop allocates nothing once it runs.
    private WaitSeconds? _display, _gap;

    protected override void BeforeFirstFrame()
    {
        foreach (var image in images) Place(image, startOffset);
        StartRoutine(Cycle());
    }

    private IEnumerator Cycle()
    {
        // Without pictures there is nothing to show, and no index to advance.
        if (images.Count == 0) yield break;
        while (true)
        {
            if (currentIndex < 0 || currentIndex >= images.Count) currentIndex = 0;
            var p = images[currentIndex];

            float elapsed = 0f;
            while (elapsed < moveDuration)
            {
                Place(p, startOffset + (Vector2.Zero - startOffset) * Math.Clamp(elapsed / moveDuration, 0f, 1f));
                elapsed += Time.DeltaTime;
                yield return null;
            }
            Place(p, Vector2.Zero);

            yield return Wait(ref _display, displayDuration);

            elapsed = 0f;
            while (elapsed < moveDuration)
            {
                Place(p, endOffset * Math.Clamp(elapsed / moveDuration, 0f, 1f));
                elapsed += Time.DeltaTime;
                yield return null;
            }
            Place(p, endOffset);

            Place(p, startOffset);
            currentIndex = (currentIndex + 1) % images.Count;
            yield return Wait(ref _gap, GapSeconds);
        }
    }

    private static WaitSeconds Wait(ref WaitSeconds? cached, float seconds)
    {
        if (cached == null || cached.Seconds != seconds) cached = new WaitSeconds(seconds);
        return cached;
    }

    private static void Place(Image? image, Vector2 position)
    {
        var rect = image.Exists() ? image!.GetComponent<RectTransform>() : null;
        if (rect != null) rect.AnchoredPosition = position;
    }
}
