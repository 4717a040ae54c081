using System.CommandLine;
using System.CommandLine.Parsing;

namespace Pileup.Tools;

/// <summary>Reads an option's or an argument's text; false when the text is not a good value.</summary>
public delegate bool TryRead<T>(string text, out T value);

/// <summary>
/// One option of the command line: its name, the name of its value in the help, its help line,
/// how its text is checked and where it goes in <see cref="Options"/>. A bad value is reported as
/// "NAME: 'TEXT' EXPECTED".
/// </summary>
public abstract class Setting
{
    private protected Setting(string name, string? valueName, string description)
    {
        Name = name;
        ValueName = valueName;
        Description = description;
    }

    public string Name { get; }
    /// <summary>The value's name in the help ("N", "DIR"); null for a flag.</summary>
    public string? ValueName { get; }
    public string Description { get; }

    /// <summary>A fresh option for one command tree.</summary>
    internal abstract Option NewOption();

    /// <summary>Puts the given option's value into the options.</summary>
    internal abstract void Apply(OptionResult given, Options options);

    /// <summary>An option without a value: giving it sets something.</summary>
    public static Setting Flag(string name, string description, Action<Options> set) => new FlagSetting(name, description, set);

    /// <summary>An option with one value, read by <paramref name="read"/>.</summary>
    public static Setting Value<T>(string name, string valueName, string description, TryRead<T> read, string expected, Action<Options, T> set) =>
        new ValueSetting<T>(name, valueName, description, read, () => expected, set);

    /// <summary>An option with any non-empty text as its value.</summary>
    public static Setting Text(string name, string valueName, string description, Action<Options, string> set) =>
        Value(name, valueName, description, static (string text, out string value) => { value = text; return true; }, "", set);

    /// <summary>An option whose value is one of a few names (asked for when the line is read, so late additions count).</summary>
    public static Setting Choice(string name, string valueName, string description, Func<IEnumerable<string>> choices, Action<Options, string> set) =>
        new ValueSetting<string>(name, valueName, description,
            (string text, out string value) => choices().Contains(value = text, StringComparer.Ordinal),
            () => $"is not one of {string.Join(", ", choices())}", set,
            () => $"{description}: {string.Join(", ", choices())}");

    /// <summary>The description as the help shows it.</summary>
    internal virtual string HelpLine => Description;

    private sealed class FlagSetting(string name, string description, Action<Options> set) : Setting(name, null, description)
    {
        internal override Option NewOption() => new Option<bool>(Name) { Description = Description, Arity = ArgumentArity.Zero };

        internal override void Apply(OptionResult given, Options options) => set(options);
    }

    private sealed class ValueSetting<T>(
        string name, string valueName, string description, TryRead<T> read, Func<string> expected, Action<Options, T> set,
        Func<string>? helpLine = null) : Setting(name, valueName, description)
    {
        internal override string HelpLine => helpLine?.Invoke() ?? Description;

        internal override Option NewOption() => new Option<T>(Name)
        {
            Description = HelpLine,
            HelpName = ValueName,
            CustomParser = result =>
            {
                string text = result.Tokens[0].Value;
                // The parser would take the next option as the value: "--data-dir --log" lacks a folder.
                if (text.StartsWith("--", StringComparison.Ordinal)) result.AddError($"{Name} needs a value, not the option {text}");
                else if (text.Length == 0) result.AddError($"{Name} needs a non-empty value");
                else if (read(text, out T value)) return value;
                else result.AddError($"{Name}: '{text}' {expected()}");
                return default;
            },
        };

        internal override void Apply(OptionResult given, Options options) => set(options, given.GetValueOrDefault<T>()!);
    }
}

/// <summary>One argument of a verb, checked as it is read; the verb gets it as typed. A verb's last argument may take any number of values (<paramref name="Many"/>), each checked.</summary>
public sealed record VerbArgument(string Name, string Description, Func<string, bool>? Accepts = null, string? Expected = null, bool Many = false);

/// <summary>
/// A verb, run instead of the window: its words ("levels check"), its help line, the options it
/// takes (no others), its arguments, and what it runs (with the options, stdout and stderr; the exit code).
/// A verb that draws has no <see cref="Run"/> here: the app with the window runs it.
/// </summary>
public sealed record Verb(
    string Words, string Description, Setting[] Options, VerbArgument[] Arguments, Func<Options, TextWriter, TextWriter, int>? Run)
{
    /// <summary>A verb only the window can run (it draws); the window's start function runs it.</summary>
    public static Verb ForWindow(string words, string description, Setting[] options, VerbArgument[] arguments) =>
        new(words, description, options, arguments, null);

    /// <summary>The verb as the help shows it: its words, arguments and options.</summary>
    public string Usage =>
        string.Join(' ', new[] { Words }
            .Concat(Arguments.Select(a => a.Many ? $"[{a.Name}...]" : $"<{a.Name}>"))
            .Concat(Options.Select(o => o.ValueName == null ? $"[{o.Name}]" : $"[{o.Name} <{o.ValueName}>]")));
}
