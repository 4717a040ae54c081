namespace Pileup.Platform;

/// <summary>A sound: mono samples in -1 to 1 at a sample rate.</summary>
public sealed class AudioClip : Object
{
    private readonly float[] _samples;

    private AudioClip(string name, float[] samples, int frequency)
    {
        this.name = name;
        _samples = samples;
        this.frequency = frequency;
    }

    /// <summary>Samples per second.</summary>
    public int frequency { get; }
    public int channels => 1;
    /// <summary>Number of samples.</summary>
    public int samples => _samples.Length;
    /// <summary>Seconds.</summary>
    public float length => frequency > 0 ? (float)_samples.Length / frequency : 0f;

    /// <summary>The samples themselves, for the backend; not to be changed.</summary>
    internal ReadOnlySpan<float> data => _samples;

    /// <summary>A clip holding a copy of <paramref name="samples"/>.</summary>
    public static AudioClip Create(string name, float[] samples, int frequency)
    {
        ArgumentNullException.ThrowIfNull(samples);
        if (frequency <= 0) throw new ArgumentOutOfRangeException(nameof(frequency), $"clip '{name}' needs a sample rate above 0, not {frequency}");
        return new AudioClip(name, (float[])samples.Clone(), frequency);
    }

    internal static AudioClip Wrap(string name, float[] samples, int frequency) => new(name, samples, frequency);

    /// <summary>Copies samples from <paramref name="offsetSamples"/> on into <paramref name="data"/>; false when the offset is outside the clip.</summary>
    public bool GetData(float[] data, int offsetSamples)
    {
        if (offsetSamples < 0 || offsetSamples > _samples.Length) return false;
        int n = Math.Min(data.Length, _samples.Length - offsetSamples);
        Array.Copy(_samples, offsetSamples, data, 0, n);
        return true;
    }
}
