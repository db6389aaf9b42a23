using CityDrive.Engine.Core;

namespace CityDrive.Engine.Audio;

/// <summary>
/// Marks the ears of the scene, usually on the main camera: placed sources fade and pan relative
/// to it. With several active listeners the most recently activated one hears. The global pause
/// and volume live on <see cref="AudioSystem"/>.
/// </summary>
public sealed class AudioListener : Component
{
    private AudioSystem? _system;

    protected override void OnCreated() => _system = null;

    protected override void OnActivated()
    {
        _system = Host.GetService<AudioSystem>();
        _system?.RegisterListener(this);
    }

    protected override void OnDeactivated()
    {
        _system?.UnregisterListener(this);
        _system = null;
    }
}
