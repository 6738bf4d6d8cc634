using System.Numerics;
using Hangrail.Platform.Core;

namespace Hangrail.Platform.Animation;

/// <summary>
/// The transforms an animator's clips move, their rest pose, and the pose buffers a frame samples and blends into
/// before writing: bone i of every buffer is the same transform, and each state's clip maps its tracks onto bones.
/// </summary>
internal sealed class PoseBlender
{
    private Transform?[] _bones = [];
    private bool[] _writesPosition = [];
    private bool[] _writesRotation = [];
    private int[][] _trackBones = [];
    private Vector3[] _restPosition = [], _outPosition = [], _sourcePosition = [], _snapPosition = [];
    private Quaternion[] _restRotation = [], _outRotation = [], _sourceRotation = [], _snapRotation = [];

    public bool IsBound { get; private set; }

    /// <summary>Forgets the bones; the next evaluation binds them again for the controller it then has.</summary>
    public void Unbind() => IsBound = false;

    /// <summary>Puts the bones bound last back in their rest pose, then forgets them.</summary>
    public void RestoreAndUnbind()
    {
        if (IsBound)
        {
            for (var i = 0; i < _bones.Length; i++)
            {
                var bone = _bones[i];
                if (!EngineObject.Exists(bone)) continue;
                if (_writesPosition[i]) bone!.LocalPosition = _restPosition[i];
                if (_writesRotation[i]) bone!.LocalRotation = _restRotation[i];
            }
        }
        IsBound = false;
    }

    /// <summary>Finds every transform the states' clips track below the animator's object, and takes the rest pose.</summary>
    public void Bind(Animator animator, AnimatorState[] states)
    {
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
                    var bone = path.Length == 0 ? animator.Transform : animator.Transform.Find(path);
                    if (bone is null)
                        Log.Warn($"Animator on '{animator.Owner.Name}': clip {AnimationDataException.NameOf(clip)} tracks[{k}].path \"{path}\" names no transform under '{animator.Owner.Name}'; the track is skipped.");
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
        IsBound = true;
    }

    /// <summary>Samples a state into the frame's pose.</summary>
    public void Sample(AnimatorState[] states, int state, float time) => Sample(states, state, time, _outPosition, _outRotation);

    /// <summary>Keeps the pose as it stands, to fade out of when a blend is interrupted.</summary>
    public void Snapshot()
    {
        Array.Copy(_outPosition, _snapPosition, _outPosition.Length);
        Array.Copy(_outRotation, _snapRotation, _outRotation.Length);
    }

    /// <summary>Blends the frame's pose from the snapshot, or from a source state sampled now, by <paramref name="weight"/> (1 is the frame's pose).</summary>
    public void BlendFrom(AnimatorState[] states, bool fromSnapshot, int sourceState, float sourceTime, float weight)
    {
        Vector3[] srcPos;
        Quaternion[] srcRot;
        if (fromSnapshot)
        {
            srcPos = _snapPosition;
            srcRot = _snapRotation;
        }
        else
        {
            Sample(states, sourceState, sourceTime, _sourcePosition, _sourceRotation);
            srcPos = _sourcePosition;
            srcRot = _sourceRotation;
        }
        for (var i = 0; i < _outPosition.Length; i++)
        {
            _outPosition[i] = Vector3.Lerp(srcPos[i], _outPosition[i], weight);
            _outRotation[i] = Quaternion.Slerp(srcRot[i], _outRotation[i], weight);
        }
    }

    /// <summary>Writes the frame's pose into the channels the clips key.</summary>
    public void Write()
    {
        for (var i = 0; i < _bones.Length; i++)
        {
            var bone = _bones[i];
            if (bone is null || !bone.IsAlive) continue;
            if (_writesPosition[i]) bone.LocalPosition = _outPosition[i];
            if (_writesRotation[i]) bone.LocalRotation = _outRotation[i];
        }
    }

    private void Sample(AnimatorState[] states, int state, float time, Vector3[] positions, Quaternion[] rotations)
    {
        Array.Copy(_restPosition, positions, positions.Length);
        Array.Copy(_restRotation, rotations, rotations.Length);
        var clip = states[state].clip;
        if (clip is null) return;
        var local = clip.LocalTime(time);
        var map = _trackBones[state];
        for (var k = 0; k < map.Length; k++)
        {
            var b = map[k];
            if (b >= 0) clip.SampleInto(k, local, ref positions[b], ref rotations[b]);
        }
    }
}
