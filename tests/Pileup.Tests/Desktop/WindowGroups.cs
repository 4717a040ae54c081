namespace Pileup.Tests.Window;

/// <summary>
/// The window tests' groups: xunit runs the tests of one collection one after another and the
/// collections side by side, and every window test has a virtual screen of its own, so the groups
/// share nothing but the machine. The two long play-throughs are in different groups; a new window
/// test class takes any group (<see cref="Main"/> by default).
/// </summary>
internal static class WindowGroups
{
    public const string Main = "Window";
    public const string Keys = "Window: keys";
    public const string Pointer = "Window: pointer";
    public const string Showcases = "Window: showcases";
}
