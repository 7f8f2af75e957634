using System.Collections;
using Tonalo.Engine.Core;

namespace Tonalo.Engine.Tasks;

/// <summary>
/// One running task: an enumerator stepped by the frame loop. A task may wait on null (the next frame),
/// a <see cref="WaitForSeconds"/>, a <see cref="WaitForSecondsRealtime"/>, any <see cref="IYieldInstruction"/>
/// (an HTTP request, a condition), another task, or a nested enumerator.
/// </summary>
public sealed class GameTask : IYieldInstruction
{
    internal readonly Stack<IEnumerator> Stack = new();
    internal IYieldInstruction? WaitingOn;
    internal GameTask? WaitingTask;
    internal float ScaledDeadline = float.NegativeInfinity;
    internal float RealDeadline = float.NegativeInfinity;

    internal GameTask(Component? owner, IEnumerator routine)
    {
        Owner = owner;
        Stack.Push(routine);
    }

    public Component? Owner { get; }
    public bool IsDone { get; private set; }
    public bool KeepWaiting => !IsDone;

    public void Stop() => Finish();

    internal void Finish()
    {
        IsDone = true;
        Stack.Clear();
        WaitingOn = null;
        WaitingTask = null;
    }
}
