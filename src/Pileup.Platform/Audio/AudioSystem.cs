namespace Pileup.Platform;

public enum AudioRequestKind { Play, OneShot, Stop }

/// <summary>One thing a source asked for; the backend reads the source's volume and pitch while it plays.</summary>
public readonly record struct AudioRequest(AudioRequestKind kind, AudioSource source, AudioClip? clip, float volumeScale)
{
    /// <summary>The volume asked for at the moment of the request (source volume × scale), before the backend's limits.</summary>
    public float requestedVolume { get; init; }
    public float requestedPitch { get; init; }
}

/// <summary>
/// Play requests of one world, in order, for the backend to drain once per frame. Without a backend
/// (headless) the oldest requests are dropped once <see cref="Capacity"/> wait, so nothing grows.
/// </summary>
public sealed class AudioSystem
{
    public const int Capacity = 256;

    private readonly AudioRequest[] _ring = new AudioRequest[Capacity];
    private int _head, _count;

    /// <summary>Requests made since the world started, dropped ones included.</summary>
    public long totalRequests { get; private set; }

    public int pendingCount => _count;

    internal void Request(AudioRequest r)
    {
        AudioSource s = r.source;
        r = r with
        {
            requestedVolume = r.kind == AudioRequestKind.Stop ? 0f : s.volume * r.volumeScale,
            requestedPitch = s.pitch,
        };
        if (_count == Capacity)
        {
            _head = (_head + 1) % Capacity;
            _count--;
        }
        _ring[(_head + _count) % Capacity] = r;
        _count++;
        totalRequests++;
    }

    /// <summary>Takes the oldest waiting request; false when none waits.</summary>
    public bool TryDequeue(out AudioRequest request)
    {
        if (_count == 0)
        {
            request = default;
            return false;
        }
        request = _ring[_head];
        _ring[_head] = default;
        _head = (_head + 1) % Capacity;
        _count--;
        return true;
    }

    /// <summary>Copies the waiting requests, oldest first, without taking them (tests).</summary>
    public AudioRequest[] Peek()
    {
        var a = new AudioRequest[_count];
        for (int i = 0; i < _count; i++) a[i] = _ring[(_head + i) % Capacity];
        return a;
    }

    public void Clear()
    {
        Array.Clear(_ring);
        _head = _count = 0;
    }
}
