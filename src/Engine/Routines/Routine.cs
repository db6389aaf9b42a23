using System.Collections;
using CityDrive.Engine.Core;

namespace CityDrive.Engine.Routines;

/// <summary>One running routine: an iterator stack and what it waits for. Pooled; the generation tells reuses apart.</summary>
internal sealed class Routine
{
    internal enum WaitKind { Frame, Scaled, Real, Condition }

    public readonly Stack<IEnumerator> Stack = new();
    public Component? Owner;
    public int Generation;
    public bool Dead;
    public WaitKind Kind;
    public double Until;
    public IWaitCondition? Condition;
    public int LastStepFrame;

    public void Reset()
    {
        Stack.Clear();
        Owner = null;
        Condition = null;
        Dead = true;
        Generation++;
    }
}
