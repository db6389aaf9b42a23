/*
 * Pays out a gift's reward through a panel that can be opened again and again. OpenFor remembers
 * the pickup and re-arms the claim; the buttons and the keys polled in Update then lead to Claim
 * or Close. Claim grants by kind and passes through Close in each case, and Close hides the panel
 * and reports back to the pickup.
 */
using CityDrive.Engine.Core;
using CityDrive.Engine.Input;
using CityDrive.Engine.UI;
using CityDrive.Game.FrontEnd;
using CityDrive.Game.Persistence;
using CityDrive.Kits.Controls;

namespace CityDrive.Game.Missions;

/// <summary>
/// One reward panel of a gift box. Its claim button grants once: coins, a player vehicle (or, when it
/// is owned already, the garage), or the offer of the current mission. Enter claims, Escape closes.
/// </summary>
public sealed class GiftPanel : Component, IEscapeClaim
{
    public enum Grant { Coins, Vehicle, Mission }

    public Grant grant;
    public int coinAmount;
    /// <summary>The player vehicle a <see cref="Grant.Vehicle"/> panel unlocks.</summary>
    public int playerId;
    public Button? claimButton, closeButton;
    public Text? message;

    private GiftPickup? _gift;
    private bool _claimed;
    private ActionMap? _map;
    private InputAction? _accept;
    private int _closedFrame = -1;

    public bool IsOpen => SceneObject.ActiveInHierarchy;
    public bool Claimed => _claimed;
    /// <summary>
    /// Stays true for the rest of the frame that closed the panel: closed in frame 120, it still
    /// claims Escape in 120 and no longer in 121, so one press can't also reach the pause menu.
    /// </summary>
    public bool ClaimsEscape => IsOpen || _closedFrame == Time.FrameCount;

    private bool _bound;

    // The builder sets the buttons after the component is made, so they are bound on first use.
    private void Bind()
    {
        if (_bound) return;
        _bound = true;
        claimButton?.OnClick.AddListener(Claim);
        closeButton?.OnClick.AddListener(Close);
    }

    protected override void BeforeFirstFrame() => Bind();

    protected override void OnActivated()
    {
        _map = PlayActions.Map(Host);
        // The action map is shared through the host, so an accept action that is already there is
        // reused.
        _accept = _map.Find(MissionKeys.Accept) ?? _map.Add(new InputAction(MissionKeys.Accept, [Key.Enter, Key.KeypadEnter]));
        var gc = GameController.instance;
        if (gc.Exists() && gc!.Host == Host && !gc.escapeClaims.Contains(this)) gc.escapeClaims.Add(this);
    }

    public void OpenFor(GiftPickup? gift)
    {
        Bind();
        _gift = gift;
        _claimed = false;
        SceneObject.SetActive(true);
        claimButton?.SceneObject.SetActive(true);
        if (message != null && grant == Grant.Vehicle && Owned())
            message.Content = "You own this one already: the garage has more.";
    }

    protected override void Update()
    {
        if (_map == null || _map.Suspended) return;
        // Escape is tested first: pressed together with Enter, it closes the panel without a
        // grant.
        if (Input.BackPressed) Close();
        else if (_map.WasPressed(_accept)) Claim();
    }

    public void Claim()
    {
        if (_claimed || !IsOpen) return;
        // Spent before anything is granted, so a button click and Enter in the same frame pay
        // once.
        _claimed = true;
        switch (grant)
        {
            case Grant.Coins:
                if (coinAmount > 0) SaveData.Instance.Coins += coinAmount;
                Close();
                break;
            case Grant.Vehicle:
                if (Owned())
                {
                    Close();
                    // Set after Close, so the loading starts at normal speed whatever the pickup's
                    // PanelClosed did to the time scale.
                    Host.Time.TimeScale = 1f;
                    SceneFlow.GoThroughLoading(Host, SceneNames.PlayerSelection);
                    return;
                }
                SaveData.Store.SetString(SettingsKeys.UnlockedPlayer(playerId), SettingsKeys.Purchased);
                SaveData.Store.Flush();
                Close();
                break;
            case Grant.Mission:
                // The pickup hears of the closing before the mission is offered, so its handling
                // can't run over the offer.
                Close();
                var m = MissionManager.Instance;
                if (m.Exists() && m!.Host == Host) m.OfferCurrent(PlayerColliders.LiveBody(Host));
                break;
        }
    }

    public void Close()
    {
        if (!IsOpen) return;
        SceneObject.SetActive(false);
        _closedFrame = Time.FrameCount;
        var gift = _gift;
        // Cleared before the call, so each opening reports at most once; a panel opened with null
        // reports to nobody.
        _gift = null;
        if (gift != null) gift.PanelClosed();
    }

    private bool Owned() =>
        SaveData.Store.GetString(SettingsKeys.UnlockedPlayer(playerId), "") == SettingsKeys.Purchased;
}
