namespace Pileup.Platform;

/// <summary>
/// Copies of lists that hooks may change while the engine walks them (an object's components, a
/// transform's children). The buffers are reused, so a walk allocates nothing once warm; walks that
/// nest (a hook waking another object) each take their own.
/// </summary>
internal sealed class Snapshots<T> where T : class
{
    private readonly Stack<List<T>> _free = new();

    public List<T> Take(List<T> source)
    {
        List<T> copy = _free.Count > 0 ? _free.Pop() : new List<T>();
        copy.AddRange(source);
        return copy;
    }

    /// <summary>Hands the buffer back, emptied so that it keeps nothing alive.</summary>
    public void Give(List<T> copy)
    {
        copy.Clear();
        _free.Push(copy);
    }
}
