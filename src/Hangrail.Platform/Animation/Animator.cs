using System.Numerics;
using Hangrail.Platform.Core;

namespace Hangrail.Platform.Animation;

/// <summary>
/// Plays a controller's clips on the transforms below its object. Each frame, after the late hooks, the
/// animation module advances the playing state, fires at most one transition, samples and blends the clips
/// and writes the local poses; then behaviours on this object get <see cref="Behaviour.OnHandGoals"/> and may
/// set hand goals, which the two-bone solver applies to the rig's arms. Switched off, it leaves the pose as it is.
/// </summary>
public sealed class Animator : Behaviour
{
    public AnimatorController? controller;

    /// <summary>The arm chains hand goals move; without it hand goals are ignored (and reported once).</summary>
    public AnimatorRig? rig;

    // Parameters, bound to one controller.
    private AnimatorController? _bound;
    private bool[] _values = [];
    private HashSet<int>? _reported;
    private bool _reportedNoController;

    private readonly PoseBlender _pose = new();
    private readonly HandGoals _handGoals = new();

    // Playback.
    private int _state = -1;
    private float _stateTime;
    private bool _justEntered;
    private bool _blending;
    private bool _sourceIsSnapshot;
    private int _sourceState = -1;
    private float _sourceTime;
    private float _blendDuration;
    private float _blendElapsed;

    internal bool InHandGoalPass;
    internal bool Registered;
    internal bool InModuleList;

    /// <summary>A stable id for a parameter name, for callers that set a parameter every frame.</summary>
    public static int ParameterId(string name)
    {
        var h = 2166136261u;
        foreach (var ch in name)
        {
            h ^= ch;
            h *= 16777619u;
        }
        return (int)h;
    }

    protected internal override void OnEnabled() => Engine.Current.Module<AnimationModule>().Register(this);

    protected internal override void OnDisabled() => Engine.Current.Module<AnimationModule>().Unregister(this);

    // ---- parameters ----

    public void SetBool(string name, bool value) => Set(ParameterId(name), name, value, AnimatorParameterType.Bool);
    public void SetBool(int id, bool value) => Set(id, null, value, AnimatorParameterType.Bool);

    /// <summary>A bool's value, or whether a trigger is set; false for an unknown parameter (reported once).</summary>
    public bool GetBool(string name) => Get(ParameterId(name), name);
    public bool GetBool(int id) => Get(id, null);

    /// <summary>Sets a trigger; it stays set until a transition that tests it fires, or <see cref="ResetTrigger(string)"/>.</summary>
    public void SetTrigger(string name) => Set(ParameterId(name), name, true, AnimatorParameterType.Trigger);
    public void SetTrigger(int id) => Set(id, null, true, AnimatorParameterType.Trigger);
    public void ResetTrigger(string name) => Set(ParameterId(name), name, false, AnimatorParameterType.Trigger);
    public void ResetTrigger(int id) => Set(id, null, false, AnimatorParameterType.Trigger);

    /// <summary>Whether the controller has a parameter of this name.</summary>
    public bool HasParameter(string name)
    {
        Ensure();
        return _bound is not null && _bound.ParameterIndex(ParameterId(name)) >= 0;
    }

    private void Set(int id, string? name, bool value, AnimatorParameterType type)
    {
        var index = Find(id, name);
        if (index < 0) return;
        if (_bound!.ParameterTypes[index] != type)
        {
            Report(id, $"parameter \"{_bound.parameters[index].name}\" is a {_bound.ParameterTypes[index]}, not a {type}");
            return;
        }
        _values[index] = value;
    }

    private bool Get(int id, string? name)
    {
        var index = Find(id, name);
        return index >= 0 && _values[index];
    }

    private int Find(int id, string? name)
    {
        Ensure();
        if (_bound is null)
        {
            if (!_reportedNoController) Log.Warn($"Animator on '{Owner.Name}': has no controller, so it has no parameters.");
            _reportedNoController = true;
            return -1;
        }
        var index = _bound.ParameterIndex(id);
        if (index < 0) Report(id, name is null ? $"controller {AnimationDataException.NameOf(_bound)} has no parameter with id {id}" : $"controller {AnimationDataException.NameOf(_bound)} has no parameter \"{name}\"");
        return index;
    }

    /// <summary>Content mistakes seen at run time are logged once per animator and kind, never thrown into game code.</summary>
    private void Report(int key, string problem)
    {
        _reported ??= new HashSet<int>();
        if (_reported.Add(key)) Log.Warn($"Animator on '{Owner.Name}': {problem}.");
    }

    // ---- state queries ----

    /// <summary>Name of the state playing (the destination while blending); empty without a controller.</summary>
    public string CurrentStateName
    {
        get { Ensure(); return _bound is null ? "" : _bound.states[_state].name; }
    }

    public bool IsInState(string name) => CurrentStateName == name;

    /// <summary>Seconds the current state has played, at its speed.</summary>
    public float CurrentStateTime => _stateTime;

    /// <summary>Played time of the current state in clip lengths (1 = one full length); grows past 1 on a looping clip.</summary>
    public float NormalizedTime
    {
        get { Ensure(); return _bound is null ? 0f : Normalized(_state, _stateTime); }
    }

    public bool IsInTransition => _blending;

    /// <summary>How far the current blend has come, 0 to 1; 1 when not blending.</summary>
    public float TransitionProgress => _blending ? _blendElapsed / _blendDuration : 1f;

