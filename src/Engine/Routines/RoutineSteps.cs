using System.Collections;

namespace Laneblaze.Engine;

/// <summary>
/// A routine written as a list of steps (actions and waits), made once and run again and again
/// without allocating: <see cref="Restart"/> rewinds it for <see cref="Behaviour.RunRoutine"/>. It
/// runs like the iterator it stands for: each resume runs the actions up to the next wait.
/// </summary>
public sealed class RoutineSteps : IEnumerator
{
    private readonly List<Action?> _actions = new();
    private readonly List<YieldInstruction?> _waits = new();
    private int _next;
    private object? _current;

    /// <summary>True from <see cref="Restart"/> until the last step has run (a stopped routine stays running).</summary>
    public bool Running { get; private set; }

    /// <summary>Adds an action, run when the routine reaches it.</summary>
    public RoutineSteps Do(Action action)
    {
        _actions.Add(action);
        _waits.Add(null);
        return this;
    }

    /// <summary>Adds a wait of scaled seconds (one wait object, made here, serves every run).</summary>
    public RoutineSteps Wait(float seconds)
    {
        _actions.Add(null);
        _waits.Add(new WaitForSeconds(seconds));
        return this;
    }

    /// <summary>Rewinds to the first step, ready to be started again.</summary>
    public RoutineSteps Restart()
    {
        _next = 0;
        _current = null;
        Running = true;
        return this;
    }

    public object? Current => _current;

    public bool MoveNext()
    {
        while (_next < _actions.Count)
        {
            int i = _next++;
            if (_waits[i] is { } wait)
            {
                _current = wait;
                return true;
            }
            _actions[i]?.Invoke();
        }
        _current = null;
        Running = false;
        return false;
    }

    public void Reset() => Restart();
}
