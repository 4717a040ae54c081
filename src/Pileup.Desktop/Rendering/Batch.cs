using System.Numerics;

namespace Pileup.Desktop.Rendering;

/// <summary>
/// The places of one mesh drawn alike in one pass, drawn in one instanced call when there are
/// enough. Batches are kept from pass to pass and refilled, so drawing allocates nothing once
/// a level's meshes have been seen.
/// </summary>
internal sealed class Batch
{
    public readonly List<Matrix4x4> matrices = new();
    /// <summary>The pass that last filled it.</summary>
    public long frame;
    /// <summary>How far from the camera the batch reaches; near batches draw first.</summary>
    public float reach;
    /// <summary>The last pass whose scene had something for it, drawn or not: a batch not seen for a while is dropped.</summary>
    public long seen;
    /// <summary>Places the scene had for it in that pass, in view or not: the room its list keeps.</summary>
    private int _count;

    /// <summary>The key's batch in this pass: emptied and listed in <paramref name="live"/> the first time the pass asks for it.</summary>
    public static Batch For<TKey>(Dictionary<TKey, Batch> batches, List<KeyValuePair<TKey, Batch>> live, TKey key, long pass) where TKey : notnull
    {
        if (!batches.TryGetValue(key, out Batch? b)) batches[key] = b = new Batch();
        b.Count(pass);
        if (b.frame != pass)
        {
            b.frame = pass;
            b.matrices.Clear();
            b.reach = 0;
            live.Add(new(key, b));
        }
        return b;
    }

    /// <summary>
    /// The key's batch made ready, not drawn, for a surface out of view this pass: made when the
    /// surface appears (a level built, a stage spawned) rather than when it first comes into view.
    /// </summary>
    public static void Prepare<TKey>(Dictionary<TKey, Batch> batches, TKey key, long pass) where TKey : notnull
    {
        if (!batches.TryGetValue(key, out Batch? b)) batches[key] = b = new Batch();
        b.Count(pass);
    }

    /// <summary>The key's batch with room for <paramref name="room"/> places, made now rather than when first filled.</summary>
    public static void Reserve<TKey>(Dictionary<TKey, Batch> batches, TKey key, int room) where TKey : notnull
    {
        if (!batches.TryGetValue(key, out Batch? b)) batches[key] = b = new Batch();
        if (b.matrices.Capacity < room) b.matrices.Capacity = room;
    }

    /// <summary>
    /// Counts a place of this pass and keeps room for all of them, so the list grows in the frame
    /// the places appear (a level built, a stage spawned), not as they come into view during play.
    /// </summary>
    private void Count(long pass)
    {
        if (seen != pass)
        {
            seen = pass;
            _count = 0;
        }
        if (++_count > matrices.Capacity) matrices.Capacity = Math.Max(_count, 2 * matrices.Capacity);
    }
}
