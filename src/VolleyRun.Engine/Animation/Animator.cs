namespace VolleyRun.Engine;

/// <summary>
/// Runs an <see cref="AnimatorController"/> on its node: parameters choose transitions between states, and the
/// current state's clip poses the node tree. Each late per-frame step (after tweens, so parameters they set count
/// the same frame): advance the state's time by game time × <see cref="Speed"/> × the state's speed, take the first
/// transition whose conditions hold (from any state first, then from the current one; none while a cross-fade
/// runs), then sample the pose.
/// <para>
/// Triggers stay set until a transition that tests them is taken, which consumes them. A parameter or state name
/// the controller does not have is written to the error log once per animator and otherwise ignored. Without a
/// controller the animator is a plain store of parameters: values read back as set and nothing is logged.
/// Disabling stops the clock and keeps the pose; the state and parameters survive until enabled again.
/// </para>
/// </summary>
public sealed class Animator : Component
{
    [Designer] AnimatorController? controller;
    [Designer] float speed = 1;

    AnimatorController? initializedFor;
    float[] values = [];
    int current = -1, next = -1;
    float currentTime, nextTime, fadeElapsed, fadeDuration;
    bool holdTime;
    Dictionary<string, float>? loose;
    HashSet<string>? logged;

    public AnimatorController? Controller
    {
        get => controller;
        set { controller = value; initializedFor = null; }
    }

    /// <summary>Playback speed of the whole animator (1: normal, 0: frozen). A value that is not a finite number is logged and ignored.</summary>
    public float Speed
    {
        get => speed;
        set
        {
            if (float.IsFinite(value)) speed = value;
            else (World ?? World.Current)?.Log.Error(FormattableString.Invariant($"Animator on '{Name}': speed {value} is not a finite number; keeping {speed}"));
        }
    }

    public string? CurrentStateName { get { Init(); return current >= 0 ? controller!.States[current].Name : null; } }

    /// <summary>Time in the current state: 1 per play-through, growing past 1 as a looping state repeats.</summary>
    public float NormalizedTime { get { Init(); return currentTime; } }

    public bool IsInTransition { get { Init(); return next >= 0; } }
    public string? NextStateName { get { Init(); return next >= 0 ? controller!.States[next].Name : null; } }

    public bool IsInState(string name) => CurrentStateName == name;

    public void SetTrigger(string name) => Write(name, AnimatorParameterType.Trigger, 1);
    public void ResetTrigger(string name) => Write(name, AnimatorParameterType.Trigger, 0);
    /// <summary>True while the trigger waits for a transition to consume it.</summary>
    public bool IsTriggerSet(string name) => Read(name, AnimatorParameterType.Trigger) != 0;
    public void SetBool(string name, bool value) => Write(name, AnimatorParameterType.Bool, value ? 1 : 0);
    public bool GetBool(string name) => Read(name, AnimatorParameterType.Bool) != 0;
    public void SetFloat(string name, float value) => Write(name, AnimatorParameterType.Float, value);
    public float GetFloat(string name) => Read(name, AnimatorParameterType.Float);
    public void SetInteger(string name, int value) => Write(name, AnimatorParameterType.Int, value);
    public int GetInteger(string name) => (int)Read(name, AnimatorParameterType.Int);

    /// <summary>
    /// Jumps to <paramref name="stateName"/> at <paramref name="normalizedTime"/> (0: its start), ending any
    /// cross-fade, and poses it now. The next step shows that same time before the clock moves on.
    /// Only layer 0 exists (-1 means it too).
    /// </summary>
    public void Play(string stateName, int layer = -1, float normalizedTime = 0)
    {
        Init();
        if (layer is not (0 or -1)) LogOnce("layer:" + layer, $"Animator on '{Name}' has no layer {layer}; playing on layer 0");
        if (controller is null) { LogOnce("nocontroller", $"Animator on '{Name}' has no controller to play '{stateName}'"); return; }
        int s = controller.FindState(stateName);
        if (s < 0) { LogOnce("state:" + stateName, $"Animator on '{Name}': no state '{stateName ?? "(null)"}'"); return; }
        current = s;
        currentTime = float.IsFinite(normalizedTime) ? normalizedTime : 0;
        next = -1;
        holdTime = true;
        if (IsActiveAndEnabled) Sample();
    }

    /// <summary>Fades from the current state into <paramref name="stateName"/> over <paramref name="seconds"/>.</summary>
    public void CrossFade(string stateName, float seconds)
    {
        Init();
        if (controller is null) return;
        int s = controller.FindState(stateName);
        if (s < 0) { LogOnce("state:" + stateName, $"Animator on '{Name}': no state '{stateName}'"); return; }
        Begin(s, seconds);
    }

    protected internal override void OnCreate() => Init();

    /// <summary>
    /// Makes the parameter store now, so a first parameter set in play on an animator whose node has not woken yet
    /// (a part that waits switched off) makes nothing.
    /// </summary>
    public void Prepare() => Init();

    protected internal override void OnLateUpdate()
    {
        Init();
        if (controller is null || current < 0) return;
        float dt = holdTime ? 0 : Live.Time.DeltaTime * speed;
        holdTime = false;

        if (next >= 0)
        {
            currentTime += Advance(current, dt);
            nextTime += Advance(next, dt);
            fadeElapsed += dt;
            if (fadeElapsed >= fadeDuration) { current = next; currentTime = nextTime; next = -1; }
        }
        else
        {
            currentTime += Advance(current, dt);
            Evaluate();
        }
        Sample();
    }

