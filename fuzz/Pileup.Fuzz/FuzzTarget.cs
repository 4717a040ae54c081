namespace Pileup.Fuzz;

/// <summary>
/// One parser of outside data under test. <see cref="Run"/> feeds it one input: an input it takes or
/// refuses with its own error returns normally; anything else (another exception, a broken round trip)
/// escapes as a finding.
/// </summary>
/// <param name="Tokens">words of the format the mutator splices in, so that it reaches past the first check</param>
public sealed record FuzzTarget(string Name, string Parser, Action<byte[]> Run, string[] Tokens);

/// <summary>A target broke its rule: the input that did it and what escaped.</summary>
public sealed class FuzzFinding(string target, byte[] input, Exception error)
{
    public string Target { get; } = target;
    public byte[] Input { get; } = input;
    public Exception Error { get; } = error;

    /// <summary>Findings with the same kind of exception thrown from the same place count as one.</summary>
    public string Signature
    {
        get
        {
            string? frame = Error.StackTrace?.Split('\n').Select(l => l.Trim()).FirstOrDefault(l => l.Length > 0);
            return $"{Error.GetType().FullName} {frame}";
        }
    }
}

/// <summary>A broken property of a parser that threw nothing: a value that does not survive its own writer.</summary>
public sealed class RoundTripException(string message) : Exception(message);
