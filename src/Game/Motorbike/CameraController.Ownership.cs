using CityDrive.Engine.Core;

namespace CityDrive.Game.Motorbike;

public sealed partial class CameraController
{
    /// <summary>
    /// Left on the bike by its rig when the rig detaches: the rig is no longer in the bike's
    /// hierarchy, so without it a bike destroyed on leaving it would leave its cameras behind.
    /// </summary>
    public sealed class BikeRigLink : Component
    {
        public CameraController? rig;
        public VeloxBikeController? bike;

        protected override void OnDestroyed()
        {
            var r = rig;
            // A copy of a live bike would carry a link to somebody else's rig: only remove our own.
            if (r.Exists() && bike != null && r!.bikeController == bike) Destroy(r.SceneObject);
        }
    }

    private void AttachToBike(VeloxBikeController bike)
    {
        var link = bike.SceneObject.GetComponent<BikeRigLink>();
        if (link == null) link = bike.SceneObject.AddComponent<BikeRigLink>();
        link.rig = this;
        link.bike = bike;
    }
}
