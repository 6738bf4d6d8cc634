/*
 * Checks how draw copies are grouped by piece and material for instanced drawing, and that doing
 * so each frame costs no garbage. A frame is Clear, then an Add for each copy, then Seal; only
 * after that are Repeated and ModelsOf asked. Each copy's x position serves as its label, so the
 * tests can tell which copies landed in a group and in what order.
 */
using System.Numerics;
using Hangrail.Desktop.Drawing;
using Material = Hangrail.Platform.Rendering.Material;

namespace Hangrail.Desktop.Tests.Drawing;

public sealed class InstanceBatchesTests
{
    /// <summary>
    /// Tile and Gem are built from equal arguments on purpose: the batches must still keep them
    /// apart as two pieces.
    /// </summary>
    private static readonly GpuPiece Tile = new(0, -1, default, hasNormals: true);
    private static readonly GpuPiece Gem = new(0, -1, default, hasNormals: true);
    private static readonly Material Pink = new();
    private static readonly Material Blue = new();

    private static Matrix4x4 At(float x) => Matrix4x4.CreateTranslation(x, 0f, 0f);

    [Fact]
    public void Each_group_gets_its_own_copies_in_the_order_they_came_and_only_repeats_are_batched()
    {
        var batches = new InstanceBatches();
        // Interleaved as a near-to-far walk gives them; the same piece in another material is another group.
        batches.Add(Tile, Pink, At(1));
        batches.Add(Gem, Blue, At(10));
        batches.Add(Tile, Pink, At(2));
        batches.Add(Tile, Blue, At(50));
        batches.Add(Gem, Blue, At(11));
        batches.Add(Tile, Pink, At(3));
        batches.Add(Gem, Blue, At(12));
        batches.Add(Tile, Pink, At(4));
        batches.Seal();

        Assert.Equal([1f, 2f, 3f, 4f], Xs(batches, batches.Repeated(Tile, Pink)!));
        Assert.Equal([10f, 11f, 12f], Xs(batches, batches.Repeated(Gem, Blue)!));
        // Added once, so there is nothing to batch; the next pair was never added and gives null
        // as well.
        Assert.Null(batches.Repeated(Tile, Blue));
        Assert.Null(batches.Repeated(Gem, Pink));
    }

    [Fact]
    public void Frames_whose_groups_change_places_allocate_nothing_once_the_largest_frame_was_seen()
    {
        var batches = new InstanceBatches();
        var singles = new GpuPiece[20];
        for (var i = 0; i < singles.Length; i++) singles[i] = new GpuPiece(0, -1, default, hasNormals: true);
        // A frame of the walk: some pieces seen once come before the many tiles, so the tiles' group takes
        // another place in each frame, as the camera's near-to-far walk does while it moves.
        void Frame(int before)
        {
            batches.Clear();
            for (var i = 0; i < before; i++) batches.Add(singles[i], Pink, At(-1));
            for (var i = 0; i < 300 - before; i++) batches.Add(Tile, Pink, At(i));
            batches.Seal();
        }
        // The warm-up frame has the most groups, 20 singles and the tiles. Each frame adds 300
        // copies in all, so later ones only move the tiles' group and shift the split.
        Frame(singles.Length);
        var allocated = GC.GetAllocatedBytesForCurrentThread();
        for (var f = 0; f < singles.Length; f++) Frame(f);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - allocated);
        var tiles = batches.ModelsOf(batches.Repeated(Tile, Pink)!);
        // The last frame had 19 singles before the tiles, leaving 281 tiles with x from 0 to 280,
        // so the last x equals the length minus one.
        Assert.Equal(300 - (singles.Length - 1), tiles.Length);
        Assert.Equal(tiles.Length - 1, tiles[^1].M41);
    }

    private static float[] Xs(InstanceBatches batches, InstanceBatches.Batch batch)
    {
        var models = batches.ModelsOf(batch);
        var xs = new float[models.Length];
        // M41 holds the x translation that At put in.
        for (var i = 0; i < xs.Length; i++) xs[i] = models[i].M41;
        return xs;
    }
}
