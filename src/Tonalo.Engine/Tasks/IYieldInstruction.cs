namespace Tonalo.Engine.Tasks;

/// <summary>
/// Anything a task can wait on. The frame loop asks once per frame whether the task must keep waiting.
/// </summary>
public interface IYieldInstruction
{
    bool KeepWaiting { get; }
}
