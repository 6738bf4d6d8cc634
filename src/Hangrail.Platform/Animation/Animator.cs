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
    private bool _reportedNoRig;

    // Transforms the clips move, their rest pose and the pose buffers.
    private bool _bonesBound;
    private Transform?[] _bones = [];
    private bool[] _writesPosition = [];
    private bool[] _writesRotation = [];
    private int[][] _trackBones = [];
    private Vector3[] _restPosition = [], _outPosition = [], _sourcePosition = [], _snapPosition = [];
    private Quaternion[] _restRotation = [], _outRotation = [], _sourceRotation = [], _snapRotation = [];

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

    // Hand goals and the arms they move.
    private readonly Vector3[] _goalPosition = new Vector3[2];
    private readonly Quaternion[] _goalRotation = [Quaternion.Identity, Quaternion.Identity];
    private readonly float[] _positionWeight = new float[2];
    private readonly float[] _rotationWeight = new float[2];
    private AnimatorRig? _boundRig;
    private readonly Transform?[] _arms = new Transform?[6];
    private readonly Quaternion[] _armRest = new Quaternion[6];
    private readonly Quaternion[] _armSolved = new Quaternion[6];
    private bool _armsBound;
    private bool _armsMoved;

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
            if (!_reportedNoController) Log.Write($"Animator on '{Owner.Name}': has no controller, so it has no parameters.");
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
        if (_reported.Add(key)) Log.Write($"Animator on '{Owner.Name}': {problem}.");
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
        if (_bonesBound)
        {
            for (var i = 0; i < _bones.Length; i++)
            {
                var bone = _bones[i];
                if (!Exists(bone)) continue;
                if (_writesPosition[i]) bone!.LocalPosition = _restPosition[i];
                if (_writesRotation[i]) bone!.LocalRotation = _restRotation[i];
            }
        }
        _bonesBound = false;
        _armsBound = false;
    }

    // ---- hand goals ----

    public void SetHandGoalPosition(Hand hand, Vector3 position) => _goalPosition[GoalIndex(hand)] = position;
    public void SetHandGoalRotation(Hand hand, Quaternion rotation) => _goalRotation[GoalIndex(hand)] = Quaternion.Normalize(rotation);

    /// <summary>0 leaves the hand where the clips put it, 1 moves it onto the goal position.</summary>
    public void SetHandGoalPositionWeight(Hand hand, float weight) => _positionWeight[GoalIndex(hand)] = MathUtil.Clamp01(weight);

    /// <summary>0 keeps the hand's animated rotation, 1 turns it to the goal rotation.</summary>
    public void SetHandGoalRotationWeight(Hand hand, float weight) => _rotationWeight[GoalIndex(hand)] = MathUtil.Clamp01(weight);

    private int GoalIndex(Hand hand)
    {
        if (!InHandGoalPass)
            throw new InvalidOperationException($"Hand goals of the animator on '{Owner.Name}' can be set only during the hand-goal pass (OnHandGoals).");
        var i = (int)hand;
        if (i is < 0 or > 1) throw new ArgumentOutOfRangeException(nameof(hand), hand, "A hand is Left or Right.");
        return i;
    }

    // ---- evaluation (called by the animation module) ----

    private void Ensure()
    {
        if (ReferenceEquals(_bound, controller)) return;
        _bound = controller;
        _bonesBound = false;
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
        if (!_armsBound || !ReferenceEquals(_boundRig, rig)) BindArms();
        RestoreArms();
        if (_bound is null) return;
        if (!_bonesBound) BindBones();

        var states = _bound.states;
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

        SampleState(_state, _stateTime, _outPosition, _outRotation);
        if (_blending)
        {
            Vector3[] srcPos;
            Quaternion[] srcRot;
            if (_sourceIsSnapshot)
            {
                srcPos = _snapPosition;
                srcRot = _snapRotation;
            }
            else
            {
                SampleState(_sourceState, _sourceTime, _sourcePosition, _sourceRotation);
                srcPos = _sourcePosition;
                srcRot = _sourceRotation;
            }
            var w = _blendElapsed / _blendDuration;
            for (var i = 0; i < _outPosition.Length; i++)
            {
                _outPosition[i] = Vector3.Lerp(srcPos[i], _outPosition[i], w);
                _outRotation[i] = Quaternion.Slerp(srcRot[i], _outRotation[i], w);
            }
        }

        for (var i = 0; i < _bones.Length; i++)
        {
            var bone = _bones[i];
            if (bone is null || !bone.IsAlive) continue;
            if (_writesPosition[i]) bone.LocalPosition = _outPosition[i];
            if (_writesRotation[i]) bone.LocalRotation = _outRotation[i];
        }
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
        if (!_bonesBound) BindBones();
        if (blendTime > 0f)
        {
            if (_blending)
            {
                // Interrupted mid-blend: fade out of the pose as it stands.
                Array.Copy(_outPosition, _snapPosition, _outPosition.Length);
                Array.Copy(_outRotation, _snapRotation, _outRotation.Length);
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

    private void SampleState(int state, float time, Vector3[] positions, Quaternion[] rotations)
    {
        Array.Copy(_restPosition, positions, positions.Length);
        Array.Copy(_restRotation, rotations, rotations.Length);
        var clip = _bound!.states[state].clip;
        if (clip is null) return;
        var local = clip.LocalTime(time);
        var map = _trackBones[state];
        for (var k = 0; k < map.Length; k++)
        {
            var b = map[k];
            if (b >= 0) clip.SampleInto(k, local, ref positions[b], ref rotations[b]);
        }
    }

    private void BindBones()
    {
        var states = _bound!.states;
        var paths = new List<string>();
        var bones = new List<Transform?>();
        var trackBones = new int[states.Length][];
        for (var s = 0; s < states.Length; s++)
        {
            var clip = states[s].clip;
            if (clip is null) { trackBones[s] = []; continue; }
            clip.Prepare();
            var map = new int[clip.tracks.Length];
            for (var k = 0; k < map.Length; k++)
            {
                var path = clip.tracks[k].path;
                var index = paths.IndexOf(path);
                if (index < 0)
                {
                    index = paths.Count;
                    paths.Add(path);
                    var bone = Resolve(path);
                    if (bone is null)
                        Log.Write($"Animator on '{Owner.Name}': clip {AnimationDataException.NameOf(clip)} tracks[{k}].path \"{path}\" names no transform under '{Owner.Name}'; the track is skipped.");
                    bones.Add(bone);
                }
                map[k] = bones[index] is null ? -1 : index;
            }
            trackBones[s] = map;
        }

        var n = bones.Count;
        _bones = bones.ToArray();
        _trackBones = trackBones;
        _writesPosition = new bool[n];
        _writesRotation = new bool[n];
        _restPosition = new Vector3[n];
        _restRotation = new Quaternion[n];
        _outPosition = new Vector3[n];
        _outRotation = new Quaternion[n];
        _sourcePosition = new Vector3[n];
        _sourceRotation = new Quaternion[n];
        _snapPosition = new Vector3[n];
        _snapRotation = new Quaternion[n];
        for (var i = 0; i < n; i++)
        {
            var bone = _bones[i];
            _restPosition[i] = bone?.LocalPosition ?? Vector3.Zero;
            _restRotation[i] = bone?.LocalRotation ?? Quaternion.Identity;
        }
        for (var s = 0; s < states.Length; s++)
        {
            var clip = states[s].clip;
            if (clip is null) continue;
            var map = trackBones[s];
            for (var k = 0; k < map.Length; k++)
            {
                if (map[k] < 0) continue;
                if (clip.HasPositionKeys(k)) _writesPosition[map[k]] = true;
                if (clip.HasRotationKeys(k)) _writesRotation[map[k]] = true;
            }
        }
        Array.Copy(_restPosition, _outPosition, n);
        Array.Copy(_restRotation, _outRotation, n);
        _bonesBound = true;
    }

    /// <summary>A transform below this object by a path of names ("Hips/Spine"); the empty path is this object.</summary>
    private Transform? Resolve(string path) => path.Length == 0 ? Transform : Transform.Find(path);

    private void BindArms()
    {
        _boundRig = rig;
        _armsBound = true;
        Array.Clear(_arms);
        if (rig is null) return;
        for (var side = 0; side < 2; side++)
        {
            var chain = rig.Chain((Hand)side);
            if (chain is null) continue;
            var upper = Resolve(chain.upperArm ?? "");
            var fore = Resolve(chain.forearm ?? "");
            var hand = Resolve(chain.hand ?? "");
            if (upper is null || fore is null || hand is null || upper == Transform)
            {
                Log.Write($"Animator on '{Owner.Name}': rig {AnimationDataException.NameOf(rig)} {((Hand)side).ToString().ToLowerInvariant()}Arm names transforms that are not all under '{Owner.Name}' " +
                          $"(\"{chain.upperArm}\", \"{chain.forearm}\", \"{chain.hand}\"); that hand's goals are ignored.");
                continue;
            }
            _arms[side * 3] = upper;
            _arms[side * 3 + 1] = fore;
            _arms[side * 3 + 2] = hand;
        }
        for (var i = 0; i < 6; i++) _armRest[i] = _arms[i]?.LocalRotation ?? Quaternion.Identity;
    }

    /// <summary>
    /// Puts the arms back where they were just before last frame's hand goals, so goals never pile up; clips then
    /// override what they key.
    /// </summary>
    private void RestoreArms()
    {
        if (!_armsMoved) return;
        _armsMoved = false;
        for (var i = 0; i < 6; i++)
        {
            var t = _arms[i];
            // A joint something else has turned since keeps that turn.
            if (t is not null && t.IsAlive && t.LocalRotation == _armSolved[i]) t.LocalRotation = _armRest[i];
        }
    }

    internal void BeginHandGoals()
    {
        _positionWeight[0] = _positionWeight[1] = 0f;
        _rotationWeight[0] = _rotationWeight[1] = 0f;
        InHandGoalPass = true;
    }

    internal void EndHandGoals() => InHandGoalPass = false;

    internal void SolveHandGoals()
    {
        if (_positionWeight[0] <= 0f && _positionWeight[1] <= 0f && _rotationWeight[0] <= 0f && _rotationWeight[1] <= 0f) return;
        if (rig is null)
        {
            if (!_reportedNoRig) Log.Write($"Animator on '{Owner.Name}': has hand goals but no rig to move the arms with.");
            _reportedNoRig = true;
            return;
        }
        if (!_armsBound || !ReferenceEquals(_boundRig, rig)) BindArms();
        // Remember the pose the clips (or anything else) left, for the next frame to start from.
        for (var i = 0; i < 6; i++)
        {
            var t = _arms[i];
            if (t is not null && t.IsAlive) _armRest[i] = t.LocalRotation;
        }
        _armsMoved = true;
        for (var side = 0; side < 2; side++)
        {
            var upper = _arms[side * 3];
            var fore = _arms[side * 3 + 1];
            var hand = _arms[side * 3 + 2];
            if (upper is null || fore is null || hand is null || !hand.IsAlive || !fore.IsAlive || !upper.IsAlive) continue;
            if (_positionWeight[side] > 0f)
            {
                var hint = Transform.TransformDirection(rig.Chain((Hand)side).bendHint);
                TwoBoneSolver.Solve(upper, fore, hand, _goalPosition[side], hint, _positionWeight[side]);
            }
            if (_rotationWeight[side] > 0f)
                hand.Rotation = Quaternion.Slerp(hand.Rotation, _goalRotation[side], _rotationWeight[side]);
        }
        for (var i = 0; i < 6; i++)
        {
            var t = _arms[i];
            if (t is not null && t.IsAlive) _armSolved[i] = t.LocalRotation;
        }
    }
}
