using CityDrive.Engine.Core;
using CityDrive.Engine.Settings;
using CityDrive.Engine.UI;

namespace CityDrive.Game.FrontEnd;

/// <summary>
/// Shows what the settings store has to tell the player about their saved progress (restored,
/// started afresh, not being saved), one message at a time until each is dismissed. The messages
/// are taken from the store when the menu opens, so each is shown once; with none the toast stays
/// hidden.
/// </summary>
public sealed class SettingsNoticeToast : Component
{
    /// <summary>The card shown while a message waits; hidden when none does.</summary>
    public SceneObject? card;
    public Text? message;
    public Button? dismiss;

    private readonly Queue<string> _waiting = new();

    /// <summary>The message on screen; null when the toast is hidden.</summary>
    public string? Showing { get; private set; }

    protected override void OnCreated() => dismiss?.OnClick.AddListener(ShowNext);

    protected override void BeforeFirstFrame()
    {
        if (Host.Settings is SettingsStore store)
        {
            while (store.Notices.TryTake(out var text)) _waiting.Enqueue(text);
        }
        ShowNext();
    }

    /// <summary>Dismisses the message on screen and shows the next, or hides the toast.</summary>
    public void ShowNext()
    {
        Showing = _waiting.Count > 0 ? _waiting.Dequeue() : null;
        if (Showing is not null && message.Exists()) message!.Content = Showing;
        card?.SetActive(Showing is not null);
    }
}
