using System.Numerics;
using EMaterial = Hangrail.Platform.Rendering.Material;

namespace Hangrail.Desktop.Drawing;

/// <summary>
/// One frame's opaque pieces grouped by what they draw (the same piece of the same mesh in the same material),
/// so a piece repeated often is drawn in one instanced call, at the place in the near-to-far order of its nearest
/// copy. Groups and their matrix lists are kept from frame to frame, so a steady frame allocates nothing.
/// </summary>
internal sealed class InstanceBatches
{
    /// <summary>Copies a piece needs in view before they are drawn as one call.</summary>
    public const int MinCopies = 3;

    private readonly Dictionary<(GpuPiece, EMaterial?), int> _index = new();
    private readonly List<Batch> _batches = new();
    private int _used;

    internal sealed class Batch
    {
        public Matrix4x4[] Models = new Matrix4x4[8];
        public int Count;
        public bool Drawn;
    }

    public void Clear()
    {
        _index.Clear();
        for (var i = 0; i < _used; i++)
        {
            _batches[i].Count = 0;
            _batches[i].Drawn = false;
        }
        _used = 0;
    }

    public void Add(GpuPiece piece, EMaterial? material, Matrix4x4 model)
    {
        var batch = Of(piece, material, create: true)!;
        if (batch.Count == batch.Models.Length) Array.Resize(ref batch.Models, batch.Count * 2);
        batch.Models[batch.Count++] = model;
    }

    /// <summary>The group of a piece if it has enough copies to be drawn as one, else null.</summary>
    public Batch? Repeated(GpuPiece piece, EMaterial? material) => Of(piece, material, create: false) is { Count: >= MinCopies } b ? b : null;

    private Batch? Of(GpuPiece piece, EMaterial? material, bool create)
    {
        if (_index.TryGetValue((piece, material), out var i)) return _batches[i];
        if (!create) return null;
        if (_used == _batches.Count) _batches.Add(new Batch());
        _index[(piece, material)] = _used;
        return _batches[_used++];
    }
}