    float Advance(int state, float dt)
    {
        var s = controller!.States[state];
        return dt * s.Speed / s.Length;
    }

    void Evaluate()
    {
        var transitions = controller!.Transitions;
        // Any-state transitions come first, as they usually stand for interruptions (die, hit).
        for (int pass = 0; pass < 2; pass++)
            for (int i = 0; i < transitions.Count; i++)
            {
                var t = transitions[i];
                if ((t.From is null) != (pass == 0)) continue;
                if (t.From is not null && t.From != controller.States[current].Name) continue;
                int to = controller.FindState(t.To);
                if (to < 0) continue;
                if (t.From is null && to == current && !t.CanTransitionToSelf) continue;
                if (t.ExitTime is { } exit && currentTime < exit) continue;
                if (!Holds(t)) continue;
                Consume(t);
                Begin(to, t.Duration);
                return;
            }
    }

    bool Holds(AnimatorTransition t)
    {
        var conditions = t.Conditions;
        for (int i = 0; i < conditions.Count; i++)
        {
            var c = conditions[i];
            int p = controller!.FindParameter(c.Parameter);
            if (p < 0) { LogOnce("param:" + c.Parameter, $"Animator on '{Name}': no parameter '{c.Parameter}'"); return false; }
            float v = values[p];
            bool ok = c.Mode switch
            {
                AnimatorConditionMode.If => v != 0,
                AnimatorConditionMode.IfNot => v == 0,
                AnimatorConditionMode.Greater => v > c.Threshold,
                AnimatorConditionMode.Less => v < c.Threshold,
                AnimatorConditionMode.Equals => v == c.Threshold,
                _ => v != c.Threshold,
            };
            if (!ok) return false;
        }
        return true;
    }

    void Consume(AnimatorTransition t)
    {
        var conditions = t.Conditions;
        for (int i = 0; i < conditions.Count; i++)
        {
            int p = controller!.FindParameter(conditions[i].Parameter);
            if (p >= 0 && controller.Parameters[p].Type == AnimatorParameterType.Trigger) values[p] = 0;
        }
    }

    void Begin(int to, float duration)
    {
        if (duration <= 0 || current < 0)
        {
            current = to;
            currentTime = 0;
            next = -1;
            return;
        }
        next = to;
        nextTime = 0;
        fadeElapsed = 0;
        fadeDuration = duration;
    }

    void Sample()
    {
        var root = Node;
        SampleState(root, current, currentTime, 1);
        if (next >= 0) SampleState(root, next, nextTime, Math.Clamp(fadeElapsed / fadeDuration, 0, 1));
    }

    void SampleState(SceneNode root, int state, float time, float weight)
    {
        var s = controller!.States[state];
        if (s.Clip is null) return;
        float t = s.Loop ? time - MathF.Floor(time) : Math.Clamp(time, 0, 1);
        s.Clip.Sample(root, t, weight);
    }

    void Init()
    {
        if (initializedFor == controller && controller is not null && values.Length != controller.Parameters.Count) GrowValues();
        if (initializedFor == controller && (controller is not null || values.Length == 0)) return;
        initializedFor = controller;
        next = -1;
        currentTime = 0;
        if (controller is null) { values = []; current = -1; return; }
        var ps = controller.Parameters;
        values = new float[ps.Count];
        for (int i = 0; i < ps.Count; i++) values[i] = ps[i].DefaultValue;
        current = controller.DefaultState is { } d ? controller.FindState(d) : -1;
        if (current < 0 && controller.States.Count > 0) current = 0;
        if (loose is null) return;
        // Parameters set before the controller arrived carry over where the names match.
        foreach (var (name, value) in loose)
        {
            int p = controller.FindParameter(name);
            if (p >= 0) values[p] = value;
        }
        loose = null;
    }

    // Parameters added to the controller after this animator started keep the values set so far and start at their defaults.
    void GrowValues()
    {
        var ps = controller!.Parameters;
        int old = values.Length;
        if (old > ps.Count) return;
        Array.Resize(ref values, ps.Count);
        for (int i = old; i < ps.Count; i++) values[i] = ps[i].DefaultValue;
    }

    void Write(string name, AnimatorParameterType type, float value)
    {
        Init();
        if (name is null) { LogOnce("param:", $"Animator on '{Name}': a {type} parameter was set without a name"); return; }
        if (controller is null) { (loose ??= new())[name] = value; return; }
        int p = Lookup(name, type);
        if (p >= 0) values[p] = value;
    }

    float Read(string name, AnimatorParameterType type)
    {
        Init();
        if (name is null) { LogOnce("param:", $"Animator on '{Name}': a {type} parameter was read without a name"); return 0; }
        if (controller is null) return loose is not null && loose.TryGetValue(name, out var v) ? v : 0;
        int p = Lookup(name, type);
        return p >= 0 ? values[p] : 0;
    }

    int Lookup(string name, AnimatorParameterType type)
    {
        int p = controller!.FindParameter(name);
        if (p < 0) { LogOnce("param:" + name, $"Animator on '{Name}': no parameter '{name}'"); return -1; }
        var actual = controller.Parameters[p].Type;
        if (actual != type)
        {
            LogOnce("type:" + name, $"Animator on '{Name}': parameter '{name}' is a {actual}, not a {type}");
            return -1;
        }
        return p;
    }

    void LogOnce(string key, string message)
    {
        if (!(logged ??= new()).Add(key)) return;
        (World ?? World.Current)?.Log.Error(message);
    }
}