    /// <summary>Switches to a state now, cross-fading over <paramref name="blendTime"/> seconds (0 jumps).</summary>
    public void Play(string stateName, float blendTime = 0f)
    {
        Ensure();
        if (_bound is null) throw new InvalidOperationException($"The animator on '{Owner.Name}' has no controller.");
        var index = _bound.StateIndex(stateName);
        if (index < 0) throw new ArgumentException($"Controller {AnimationDataException.NameOf(_bound)} has no state \"{stateName}\".", nameof(stateName));
        Enter(index, blendTime);
    }

    /// <summary>Finds the animated transforms again (after the hierarchy changed), putting the old ones back in their rest pose.</summary>
    public void Rebind()
    {
        _pose.RestoreAndUnbind();
        _handGoals.Unbind();
    }

    // ---- hand goals ----

    public void SetHandGoalPosition(Hand hand, Vector3 position) => Arm(hand).GoalPosition = position;
    public void SetHandGoalRotation(Hand hand, Quaternion rotation) => Arm(hand).GoalRotation = Quaternion.Normalize(rotation);

    /// <summary>0 leaves the hand where the clips put it, 1 moves it onto the goal position.</summary>
    public void SetHandGoalPositionWeight(Hand hand, float weight) => Arm(hand).PositionWeight = MathUtil.Clamp01(weight);

    /// <summary>0 keeps the hand's animated rotation, 1 turns it to the goal rotation.</summary>
    public void SetHandGoalRotationWeight(Hand hand, float weight) => Arm(hand).RotationWeight = MathUtil.Clamp01(weight);

    private ArmBinding Arm(Hand hand)
    {
        if (!InHandGoalPass)
            throw new InvalidOperationException($"Hand goals of the animator on '{Owner.Name}' can be set only during the hand-goal pass (OnHandGoals).");
        if (hand is not (Hand.Left or Hand.Right)) throw new ArgumentOutOfRangeException(nameof(hand), hand, "A hand is Left or Right.");
        return _handGoals[hand];
    }

    // ---- evaluation (called by the animation module) ----

    private void Ensure()
    {
        if (ReferenceEquals(_bound, controller)) return;
        _bound = controller;
        _pose.Unbind();
        _blending = false;
        if (controller is null)
        {
            _values = [];
            _state = -1;
            return;
        }
        controller.Prepare();
        _values = new bool[controller.parameters.Length];
        for (var i = 0; i < _values.Length; i++)
            _values[i] = controller.ParameterTypes[i] == AnimatorParameterType.Bool && controller.parameters[i].defaultValue;
        _state = controller.DefaultStateIndex;
        _stateTime = 0f;
        _justEntered = true;
    }

    internal void Evaluate(float dt)
    {
        Ensure();
        _handGoals.BindIfNeeded(this);
        _handGoals.Restore();
        if (_bound is null) return;
        var states = _bound.states;
        if (!_pose.IsBound) _pose.Bind(this, states);

        if (_justEntered)
        {
            _justEntered = false;
        }
        else
        {
            _stateTime += dt * states[_state].speed;
            if (_blending)
            {
                if (!_sourceIsSnapshot) _sourceTime += dt * states[_sourceState].speed;
                _blendElapsed += dt;
                if (_blendElapsed >= _blendDuration) _blending = false;
            }
        }

        TryTransition();

        _pose.Sample(states, _state, _stateTime);
        if (_blending) _pose.BlendFrom(states, _sourceIsSnapshot, _sourceState, _sourceTime, _blendElapsed / _blendDuration);
        _pose.Write();
    }

    private float Normalized(int state, float time)
    {
        var clip = _bound!.states[state].clip;
        var length = clip is null ? 0f : clip.Length;
        return length > 0f ? time / length : 1f;
    }

    private void TryTransition()
    {
        var any = _bound!.AnyTransitions;
        for (var i = 0; i < any.Length; i++)
        {
            var t = any[i];
            if (t.Target == _state && !t.CanTransitionToSelf) continue;
            if (Holds(t)) { Fire(t); return; }
        }
        var own = _bound.StateTransitions[_state];
        for (var i = 0; i < own.Length; i++)
            if (Holds(own[i])) { Fire(own[i]); return; }
    }

    private bool Holds(AnimatorController.CompiledTransition t)
    {
        if (t.HasExitTime && Normalized(_state, _stateTime) < t.ExitTime) return false;
        var ps = t.Parameters;
        for (var c = 0; c < ps.Length; c++)
        {
            var set = _values[ps[c]];
            if (set != (t.Modes[c] == AnimatorConditionMode.If)) return false;
        }
        return true;
    }

    private void Fire(AnimatorController.CompiledTransition t)
    {
        if (t.ConsumesTriggers)
        {
            var ps = t.Parameters;
            for (var c = 0; c < ps.Length; c++)
                if (_bound!.ParameterTypes[ps[c]] == AnimatorParameterType.Trigger) _values[ps[c]] = false;
        }
        Enter(t.Target, t.BlendTime);
    }

    private void Enter(int state, float blendTime)
    {
        if (!_pose.IsBound) _pose.Bind(this, _bound!.states);
        if (blendTime > 0f)
        {
            if (_blending)
            {
                // Interrupted mid-blend: fade out of the pose as it stands.
                _pose.Snapshot();
                _sourceIsSnapshot = true;
            }
            else
            {
                _sourceIsSnapshot = false;
                _sourceState = _state;
                _sourceTime = _stateTime;
            }
            _blending = true;
            _blendDuration = blendTime;
            _blendElapsed = 0f;
        }
        else
        {
            _blending = false;
        }
        _state = state;
        _stateTime = 0f;
    }

    internal void BeginHandGoals()
    {
        _handGoals.Begin();
        InHandGoalPass = true;
    }

    internal void EndHandGoals() => InHandGoalPass = false;

    internal void SolveHandGoals() => _handGoals.Solve(this);
}
