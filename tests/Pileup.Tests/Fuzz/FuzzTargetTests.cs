using System.Text;
using Pileup.Fuzz;
using Pileup.Platform;

namespace Pileup.Tests.Fuzz;

/// <summary>
/// Each parser of outside data under its fuzz target: a short seeded run from the kept corpus finds
/// nothing, and every input a longer run once broke a parser with is kept here and stays refused cleanly.
/// </summary>
[Collection("GameScenes")]
public class FuzzTargetTests
{
    public static TheoryData<string, int> ShortRuns => new()
    {
        // Inputs per target: about a second each; the level target builds every level it parses.
        { "level", 150 }, { "prefs", 40_000 }, { "intarray", 60_000 }, { "remote", 40_000 }, { "notifications", 1_500 }, { "commandline", 4_000 },
    };

    [Theory]
    [MemberData(nameof(ShortRuns))]
    public void ShortSeededRun_EveryInputParsesOrIsRefusedWithTheParsersOwnError(string name, int inputs)
    {
        FuzzTarget target = Targets.Named(name)!;
        FuzzRun run = new MutationFuzzer(target, seed: 1, Seeds.Of(target)).Run(inputs, TimeSpan.MaxValue);
        Assert.Equal(inputs, run.Inputs);
        Assert.True(run.Findings.Count == 0, string.Join("\n", run.Findings.Select(f => $"{f.Signature}\n  input: {Convert.ToHexString(f.Input)}")));
    }

    [Fact]
    public void Seeds_EveryTargetHasSomeInTheRepository()
    {
        foreach (FuzzTarget target in Targets.All)
            Assert.True(Directory.GetFiles(Seeds.Folder(target)).Length >= 2, $"{target.Name} has no seeds in fuzz/corpus/{target.Name}");
    }

    /// <summary>Inputs that once broke a parser, found by the fuzzer (the bytes as found, cut down to the cause).</summary>
    public static TheoryData<string, string> Found => new()
    {
        // Remote configuration: texts and keys that JSON's structure allows but that are no text
        // (a lone surrogate escaped, bytes that are not UTF-8) failed past the parser's own error.
        { "remote", Hex("{\"k\": \"\\ud800\"}") },
        { "remote", Hex("{\"k\": \"\\udc00x\"}") },
        { "remote", Hex("{\"\\ud83d\": 1}") },
        { "remote", "7B226B223A2022FF227D" },
        // A level whose rail needs more tiles than it has, by a count that is no multiple of five: the
        // chest sinks below the runway, and its dais came out of a negative height.
        { "level", Hex("name: Long Rail\nnumber: 1\nsolution: UU\nmap:\nE\n-\n=\n=\n=\n=\n=\n=\n=\no\nP\n") },
    };

    private static string Hex(string text) => Convert.ToHexString(Encoding.UTF8.GetBytes(text));

    [Theory]
    [MemberData(nameof(Found))]
    public void FoundInput_IsRefusedWithTheParsersOwnError(string name, string hex)
    {
        Targets.Named(name)!.Run(Convert.FromHexString(hex));
    }

    [Fact]
    public void RemoteConfig_TextThatIsNoText_IsRefusedAsBadJsonNamingTheFile()
    {
        var e = Assert.Throws<CloudFetchException>(() => RemoteConfigSource.Parse(Convert.FromHexString("7B226B223A2022FF227D"), "remote-config.json"));
        Assert.StartsWith("remote-config.json is not valid JSON: ", e.Message);
    }
}
