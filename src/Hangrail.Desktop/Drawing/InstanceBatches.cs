using System.Numerics;
using EMaterial = Hangrail.Platform.Rendering.Material;

namespace Hangrail.Desktop.Drawing;

/// <summary>
/// One frame's opaque pieces grouped by what they draw (the same piece of the same mesh in the same material),
/// so a piece repeated often is drawn in one instanced call, at the place in the near-to-far order of its nearest
/// copy. Every group's matrices lie side by side in one shared array, laid out by <see cref="Seal"/> once all
/// pieces are in: which group a piece lands in changes from frame to frame, so arrays kept per group would each
/// grow in turn to the largest group's size; the shared one grows only with the pieces in view, and a steady
/// frame allocates nothing.
/// </summary>
internal sealed class InstanceBatches
{
    /// <summary>Copies a piece needs in view before they are drawn as one call.</summary>
    public const int MinCopies = 3;

    private readonly Dictionary<(GpuPiece, EMaterial?), int> _index = new();
    private readonly List<Batch> _batches = new();
    private int _used;

    // Room for the pieces a level shows at once (some 450), so its first frames do not grow the arrays in turn.
    private const int StartingRoom = 512;

    // The pieces as they were added: their group and matrix, in the order given.
    private int[] _groupOf = new int[StartingRoom];
    private Matrix4x4[] _added = new Matrix4x4[StartingRoom];
    private int _count;

    // The same matrices by group, each group's run starting at its batch's Start.
    private Matrix4x4[] _models = new Matrix4x4[StartingRoom];

    internal sealed class Batch
    {
        public int Start;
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
        _count = 0;
    }

    public void Add(GpuPiece piece, EMaterial? material, Matrix4x4 model)
    {
        if (!_index.TryGetValue((piece, material), out var group))
        {
            if (_used == _batches.Count) _batches.Add(new Batch());
            group = _used++;
            _index[(piece, material)] = group;
        }
        if (_count == _added.Length)
        {
            Array.Resize(ref _added, _count * 2);
            Array.Resize(ref _groupOf, _count * 2);
        }
        _groupOf[_count] = group;
        _added[_count++] = model;
        _batches[group].Count++;
    }

    /// <summary>Lays the matrices out group by group, each group keeping the order its pieces were added in; call after the last <see cref="Add"/>.</summary>
    public void Seal()
    {
        if (_models.Length < _count) _models = new Matrix4x4[_added.Length];
        var start = 0;
        for (var g = 0; g < _used; g++)
        {
            var b = _batches[g];
            b.Start = start;
            start += b.Count;
            // Count again as the matrices go in.
            b.Count = 0;
        }
        for (var i = 0; i < _count; i++)
        {
            var b = _batches[_groupOf[i]];
            _models[b.Start + b.Count++] = _added[i];
        }
    }

    /// <summary>The group of a piece if it has enough copies to be drawn as one, else null.</summary>
    public Batch? Repeated(GpuPiece piece, EMaterial? material) =>
        _index.TryGetValue((piece, material), out var g) && _batches[g] is { Count: >= MinCopies } b ? b : null;

    /// <summary>A sealed group's matrices, nearest copy first.</summary>
    public Span<Matrix4x4> ModelsOf(Batch batch) => _models.AsSpan(batch.Start, batch.Count);
}
