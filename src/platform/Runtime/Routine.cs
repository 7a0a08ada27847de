using System.Collections;

namespace Bonkfest.Platform.Runtime;

/// <summary>
/// A running timed routine: an iterator that yields waits. Yield null for the next frame, a
/// <see cref="WaitForSeconds"/>, <see cref="WaitForSecondsRealtime"/>, <see cref="WaitUntil"/>,
/// <see cref="WaitWhile"/>, another iterator (run nested) or a <see cref="Routine"/> (wait for it).
/// </summary>
public sealed class Routine
{
    private readonly Stack<IEnumerator> _stack = new(2);

    internal Routine(Component owner, IEnumerator body)
    {
        Owner = owner;
        _stack.Push(body);
    }

    public Component Owner { get; }

    public bool IsDone { get; internal set; }

    internal WaitKind Kind { get; set; }

    internal double ResumeAt { get; set; }

    internal long YieldFrame { get; set; }

    internal Func<bool>? Condition { get; set; }

    internal Routine? Awaited { get; set; }

    internal IEnumerator Current => _stack.Peek();

    internal int Depth => _stack.Count;

    internal void Push(IEnumerator inner) => _stack.Push(inner);

    internal void Pop() => _stack.Pop();

    internal enum WaitKind
    {
        NextFrame,
        ScaledSeconds,
        UnscaledSeconds,
        Until,
        While,
        Routine,
    }
}
