using CityDrive.Engine.Core;
using CityDrive.Engine.Physics;
using CityDrive.Game.OpenWorld;
using CityDrive.Game.Persistence;

namespace CityDrive.Game.Missions;

/// <summary>
/// A coin about the city: the player touching it, on foot or in any vehicle, gets <see cref="Value"/>
/// coins once, and the coin is gone until the scene is loaded again. A vehicle's several colliders
/// entering together pay once.
/// </summary>
public sealed class CoinsCollection : Component
{
    public const int Value = 10;

    public string targetTag = ControllerDetection.DefaultTag;
    public int targetLayer = ~0;

    /// <summary>Degrees per second the coin turns, so it catches the eye.</summary>
    public float spinSpeed = 90f;

    /// <summary>
    /// What turns: the coin's picture, a child of this object. Turning the object itself would move
    /// its trigger every frame, and the physics rebuilds a moved static volume (it allocated mid-play).
    /// When unset the object turns.
    /// </summary>
    public Transform? spin;

    private bool _collected;

    public bool Collected => _collected;

    protected override void Update() => (spin ?? Transform).Rotate(System.Numerics.Vector3.UnitY, spinSpeed * Time.DeltaTime, worldSpace: true);

    protected override void OnTriggerEnter(Collider other)
    {
        if (_collected || !PlayerColliders.IsPlayer(other, targetTag, targetLayer)) return;
        _collected = true;
        SaveData.Instance.Coins += Value;
        SceneObject.SetActive(false);
    }
}
