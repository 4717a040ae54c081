using System.CommandLine;
using System.CommandLine.Help;
using System.CommandLine.Invocation;
using System.CommandLine.Parsing;

namespace Pileup.Tools;

/// <summary>
/// The declarations of <see cref="CommandLine"/> as the library's command tree, built afresh for each
/// run: the root is the window with its options; each verb is a command under it (under a group
/// command per leading word, as "levels" for "levels check") with its own options and arguments.
/// </summary>
internal sealed class CommandTree
{
    // Words are taken as typed: one starting with '@' is a value, not a file of more words.
    private static readonly ParserConfiguration Parsing = new() { ResponseFileTokenReplacer = null };

    private readonly RootCommand _root = new(CommandLine.Description);
    private readonly Dictionary<Setting, Option> _options = new();
    private readonly Func<Options, int> _start;

    public CommandTree(Func<Options, int> start)
    {
        _start = start;
        foreach (Setting s in CommandLine.WindowOptions) _root.Options.Add(OptionOf(s));
        _root.Validators.Add(RefuseExclusive);
        _root.SetAction(parsed => _start(Read(parsed, null, [])));
        foreach (Verb verb in CommandLine.Verbs) Add(verb);
        HelpOption help = _root.Options.OfType<HelpOption>().Single();
        help.Action = new HelpListingEveryVerb((HelpAction)help.Action!, this);
        _root.Options.OfType<VersionOption>().Single().Action = new PrintVersion();
    }

    public int Run(IReadOnlyList<string> args, TextWriter output, TextWriter error)
    {
        ParseResult parsed = _root.Parse(args, Parsing);
        if (parsed.Errors.Count > 0) return ReportBadUsage(parsed, error);
        // The game's own failures are not usage errors: they go up as they are.
        return parsed.Invoke(new InvocationConfiguration
        {
            Output = output, Error = error, EnableDefaultExceptionHandler = false, ProcessTerminationTimeout = null,
        });
    }

    private Option OptionOf(Setting s)
    {
        if (!_options.TryGetValue(s, out Option? option)) _options[s] = option = s.NewOption();
        return option;
    }

    private void Add(Verb verb)
    {
        string[] words = verb.Words.Split(' ');
        Command parent = _root;
        foreach (string group in words[..^1])
        {
            Command? existing = parent.Subcommands.FirstOrDefault(c => c.Name == group);
            if (existing == null) parent.Subcommands.Add(existing = new Command(group, $"the {group} verbs"));
            parent = existing;
        }
        var command = new Command(words[^1], verb.Description);
        foreach (Setting s in verb.Options) command.Options.Add(OptionOf(s));
        Argument[] arguments = verb.Arguments.Select(ArgumentOf).ToArray();
        foreach (Argument a in arguments) command.Arguments.Add(a);
        command.Validators.Add(result => RefuseWindowOptions(result, verb));
        command.SetAction(parsed => _start(Read(parsed, verb, arguments)));
        parent.Subcommands.Add(command);
    }

    private static Argument ArgumentOf(VerbArgument a)
    {
        if (a.Many)
        {
            // Any number of values, each checked on its own; an option the verb does not take lands
            // here as a value, and is refused as an option, as it is after a verb without such values.
            var many = new Argument<string[]>(a.Name) { Description = a.Description, Arity = ArgumentArity.ZeroOrMore };
            many.Validators.Add(result =>
            {
                foreach (string text in result.GetValueOrDefault<string[]>() ?? [])
                {
                    if (text.StartsWith('-')) result.AddError($"Unrecognized command or argument '{text}'");
                    else if (a.Accepts != null && !a.Accepts(text)) result.AddError($"'{text}' {a.Expected}");
                    else continue;
                    return;
                }
            });
            return many;
        }
        var argument = new Argument<string>(a.Name) { Description = a.Description };
        if (a.Accepts != null)
            argument.Validators.Add(result =>
            {
                string text = result.GetValueOrDefault<string>();
                if (!a.Accepts(text)) result.AddError($"'{text}' {a.Expected}");
            });
        return argument;
    }

    /// <summary>Window options written before a verb reach the root command; the verb takes none but its own.</summary>
    private void RefuseWindowOptions(CommandResult result, Verb verb)
    {
        foreach (Setting s in CommandLine.WindowOptions)
            if (!verb.Options.Contains(s) && Given(result.GetResult(_options[s])) != null)
                result.AddError($"takes no {s.Name}");
    }

    private void RefuseExclusive(CommandResult result)
    {
        foreach ((Setting one, Setting[] others, string why) in CommandLine.Exclusive)
            if (Given(result.GetResult(_options[one])) != null && others.Any(o => Given(result.GetResult(_options[o])) != null))
                result.AddError($"{one.Name}: {why}");
    }

    /// <summary>The option's result when the command line gave it (a flag has a result, false, when it is not given).</summary>
    private static OptionResult? Given(OptionResult? result) => result is { Implicit: false } ? result : null;

