using CityDrive.Engine.Core;
using CityDrive.Engine.Physics;
using CityDrive.Game.Motorbike;
using CityDrive.Game.OpenWorld;

namespace CityDrive.Game.Missions;

/// <summary>
/// A gift box in the city: the player reaching it, on foot or in any vehicle, is braked and gets its
/// reward panels; the box is gone until the scene loads again. The box grants nothing itself: each
/// panel's button does (<see cref="GiftPanel"/>), and the vehicle gets its drag back when the last
/// panel closes.
/// </summary>
public sealed class GiftPickup : Component
{
    public bool unlockCar;
    public SceneObject? carPanel;
    public bool unlockBike;
    public SceneObject? bikePanel;
    public bool grantCoins;
    public int coinAmount;
    public SceneObject? coinPanel;
    public bool unlockMission;
    public SceneObject? missionPanel;
    public string targetTag = ControllerDetection.DefaultTag;
    public int targetLayer = ~0;
    /// <summary>The motorbike that picked the gift up, when it was one.</summary>
    public VeloxBikeController? playerController;
    /// <summary>The rigid body of the vehicle that picked the gift up; none on foot.</summary>
    public Rigidbody? playerRigidbody;

    public const float PickupDrag = 10f;

    private bool _taken;
    private float _drag;
    private int _open;

    protected override void OnTriggerEnter(Collider other)
    {
        if (_taken || !PlayerColliders.IsPlayer(other, targetTag, targetLayer)) return;
        _taken = true;
        playerRigidbody = PlayerColliders.LiveBody(Host);
        playerController = playerRigidbody?.GetComponent<VeloxBikeController>();
        if (playerRigidbody != null)
        {
            _drag = playerRigidbody.Drag;
            playerRigidbody.Drag = PickupDrag;
        }
        HandleGiftPickup();
    }

    public void HandleGiftPickup()
    {
        _taken = true;
        if (unlockCar) Open(carPanel);
        if (unlockBike) Open(bikePanel);
        if (grantCoins && coinAmount > 0) Open(coinPanel);
        if (unlockMission) Open(missionPanel);
        if (_open == 0) PanelClosed();
        Destroy(SceneObject);
    }

    private void Open(SceneObject? panel)
    {
        if (!panel.Exists()) return;
        var p = panel!.GetComponent<GiftPanel>();
        if (p != null) p.OpenFor(this);
        else panel.SetActive(true);
        _open++;
    }

    /// <summary>A panel of this gift closed; the last one lets the vehicle roll again.</summary>
    internal void PanelClosed()
    {
        if (_open > 0) _open--;
        if (_open > 0) return;
        if (playerRigidbody.Exists()) playerRigidbody!.Drag = _drag;
    }
}
