namespace VolleyRun.Engine;

public enum AnimatorParameterType { Float, Int, Bool, Trigger }

public enum AnimatorConditionMode { If, IfNot, Greater, Less, Equals, NotEqual }

/// <summary>A named parameter and its starting value (bools and triggers: 0 or 1).</summary>
public sealed record AnimatorParameter(string Name, AnimatorParameterType Type, float DefaultValue = 0);

/// <summary>
/// One state: a clip played at <see cref="Speed"/>. <see cref="Loop"/> (by default the clip's own) repeats it;
/// otherwise it holds its last pose. A state without a clip still keeps time (1 s per cycle), so exit times work on it.
/// </summary>
public sealed class AnimatorState(string name, IAnimationClip? clip = null, float speed = 1, bool? loop = null)
{
    public string Name { get; } = name;
    public IAnimationClip? Clip { get; set; } = clip;
    public float Speed { get; set; } = speed;
    public bool Loop { get; set; } = loop ?? clip?.Loop ?? true;
    public float Length => Clip is { Length: > 0 } c ? c.Length : 1f;
}

/// <summary>A test on one parameter: a trigger or bool is set (<see cref="AnimatorConditionMode.If"/>) or clear, a number above, below or equal to the threshold.</summary>
public readonly record struct AnimatorCondition(string Parameter, AnimatorConditionMode Mode, float Threshold = 0);

/// <summary>
/// A way from one state (or from any state, when <see cref="From"/> is null) to another, taken when every
/// condition holds and, with an exit time, once the state has played that far (normalised, 1 = one play-through).
/// A transition with neither conditions nor exit time is taken at once. Triggers in its conditions are consumed
/// when it is taken. From any state it does not restart the state it leads to unless <see cref="CanTransitionToSelf"/>.
/// Configure with the fluent methods: <c>controller.AddTransition("Idle", "Run").WhenTrigger("Start").Fade(0.1f)</c>.
/// </summary>
public sealed class AnimatorTransition(string? from, string to)
{
    readonly List<AnimatorCondition> conditions = new();

    public string? From { get; } = from;
    public string To { get; } = to;
    public IReadOnlyList<AnimatorCondition> Conditions => conditions;
    /// <summary>Normalised time the state must reach first, or null for none.</summary>
    public float? ExitTime { get; set; }
    /// <summary>Cross-fade in seconds (0: switch at once).</summary>
    public float Duration { get; set; }
    public bool CanTransitionToSelf { get; set; }

    public AnimatorTransition When(AnimatorCondition condition) { conditions.Add(condition); return this; }
    public AnimatorTransition WhenTrigger(string trigger) => When(new AnimatorCondition(trigger, AnimatorConditionMode.If));
    public AnimatorTransition When(string parameter, bool value) =>
        When(new AnimatorCondition(parameter, value ? AnimatorConditionMode.If : AnimatorConditionMode.IfNot));
    public AnimatorTransition WhenGreater(string parameter, float threshold) => When(new AnimatorCondition(parameter, AnimatorConditionMode.Greater, threshold));
    public AnimatorTransition WhenLess(string parameter, float threshold) => When(new AnimatorCondition(parameter, AnimatorConditionMode.Less, threshold));
    public AnimatorTransition WhenEquals(string parameter, int value) => When(new AnimatorCondition(parameter, AnimatorConditionMode.Equals, value));
    public AnimatorTransition AfterExitTime(float normalizedTime) { ExitTime = normalizedTime; return this; }
    public AnimatorTransition Fade(float seconds) { Duration = MathF.Max(0, seconds); return this; }
    public AnimatorTransition ToSelf(bool allowed = true) { CanTransitionToSelf = allowed; return this; }
}

/// <summary>
/// The states, transitions and parameters an <see cref="Animator"/> runs; one controller serves every copy of a
/// template. Build it once, in code or from data, before animators use it: names are resolved on first use.
/// </summary>
public sealed class AnimatorController : Asset
{
    readonly List<AnimatorState> states = new();
    readonly List<AnimatorTransition> transitions = new();
    readonly List<AnimatorParameter> parameters = new();
    Dictionary<string, int>? stateIndex, parameterIndex;

    public AnimatorController(string name = "Animator Controller") { Name = name; }

    public IReadOnlyList<AnimatorState> States => states;
    public IReadOnlyList<AnimatorTransition> Transitions => transitions;
    public IReadOnlyList<AnimatorParameter> Parameters => parameters;

    /// <summary>The state an animator starts in; the first state added when not set.</summary>
    public string? DefaultState { get; set; }

    public AnimatorState AddState(string name, IAnimationClip? clip = null, float speed = 1, bool? loop = null)
    {
        if (FindState(name) >= 0) throw new ArgumentException($"Controller '{Name}' already has a state '{name}'", nameof(name));
        var s = new AnimatorState(name, clip, speed, loop);
        states.Add(s);
        stateIndex = null;
        DefaultState ??= name;
        return s;
    }

    public AnimatorController AddParameter(string name, AnimatorParameterType type, float defaultValue = 0)
    {
        if (FindParameter(name) >= 0) throw new ArgumentException($"Controller '{Name}' already has a parameter '{name}'", nameof(name));
        parameters.Add(new AnimatorParameter(name, type, defaultValue));
        parameterIndex = null;
        return this;
    }

    public AnimatorController AddTrigger(string name) => AddParameter(name, AnimatorParameterType.Trigger);
    public AnimatorController AddBool(string name, bool value = false) => AddParameter(name, AnimatorParameterType.Bool, value ? 1 : 0);
    public AnimatorController AddFloat(string name, float value = 0) => AddParameter(name, AnimatorParameterType.Float, value);
    public AnimatorController AddInt(string name, int value = 0) => AddParameter(name, AnimatorParameterType.Int, value);

    /// <summary>A transition from <paramref name="from"/> (null: any state) to <paramref name="to"/>; both must be states already.</summary>
    public AnimatorTransition AddTransition(string? from, string to)
    {
        if (from is not null && FindState(from) < 0) throw new ArgumentException($"Controller '{Name}' has no state '{from}'", nameof(from));
        if (FindState(to) < 0) throw new ArgumentException($"Controller '{Name}' has no state '{to}'", nameof(to));
        var t = new AnimatorTransition(from, to);
        transitions.Add(t);
        return t;
    }

    public AnimatorTransition AddAnyStateTransition(string to) => AddTransition(null, to);

    /// <summary>The index of a state, or -1 (also for a null name).</summary>
    public int FindState(string name)
    {
        if (name is null) return -1;
        stateIndex ??= BuildIndex(states, static s => s.Name);
        return stateIndex.TryGetValue(name, out var i) ? i : -1;
    }

    /// <summary>The index of a parameter, or -1 (also for a null name).</summary>
    public int FindParameter(string name)
    {
        if (name is null) return -1;
        parameterIndex ??= BuildIndex(parameters, static p => p.Name);
        return parameterIndex.TryGetValue(name, out var i) ? i : -1;
    }

    static Dictionary<string, int> BuildIndex<T>(List<T> items, Func<T, string> name)
    {
        var d = new Dictionary<string, int>(items.Count);
        for (int i = 0; i < items.Count; i++) d.TryAdd(name(items[i]), i);
        return d;
    }
}
