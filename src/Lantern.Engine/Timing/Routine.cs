using System.Collections;
using Lantern.Engine.Core;

namespace Lantern.Engine.Timing;

/// <summary>A running waiting routine. Yield null for the next frame, a wait object, another
/// enumerator (run nested) or another <see cref="Routine"/> (wait for it to finish).</summary>
public sealed class Routine
{
    internal readonly Stack<IEnumerator> Stack = new();
    internal WaitKind Kind;
    internal int TargetFrame;
    internal double ResumeAt;
    internal Func<bool>? Until;
    internal Routine? Awaited;

    internal Routine(IEnumerator body, Behaviour? owner)
    {
        Stack.Push(body);
        Owner = owner;
    }

    public Behaviour? Owner { get; }

    public bool IsFinished { get; internal set; }

    public void Stop() => IsFinished = true;
}
