using System.Numerics;
using Hangrail.Platform.Core;

namespace Hangrail.Platform.Animation;

/// <summary>
/// Keyframed local positions and rotations of named child transforms. Positions interpolate linearly,
/// rotations by spherical interpolation. A looping clip wraps its time and interpolates from its last key
/// back to its first across the loop seam; a clip that does not loop holds its first and last keys.
/// </summary>
public sealed class AnimationClip : PreparedAnimationAsset
{
    /// <summary>Length in seconds; 0 takes the time of the latest key.</summary>
    public float length;

    public bool loop;
    public AnimationTrack[] tracks = [];

    // Sampling form, built once from the authored keys.
    private PositionChannel[] _positions = [];
    private RotationChannel[] _rotations = [];
    private float _length;

    /// <summary>The effective length in seconds.</summary>
    public float Length
    {
        get { Prepare(); return _length; }
    }

    /// <summary>Checks the authored data and builds the form sampling reads.</summary>
    protected override void Build()
    {
        Validate();
        var maxTime = 0f;
        _positions = new PositionChannel[tracks.Length];
        _rotations = new RotationChannel[tracks.Length];
        for (var i = 0; i < tracks.Length; i++)
        {
            var t = tracks[i];
            var pos = new PositionChannel(t.positionKeys.Length);
            for (var k = 0; k < t.positionKeys.Length; k++)
            {
                pos.Times[k] = t.positionKeys[k].time;
                pos.Values[k] = t.positionKeys[k].value;
            }
            var rot = new RotationChannel(t.rotationKeys.Length);
            for (var k = 0; k < t.rotationKeys.Length; k++)
            {
                rot.Times[k] = t.rotationKeys[k].time;
                rot.Values[k] = MathUtil.Euler(t.rotationKeys[k].euler);
            }
            _positions[i] = pos;
            _rotations[i] = rot;
            if (pos.Count > 0) maxTime = MathF.Max(maxTime, pos.Times[^1]);
            if (rot.Count > 0) maxTime = MathF.Max(maxTime, rot.Times[^1]);
        }
        _length = length > 0f ? length : maxTime;
    }

    private void Validate()
    {
        var asset = AnimationDataException.NameOf(this);
        if (!float.IsFinite(length) || length < 0f)
            throw new AnimationDataException(asset, "length", $"must be 0 or more seconds, found {length}.");
        if (tracks is null) throw new AnimationDataException(asset, "tracks", "is missing.");
        for (var i = 0; i < tracks.Length; i++)
        {
            var t = tracks[i] ?? throw new AnimationDataException(asset, $"tracks[{i}]", "is empty.");
            if (t.path is null) throw new AnimationDataException(asset, $"tracks[{i}].path", "is missing.");
            for (var j = 0; j < i; j++)
                if (tracks[j].path == t.path)
                    throw new AnimationDataException(asset, $"tracks[{i}].path", $"\"{t.path}\" already has a track (tracks[{j}]).");
            CheckTimes(asset, $"tracks[{i}].positionKeys", t.positionKeys, static k => k.time);
            CheckTimes(asset, $"tracks[{i}].rotationKeys", t.rotationKeys, static k => k.time);
        }
    }

    private static void CheckTimes<TKey>(string asset, string field, TKey[]? keys, Func<TKey, float> time) where TKey : class
    {
        if (keys is null) throw new AnimationDataException(asset, field, "is missing.");
        var previous = 0f;
        for (var k = 0; k < keys.Length; k++)
        {
            if (keys[k] is null) throw new AnimationDataException(asset, $"{field}[{k}]", "is empty.");
            var t = time(keys[k]);
            if (!float.IsFinite(t) || t < 0f)
                throw new AnimationDataException(asset, $"{field}[{k}].time", $"must be 0 or more seconds, found {t}.");
            if (k > 0 && t <= previous)
                throw new AnimationDataException(asset, $"{field}[{k}].time", $"{t} does not come after the previous key's {previous}; keys must be in increasing time order.");
            previous = t;
        }
    }

    /// <summary>The clip's own time for a playing time: wrapped when looping, clamped to [0, length] otherwise.</summary>
    public float LocalTime(float time)
    {
        Prepare();
        if (_length <= 0f) return 0f;
        if (!loop) return time < 0f ? 0f : time > _length ? _length : time;
        var t = time % _length;
        return t < 0f ? t + _length : t;
    }

    /// <summary>The position of track <paramref name="track"/> at a playing time; false when the track keys no position.</summary>
    public bool TrySamplePosition(int track, float time, out Vector3 value)
    {
        Prepare();
        return _positions[track].Sample(LocalTime(time), loop, _length, out value);
    }

    /// <summary>The rotation of track <paramref name="track"/> at a playing time; false when the track keys no rotation.</summary>
    public bool TrySampleRotation(int track, float time, out Quaternion value)
    {
        Prepare();
        return _rotations[track].Sample(LocalTime(time), loop, _length, out value);
    }

    internal bool HasPositionKeys(int track) => _positions[track].Count > 0;
    internal bool HasRotationKeys(int track) => _rotations[track].Count > 0;

    /// <summary>Overwrites the channels that track <paramref name="track"/> keys; <paramref name="localTime"/> comes from <see cref="LocalTime"/>.</summary>
    internal void SampleInto(int track, float localTime, ref Vector3 position, ref Quaternion rotation)
    {
        if (_positions[track].Sample(localTime, loop, _length, out var p)) position = p;
        if (_rotations[track].Sample(localTime, loop, _length, out var r)) rotation = r;
    }

    /// <summary>Finds the pair of keys around a time and the fraction between them, wrapping across the loop seam.</summary>
    private static void Locate(float[] times, float t, bool loop, float length, out int from, out int to, out float u)
    {
        var n = times.Length;
        var first = times[0];
        var last = times[n - 1];
        if (t <= first || t >= last)
        {
            from = to = t <= first ? 0 : n - 1;
            u = 0f;
            if (!loop || length <= 0f) return;
            // Across the seam: from the last key to the first key one length later.
            var seam = first + length - last;
            if (seam <= 1e-6f) return;
            var since = t >= last ? t - last : t + length - last;
            from = n - 1;
            to = 0;
            u = since / seam;
            return;
        }
        int lo = 0, hi = n - 1;
        while (hi - lo > 1)
        {
            var mid = (lo + hi) >> 1;
            if (times[mid] <= t) lo = mid;
            else hi = mid;
        }
        from = lo;
        to = hi;
        u = (t - times[lo]) / (times[hi] - times[lo]);
    }

    private sealed class PositionChannel(int count)
    {
        public readonly float[] Times = new float[count];
        public readonly Vector3[] Values = new Vector3[count];

        public int Count => Times.Length;

        public bool Sample(float t, bool loop, float length, out Vector3 value)
        {
            if (Times.Length == 0) { value = default; return false; }
            Locate(Times, t, loop, length, out var a, out var b, out var u);
            value = a == b ? Values[a] : Vector3.Lerp(Values[a], Values[b], u);
            return true;
        }
    }

    private sealed class RotationChannel(int count)
    {
        public readonly float[] Times = new float[count];
        public readonly Quaternion[] Values = new Quaternion[count];

        public int Count => Times.Length;

        public bool Sample(float t, bool loop, float length, out Quaternion value)
        {
            if (Times.Length == 0) { value = default; return false; }
            Locate(Times, t, loop, length, out var a, out var b, out var u);
            value = a == b ? Values[a] : Quaternion.Normalize(Quaternion.Slerp(Values[a], Values[b], u));
            return true;
        }
    }
}
