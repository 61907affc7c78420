namespace VerseGrid.Platform;

/// <summary>
/// A small state machine of named states, each playing a tween timeline on the node when it is
/// entered. Integer parameters drive the transitions: when a parameter is set, the first
/// transition from the current state (or from any state) whose condition holds is taken at once;
/// a transition with no condition is taken when the state's timeline ends.
/// </summary>
public sealed class Animator : Component
{
    sealed class State
    {
        public string Name = "";
        public Func<Node, Sequence>? Timeline;
    }

    readonly record struct Transition(string? From, string To, string? Parameter, int Value);

    readonly Dictionary<string, State> states = new(StringComparer.Ordinal);
    readonly List<Transition> transitions = new();
    readonly Dictionary<string, int> parameters = new(StringComparer.Ordinal);
    string? defaultState;
    State? current;
    Sequence playing;
    bool timelineDone;
    float stateTime;

    /// <summary>The state being played ("" before the first).</summary>
    public string CurrentState => current?.Name ?? "";
    /// <summary>Seconds since the current state was entered.</summary>
    public float StateTime => stateTime;
    /// <summary>True once the current state's timeline has played to its end.</summary>
    public bool StateFinished => current != null && timelineDone;

    /// <summary>Adds a state; the timeline builds the tweens it plays (on the animator's node). The first state added is the default.</summary>
    public Animator AddState(string name, Func<Node, Sequence>? timeline = null)
    {
        states[name] = new State { Name = name, Timeline = timeline };
        defaultState ??= name;
        return this;
    }

    /// <summary>From <paramref name="from"/> (null: any state) to <paramref name="to"/> when the parameter equals the value.</summary>
    public Animator AddTransition(string? from, string to, string parameter, int value)
    {
        transitions.Add(new Transition(from, to, parameter, value));
        return this;
    }

    /// <summary>From <paramref name="from"/> to <paramref name="to"/> when <paramref name="from"/>'s timeline has ended.</summary>
    public Animator AddExitTransition(string from, string to)
    {
        transitions.Add(new Transition(from, to, null, 0));
        return this;
    }

    public bool IsInState(string name) => current != null && current.Name == name;

    public int GetInteger(string name) => parameters.TryGetValue(name, out var v) ? v : 0;

    public void SetInteger(string name, int value)
    {
        parameters[name] = value;
        if (current == null) EnterDefault();
        for (int i = 0; i < transitions.Count; i++)
        {
            var t = transitions[i];
            if (t.Parameter == null || (t.From != null && t.From != CurrentState)) continue;
            if (t.To == CurrentState && t.From == null) continue;   // "any state" does not restart the state it leads to
            if (GetInteger(t.Parameter) == t.Value) { Play(t.To); return; }
        }
    }

    /// <summary>Enters a state now, stopping the timeline that was playing.</summary>
    public void Play(string name)
    {
        if (!states.TryGetValue(name, out var s)) throw new KeyNotFoundException($"animator on '{Node.Name}' has no state '{name}'");
        playing.Kill();
        current = s;
        stateTime = 0f;
        timelineDone = true;
        if (s.Timeline != null)
        {
            playing = s.Timeline(Node);
            playing.SetLink(Node);
            timelineDone = !playing.IsActive;
        }
    }

    void EnterDefault()
    {
        if (current == null && defaultState != null) Play(defaultState);
    }

    protected internal override void Start() => EnterDefault();

    protected internal override void Update(float dt)
    {
        if (current == null) return;
        stateTime += dt;
        if (!timelineDone && !playing.IsActive) timelineDone = true;
        if (!timelineDone) return;
        for (int i = 0; i < transitions.Count; i++)
        {
            var t = transitions[i];
            if (t.Parameter == null && t.From == current.Name) { Play(t.To); return; }
        }
    }
}
