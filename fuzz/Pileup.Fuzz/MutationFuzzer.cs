using System.Diagnostics;
using System.Text;

namespace Pileup.Fuzz;

/// <summary>What one fuzz run did.</summary>
public sealed record FuzzRun(string Target, long Inputs, TimeSpan Time, int Corpus, int Edges, IReadOnlyList<FuzzFinding> Findings, IReadOnlyList<(byte[] Input, TimeSpan Took)> Slow);

/// <summary>
/// An in-process fuzzer: a seeded random mutator over a corpus that grows with every input reaching
/// new edges of the instrumented code (see <see cref="Coverage"/>). The mutations are AFL's havoc
/// kind: bit flips, byte values, interesting numbers, inserted and deleted runs, the format's own
/// words, and splices of two corpus entries. The same seed and corpus give the same inputs.
/// </summary>
public sealed class MutationFuzzer
{
    /// <summary>Longest input the mutator makes: well past every seed, short enough to run fast.</summary>
    public const int MaxLength = 4096;

    /// <summary>An input that takes longer than this is reported as a hang.</summary>
    public static readonly TimeSpan HangTime = TimeSpan.FromSeconds(2);

    private static readonly byte[] Interesting = [0, 1, 0x7f, 0x80, 0xff, (byte)'0', (byte)'9', (byte)'"', (byte)'\\', (byte)'\n', (byte)' ', 0xc0, 0xed, 0xef, 0xf4];

    private readonly FuzzTarget _target;
    private readonly Random _rng;
    private readonly List<byte[]> _corpus = new();
    private readonly byte[][] _tokens;

    public MutationFuzzer(FuzzTarget target, int seed, IEnumerable<byte[]> seeds)
    {
        _target = target;
        _rng = new Random(seed);
        _tokens = target.Tokens.Select(Encoding.UTF8.GetBytes).ToArray();
        _corpus.AddRange(seeds);
        if (_corpus.Count == 0) _corpus.Add([]);
    }

    /// <summary>Runs the seeds, then mutated inputs until <paramref name="maxInputs"/> or <paramref name="maxTime"/>, whichever comes first.</summary>
    public FuzzRun Run(long maxInputs, TimeSpan maxTime, Action<FuzzFinding>? found = null)
    {
        Coverage.Install();
        var findings = new Dictionary<string, FuzzFinding>();
        var slow = new List<(byte[], TimeSpan)>();
        var clock = Stopwatch.StartNew();
        long inputs = 0;
        int seeds = _corpus.Count;
        for (int i = 0; inputs < maxInputs && clock.Elapsed < maxTime; i++)
        {
            byte[] input = i < seeds ? _corpus[i] : Mutate();
            inputs++;
            Coverage.Reset();
            long start = Stopwatch.GetTimestamp();
            try
            {
                _target.Run(input);
            }
            catch (Exception e)
            {
                var finding = new FuzzFinding(_target.Name, input, e);
                if (findings.TryAdd(finding.Signature, finding)) found?.Invoke(finding);
                continue;
            }
            TimeSpan took = Stopwatch.GetElapsedTime(start);
            if (took > HangTime) slow.Add((input, took));
            if (Coverage.TakeNew() && i >= seeds) _corpus.Add(input);
        }
        return new FuzzRun(_target.Name, inputs, clock.Elapsed, _corpus.Count, Coverage.Edges, findings.Values.ToList(), slow);
    }

    /// <summary>The corpus so far, seeds first; what a long run leaves to start the next one from.</summary>
    public IReadOnlyList<byte[]> Corpus => _corpus;

    private byte[] Mutate()
    {
        var data = new List<byte>(_corpus[_rng.Next(_corpus.Count)]);
        int steps = 1 << _rng.Next(1, 6);
        for (int s = 0; s < steps; s++) MutateOnce(data);
        if (data.Count > MaxLength) data.RemoveRange(MaxLength, data.Count - MaxLength);
        return data.ToArray();
    }

    private void MutateOnce(List<byte> data)
    {
        int kind = _rng.Next(data.Count == 0 ? 2 : 9);
        switch (kind)
        {
            case 0: // a word of the format
                byte[] token = _tokens.Length > 0 ? _tokens[_rng.Next(_tokens.Length)] : [Interesting[_rng.Next(Interesting.Length)]];
                data.InsertRange(_rng.Next(data.Count + 1), token);
                break;
            case 1: // random bytes
                int n = _rng.Next(1, 5);
                for (int k = 0; k < n; k++) data.Insert(_rng.Next(data.Count + 1), (byte)_rng.Next(256));
                break;
            case 2:
                data[_rng.Next(data.Count)] ^= (byte)(1 << _rng.Next(8));
                break;
            case 3:
                data[_rng.Next(data.Count)] = Interesting[_rng.Next(Interesting.Length)];
                break;
            case 4:
                data[_rng.Next(data.Count)] = (byte)_rng.Next(256);
                break;
            case 5: // delete a run
            {
                int at = _rng.Next(data.Count), len = Math.Min(data.Count - at, 1 + _rng.Next(Math.Min(32, data.Count)));
                data.RemoveRange(at, len);
                break;
            }
            case 6: // repeat a run
            {
                int at = _rng.Next(data.Count), len = Math.Min(data.Count - at, 1 + _rng.Next(16));
                byte[] run = data.GetRange(at, len).ToArray();
                int times = 1 + _rng.Next(_rng.Next(2) == 0 ? 4 : 64);
                for (int t = 0; t < times && data.Count < MaxLength; t++) data.InsertRange(at, run);
                break;
            }
            case 7: // overwrite with a word of the format
                if (_tokens.Length == 0) goto case 3;
                byte[] word = _tokens[_rng.Next(_tokens.Length)];
                int to = _rng.Next(data.Count);
                for (int k = 0; k < word.Length; k++)
                    if (to + k < data.Count) data[to + k] = word[k];
                    else data.Add(word[k]);
                break;
            default: // splice another corpus entry in
            {
                byte[] other = _corpus[_rng.Next(_corpus.Count)];
                if (other.Length == 0) goto case 1;
                int from = _rng.Next(other.Length), len = 1 + _rng.Next(other.Length - from);
                data.InsertRange(_rng.Next(data.Count + 1), other.AsSpan(from, len).ToArray());
                break;
            }
        }
    }
}
