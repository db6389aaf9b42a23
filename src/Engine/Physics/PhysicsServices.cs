using CityDrive.Engine.Core;

namespace CityDrive.Engine.Physics;

public static class PhysicsServices
{
    /// <summary>Creates the host's physics world, registers it as a service and as the host's physics stepper.</summary>
    public static PhysicsWorld Install(EngineHost host)
    {
        var world = new PhysicsWorld(host);
        host.SetService(world);
        host.Physics = world;
        return world;
    }
}
