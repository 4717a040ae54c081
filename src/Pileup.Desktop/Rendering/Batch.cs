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

    /// <summary>The key's batch in this pass: emptied and listed in <paramref name="live"/> the first time the pass asks for it.</summary>
    public static Batch For<TKey>(Dictionary<TKey, Batch> batches, List<KeyValuePair<TKey, Batch>> live, TKey key, long pass) where TKey : notnull
    {
        if (!batches.TryGetValue(key, out Batch? b)) batches[key] = b = new Batch();
        if (b.frame != pass)
        {
            b.frame = pass;
            b.matrices.Clear();
            b.reach = 0;
            live.Add(new(key, b));
        }
        return b;
    }
}
