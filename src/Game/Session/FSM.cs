/*
 * Runs one current state at a time out of a table of states keyed by K. Callers register states
 * with AddState, enter the first by setting State, then call Update regularly so the current
 * state's onExec runs. Every callback receives the owner and the total time of the machine's
 * TimeSource, so replacing that source changes the clock for later callbacks.
 */
using Laneblaze.Game.Common;

namespace Laneblaze.Game.Session;

/// <summary>A small finite-state machine keyed by K whose callbacks get the owner and a clock's time.</summary>
public static class FSM
{
    public delegate void Callback<T>(T self, float time);

    public sealed class State<T, K> where K : notnull
    {
        public readonly K key;
        public readonly Callback<T> onEnter;
        public readonly Callback<T> onExec;
        public readonly Callback<T> onExit;

        public State(K key, Callback<T> onEnter, Callback<T> onExec, Callback<T> onExit)
        {
            this.key = key;
            this.onEnter = onEnter ?? throw new ArgumentNullException(nameof(onEnter));
            this.onExec = onExec ?? throw new ArgumentNullException(nameof(onExec));
            this.onExit = onExit ?? throw new ArgumentNullException(nameof(onExit));
        }
    }

    public class Object<T, K> where K : notnull
    {
        protected TimeSource timeSource;
        protected readonly Dictionary<K, State<T, K>> states = new();
        protected State<T, K>? state;
        protected State<T, K>? prevState;
        protected T owner;

        /// <summary>
        /// Without an explicit source the machine shares the master clock, or gets a private
        /// TimeSource when there is no master.
        /// </summary>
        public Object(T owner) : this(owner, TimeManager.Master ?? new TimeSource()) { }

        public Object(T owner, TimeSource source)
        {
            this.owner = owner;
            timeSource = source;
        }

        public TimeSource TimeSource
        {
            get => timeSource;
            set => timeSource = value;
        }

        public bool HasState => state is not null;

        /// <summary>
        /// Keys must be unique: Dictionary.Add throws on a second state with the same key, and the
        /// State constructor throws on a null callback.
        /// </summary>
        public void AddState(K key, Callback<T> onEnter, Callback<T> onExec, Callback<T> onExit) =>
            states.Add(key, new State<T, K>(key, onEnter, onExec, onExit));

        /// <summary>Writing the current key again runs its exit and then its enter.</summary>
        public K State
        {
            get => state is not null ? state.key : throw new InvalidOperationException("The state machine has no current state");
            set
            {
                prevState = state;
                // The exit runs while state is still the old one, so reading State inside onExit
                // gives the key being left.
                prevState?.onExit(owner, timeSource.TotalTime);
                if (states.TryGetValue(value, out var next))
                {
                    // Assigned before onEnter runs, so the enter callback already sees the new key
                    // in State and the old one in PrevState.
                    state = next;
                    state.onEnter(owner, timeSource.TotalTime);
                }
                else
                {
                    // An unknown key halts the machine until a known one is set.
                    state = null;
                }
            }
        }

        /// <summary>
        /// Throws after the first transition too, since that one started from no state; the same
        /// holds for the first known key set after a halt.
        /// </summary>
        public K PrevState => prevState is not null ? prevState.key : throw new InvalidOperationException("The state machine has no previous state");

        public void Update() => state?.onExec(owner, timeSource.TotalTime);
    }
}