    private Options Read(ParseResult parsed, Verb? verb, Argument[] arguments)
    {
        var values = new List<string>();
        foreach (Argument a in arguments)
            if (a is Argument<string[]> many) values.AddRange(parsed.GetValue(many) ?? []);
            else values.Add(parsed.GetValue((Argument<string>)a)!);
        var options = new Options { Verb = verb, VerbArguments = values.ToArray() };
        foreach (Setting s in verb?.Options ?? CommandLine.WindowOptions)
            if (Given(parsed.GetResult(_options[s])) is { } given) s.Apply(given, options);
        CommandLine.Complete(options);
        return options;
    }

    /// <summary>
    /// One line: the first problem, where it is (the verb) and where to look; then the library's
    /// "did you mean" for the first word it did not know.
    /// </summary>
    private int ReportBadUsage(ParseResult parsed, TextWriter error)
    {
        ParseError first = parsed.Errors[0];
        SymbolResult? at = first.SymbolResult;
        while (at != null && at is not CommandResult) at = at.Parent;
        string verb = string.Join(' ', Words((CommandResult?)at ?? parsed.CommandResult));
        string where = verb.Length == 0 ? "" : verb + ": ";
        string help = verb.Length == 0 ? $"{_root.Name} --help" : $"{_root.Name} {verb} --help";
        error.WriteLine($"Pileup: {where}{first.Message.TrimEnd('.')} (see {help})");
        string suggestions = Suggestions(parsed);
        if (suggestions.Length > 0) error.WriteLine(suggestions);
        return CommandLine.BadUsageExitCode;
    }

    /// <summary>The library's suggestions for the first unknown word, asked with that word alone, so that the words after it (often its value) get none.</summary>
    private string Suggestions(ParseResult parsed)
    {
        if (parsed.UnmatchedTokens.Count == 0) return "";
        List<string> words = Words(parsed.CommandResult);
        words.Add(parsed.UnmatchedTokens[0]);
        ParseResult alone = _root.Parse(words, Parsing);
        if (alone.Action is not ParseErrorAction action) return "";
        action.ShowHelp = false;
        var said = new StringWriter();
        alone.Invoke(new InvocationConfiguration { Output = said, Error = TextWriter.Null });
        return said.ToString().Trim();
    }

    /// <summary>The words of a command below the root ("levels check"); none for the root.</summary>
    private static List<string> Words(CommandResult command)
    {
        var words = new List<string>();
        for (CommandResult c = command; c.Parent is CommandResult parent; c = parent) words.Insert(0, c.Command.Name);
        return words;
    }

    /// <summary>The help of the root: every option and every verb, its words in full, on a line each.</summary>
    private int WriteHelp(TextWriter w)
    {
        w.WriteLine(CommandLine.Description);
        w.WriteLine();
        w.WriteLine("Usage:");
        w.WriteLine($"  {_root.Name} [options]");
        w.WriteLine($"  {_root.Name} <command> [arguments] [options]");
        // The game's own options first, then the library's --help and --version.
        IEnumerable<Option> options = _root.Options.Where(o => !o.Hidden).OrderBy(o => !_options.ContainsValue(o));
        Columns(w, "Options:", options.Select(o => (Label(o), o.Description ?? "")));
        Columns(w, "Commands (no window):", CommandLine.Verbs.Select(v => (v.Usage, v.Description)));
        return 0;
    }

    private static string Label(Option o)
    {
        string names = string.Join(", ", o.Aliases.Append(o.Name).Where(a => a.StartsWith('-')).Distinct()
            .OrderBy(a => a.Length).ThenBy(a => a, StringComparer.Ordinal));
        return o.Arity.MaximumNumberOfValues == 0 ? names : $"{names} <{o.HelpName}>";
    }

    private static void Columns(TextWriter w, string title, IEnumerable<(string Left, string Right)> rows)
    {
        var list = rows.ToList();
        int width = list.Max(r => r.Left.Length) + 2;
        w.WriteLine();
        w.WriteLine(title);
        foreach ((string left, string right) in list) w.WriteLine($"  {left.PadRight(width)}{right}");
    }

    /// <summary>--version: the game's version and the commit it was built from, in one line.</summary>
    private sealed class PrintVersion : SynchronousCommandLineAction
    {
        public override bool ClearsParseErrors => true;

        public override int Invoke(ParseResult parsed)
        {
            parsed.InvocationConfiguration.Output.WriteLine($"Pileup {GameVersion.Text}");
            return 0;
        }
    }

    /// <summary>The root's help is <see cref="WriteHelp"/>; a verb's own help (edit --help) is the library's.</summary>
    private sealed class HelpListingEveryVerb(HelpAction library, CommandTree tree) : SynchronousCommandLineAction
    {
        public override bool ClearsParseErrors => true;

        public override int Invoke(ParseResult parsed) =>
            parsed.CommandResult.Command is RootCommand ? tree.WriteHelp(parsed.InvocationConfiguration.Output) : library.Invoke(parsed);
    }
}
