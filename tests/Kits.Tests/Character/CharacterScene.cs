/*
 * Sets up the world that the character tests share and gives them short calls to play keys and let
 * time pass. Hold and Release only change the scripted keys; the character sees them when Steps,
 * Seconds or Tap next advances the host. Each scene owns its physics world, so a test has to
 * dispose of it.
 */
using System.Numerics;
using CityDrive.Engine.Core;
using CityDrive.Engine.Input;
using CityDrive.Engine.Mathematics;
using CityDrive.Engine.Physics;
using CityDrive.Kits.Character;

namespace CityDrive.Kits.Tests.Character;

/// <summary>A headless host with physics, a 60 m ground whose top is y = 0, and a character standing at the origin.</summary>
internal sealed class CharacterScene : IDisposable
{
    public const float Dt = 0.02f;

    public CharacterScene(Vector3? start = null)
    {
        Host = new EngineHost();
        World = PhysicsServices.Install(Host);
        Keys = new ScriptedInput();
        Host.InputSource = Keys;
        // One unit thick and centred at -0.5, which puts the top at y = 0. It reaches 30 m from
        // the origin each way.
        StaticBox(new Vector3(0, -0.5f, 0), new Vector3(60, 1, 60), name: "Ground");
        (Root, Motor) = CharacterRig.Build(Host, start ?? Vector3.Zero, Color.Blue, Color.Gray);
        Controls = Root.GetComponent<CharacterInput>()!;
        Model = Root.GetComponentInChildren<CharacterModel>()!;
    }

    public EngineHost Host { get; }
    public PhysicsWorld World { get; }
    public ScriptedInput Keys { get; }
    public SceneObject Root { get; }
    public CharacterMotor Motor { get; }
    public CharacterInput Controls { get; }
    public CharacterModel Model { get; }

    public Vector3 Position => Root.Transform.Position;

    /// <summary>Frames of exactly one physics step each.</summary>
    public void Steps(int n) => Host.Step(n, Dt);

    /// <summary>
    /// Rounds instead of cutting off, since a float division such as 0.5 / 0.02 may land just under
    /// 25 and lose a step.
    /// </summary>
    public void Seconds(float s) => Steps((int)MathF.Round(s / Dt));

    /// <summary>
    /// The position is the centre of the box. The object is returned so that a test can switch it
    /// off later.
    /// </summary>
    public SceneObject StaticBox(Vector3 position, Vector3 size, Quaternion? rotation = null, string name = "Wall")
    {
        var o = Host.CreateObject(name);
        o.Transform.SetPositionAndRotation(position, rotation ?? Quaternion.Identity);
        o.AddComponent<BoxCollider>().Size = size;
        return o;
    }

    public void Hold(params Key[] keys)
    {
        foreach (var k in keys) Keys.KeyDown(k);
    }

    public void Release(params Key[] keys)
    {
        foreach (var k in keys) Keys.KeyUp(k);
    }

    /// <summary>
    /// Uses up one step itself, so whatever the press starts may already be under way on return.
    /// The release is seen in the caller's next step.
    /// </summary>
    public void Tap(Key key)
    {
        Keys.KeyDown(key);
        Steps(1);
        Keys.KeyUp(key);
    }

    public void Dispose() => World.Dispose();
}
