using Jitter2.Collision;
using Jitter2.Collision.Shapes;

namespace CityDrive.Engine.Physics;

/// <summary>
/// Decides which new shape pairs the library tests for contact: never a trigger (the world finds
/// trigger overlaps itself), and only layers the collision matrix lets touch.
/// </summary>
internal sealed class LayerCollisionFilter : IBroadPhaseFilter
{
    private readonly PhysicsWorld _world;

    public LayerCollisionFilter(PhysicsWorld world) { _world = world; }

    public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        if (proxyA is not RigidBodyShape a || proxyB is not RigidBodyShape b) return true;
        var ha = _world.HandleOf(a);
        var hb = _world.HandleOf(b);
        if (ha == null || hb == null) return true;
        if (ha.IsTrigger || hb.IsTrigger) return false;
        return _world.LayersCollide(ha.Layer, hb.Layer);
    }
}
