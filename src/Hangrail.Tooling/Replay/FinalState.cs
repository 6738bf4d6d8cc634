using System.Buffers.Binary;
using System.Numerics;
using System.Security.Cryptography;
using System.Text;
using Hangrail.Game.Runners;
using Hangrail.Platform.Core;
using Hangrail.Platform.Sdk;
using Hangrail.Platform.Storage;

namespace Hangrail.Tooling.Replay;

/// <summary>
/// A SHA-256 of what a run ended with: the frames run, the open scenes, every entry of the preference store, the
/// analytics reports made since the run began (their event, level and score; not their wall-clock time), every
/// runner's position and rotation and every rail's hangers with their clothes. Floats go in by their bits, so two
/// runs hash equal only when they ended bit for bit the same.
/// </summary>
public static class FinalState
{
    /// <summary>The hash; <paramref name="reportsBefore"/> is <see cref="AdsAnalytics.ReportCount"/> when the run began.</summary>
    public static byte[] Hash(Engine engine, long reportsBefore, int frames)
    {
        ArgumentNullException.ThrowIfNull(engine);
        using var hash = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        var w = new Writer(hash);
        w.Text("frames");
        w.Int(frames);

        w.Text("scenes");
        foreach (var scene in engine.Scenes.AllScenes()) w.Text(scene.Name);

        w.Text("store");
        if (engine.GetModule<PreferenceStoreModule>()?.Store is { } store)
        {
            var keys = store.Keys.ToList();
            keys.Sort(StringComparer.Ordinal);
            foreach (var key in keys)
            {
                w.Text(key);
                var kind = store.KindOf(key);
                w.Int((int)kind);
                switch (kind)
                {
                    case PreferenceKind.Int: w.Int(store.GetInt(key)); break;
                    case PreferenceKind.Float: w.Float(store.GetFloat(key)); break;
                    case PreferenceKind.String: w.Text(store.GetString(key)); break;
                }
            }
        }

        w.Text("analytics");
        var reports = AdsAnalytics.Reports;
        var made = (int)Math.Min(AdsAnalytics.ReportCount - reportsBefore, reports.Count);
        w.Int(made);
        for (var i = reports.Count - made; i < reports.Count; i++)
        {
            w.Text(reports[i].Name);
            w.Int(reports[i].Level);
            w.Int(reports[i].Score ?? -1);
        }

        w.Text("runners");
        var runners = new List<ControllerBase>();
        var rails = new List<HangerAddon>();
        foreach (var scene in engine.Scenes.AllScenes())
            foreach (var root in scene.RootObjects)
            {
                runners.Clear();
                rails.Clear();
                root.GetComponentsInChildren(runners, includeInactive: true);
                foreach (var runner in runners)
                {
                    w.Text(runner.GetType().Name);
                    w.Text(runner.Owner.Name);
                    w.Vector(runner.Transform.Position);
                    w.Quaternion(runner.Transform.Rotation);
                }
                root.GetComponentsInChildren(rails, includeInactive: true);
                foreach (var rail in rails)
                {
                    w.Text("rail");
                    w.Int(rail.GetHangersCount);
                    foreach (var hanger in rail.Hangers)
                    {
                        w.Int(hanger.isFilled ? 1 : 0);
                        w.Int(hanger.cloth?.id ?? 0);
                        w.Vector(hanger.Transform.Position);
                    }
                }
            }
        return hash.GetHashAndReset();
    }

    private readonly struct Writer(IncrementalHash hash)
    {
        public void Int(int value)
        {
            Span<byte> b = stackalloc byte[4];
            BinaryPrimitives.WriteInt32LittleEndian(b, value);
            hash.AppendData(b);
        }

        public void Float(float value) => Int(BitConverter.SingleToInt32Bits(value));

        public void Text(string value)
        {
            var bytes = Encoding.UTF8.GetBytes(value);
            Int(bytes.Length);
            hash.AppendData(bytes);
        }

        public void Vector(Vector3 v)
        {
            Float(v.X);
            Float(v.Y);
            Float(v.Z);
        }

        public void Quaternion(Quaternion q)
        {
            Float(q.X);
            Float(q.Y);
            Float(q.Z);
            Float(q.W);
        }
    }
}
