/*
 * Collects the trigger callbacks of its own object in the order they arrive, so a test can compare
 * whole sequences.
 */
namespace Pileup.Tests.Physics;

/// <summary>Writes every trigger callback it gets as "kind:owner<-other".</summary>
internal sealed class TriggerLog : Behaviour
{
    public readonly List<string> lines = new();
    /// <summary>
    /// With this log on "A", a collider "B" coming in adds "enter:A&lt;-B".
    /// </summary>
    public override void OnTriggerEnter(Collider other) => lines.Add($"enter:{name}<-{other.name}");
    public override void OnTriggerStay(Collider other) => lines.Add($"stay:{name}<-{other.name}");
    public override void OnTriggerExit(Collider other) => lines.Add($"exit:{name}<-{other.name}");
}
