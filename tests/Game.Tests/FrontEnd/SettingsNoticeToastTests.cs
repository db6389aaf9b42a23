/*
 * Checks that notices posted to the settings store reach the menu's toast, one at a time, and are
 * not repeated. Each test posts to a store, opens the menu over it and reads the toast. A new
 * fixture over the same store plays the next opening of the menu, so whatever the toast has taken
 * must be gone by then.
 */
using CityDrive.Engine.Input;
using CityDrive.Engine.Platform;
using CityDrive.Engine.Settings;
using CityDrive.Engine.UI;
using CityDrive.Game.FrontEnd;

namespace CityDrive.Game.Tests.FrontEnd;

public sealed class SettingsNoticeToastTests
{
    private static GameFixture Menu(MemorySettingsStore store)
    {
        var game = new GameFixture(store);
        game.Host.SetService<IApplicationServices>(new HeadlessApplicationServices());
        game.Load("MainMenu");
        // A calendar may open by itself when a reward is due and cover the toast.
        foreach (var entry in game.Find<MainMenu>().backPanels) entry.Panel!.SetActive(false);
        // One frame runs after the panels close, so the toast is read with nothing over it.
        game.Host.Step();
        return game;
    }

    private static void Press(GameFixture game, Key key)
    {
        // Press and release each get their own frame; without a step between them the key would be
        // up again before a frame saw it down.
        game.Input.KeyDown(key);
        game.Host.Step();
        game.Input.KeyUp(key);
        game.Host.Step();
    }

    [Fact]
    public void Each_notice_is_shown_once_and_dismissed_in_turn_by_mouse_or_keyboard()
    {
        var store = new MemorySettingsStore();
        store.Notices.Post(FileSettingsStore.AnotherCopyNotice);
        store.Notices.Post(FileSettingsStore.RestoredFromBackupNotice);
        var game = Menu(store);
        var toast = game.Find<SettingsNoticeToast>();
        Assert.Equal(FileSettingsStore.AnotherCopyNotice, toast.Showing);
        Assert.True(toast.card!.ActiveInHierarchy);
        Assert.Equal(FileSettingsStore.AnotherCopyNotice, toast.message!.Content);
        // The store is empty though the second notice is still to be shown: the toast takes them
        // all on opening and keeps the rest itself.
        Assert.Equal(0, store.Notices.Count);

        game.Click("OK");
        Assert.Equal(FileSettingsStore.RestoredFromBackupNotice, toast.Showing);

        var ui = game.Host.RequireService<UiSystem>();
        // The click left the focus on OK, unseen; Tab shows the keyboard focus again.
        var tabs = 0;
        // At least one Tab is sent, and at most 30, so a button that cannot be reached fails the
        // assertion below instead of looping for ever.
        do Press(game, Key.Tab);
        while (++tabs < 30 && ui.Focused != toast.dismiss);
        Assert.Same(toast.dismiss, ui.Focused);
        Press(game, Key.Enter);
        Assert.Null(toast.Showing);
        Assert.False(toast.card.ActiveInHierarchy);

        // Taken once: the menu opened again has nothing to say.
        var again = Menu(store).Find<SettingsNoticeToast>();
        Assert.Null(again.Showing);
        Assert.False(again.card!.ActiveInHierarchy);
    }

    [Fact]
    public void A_notice_posted_while_playing_is_shown_when_the_menu_next_opens()
    {
        var store = new MemorySettingsStore();
        Assert.Null(Menu(store).Find<SettingsNoticeToast>().Showing);
        store.Notices.Post(FileSettingsStore.NotSavingNotice);
        Assert.Equal(FileSettingsStore.NotSavingNotice, Menu(store).Find<SettingsNoticeToast>().Showing);
    }
}
