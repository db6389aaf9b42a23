using CityDrive.Engine.Core;

namespace CityDrive.Kits.CameraRig;

/// <summary>
/// The host's live virtual cameras. A camera joins when it becomes live and leaves when it stops, so
/// the brain only ever weighs cameras whose objects are active; nothing here allocates after the
/// list has grown to the scene's size.
/// </summary>
public sealed class CameraRigRegistry
{
    private readonly List<VirtualCamera> _live = new();
    private int _sequence;

    /// <summary>The host's registry, made on first use.</summary>
    public static CameraRigRegistry For(EngineHost host)
    {
        var r = host.GetService<CameraRigRegistry>();
        if (r == null)
        {
            r = new CameraRigRegistry();
            host.SetService(r);
        }
        return r;
    }

    public IReadOnlyList<VirtualCamera> Live => _live;

    /// <summary>
    /// The camera a brain shows: the highest priority among the live ones; between equals the one that
    /// became live last, so switching a camera on is enough to take over from its peers.
    /// </summary>
    public VirtualCamera? Best()
    {
        VirtualCamera? best = null;
        for (int i = 0; i < _live.Count; i++)
        {
            var c = _live[i];
            if (best == null || c.Priority > best.Priority || (c.Priority == best.Priority && c.LiveOrder > best.LiveOrder)) best = c;
        }
        return best;
    }

    /// <summary>Brings every live camera to this frame's pose once, however many brains ask.</summary>
    public void UpdateAll(int frame, float deltaTime)
    {
        for (int i = 0; i < _live.Count; i++) _live[i].UpdateState(frame, deltaTime);
    }

    internal void Add(VirtualCamera camera)
    {
        camera.LiveOrder = ++_sequence;
        if (!_live.Contains(camera)) _live.Add(camera);
    }

    internal void Remove(VirtualCamera camera) => _live.Remove(camera);
}
