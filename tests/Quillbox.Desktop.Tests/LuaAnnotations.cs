/*
 * Checks the `---@` annotations of a set of Lua texts and returns the problems as strings, an
 * empty list meaning none were found. Check first gathers the class and enum names of all the
 * texts, then CheckFile goes through each text line by line. CheckAnnotation handles one
 * annotation, reading its types with a TypeReader, and leaves parameters and classes pending until
 * CheckFile reaches the code line they describe. The set of defined names and the problem list are
 * shared along this path, so a name must be in the set before a type that uses it is read.
 */
using System.Text.RegularExpressions;

namespace Quillbox.Desktop.Tests;

/// <summary>
/// A checker of the language server's <c>---@</c> annotations as the definition files use them (no language server
/// can be installed here): each annotation has its tag's shape, every type it names parses and is defined (a class,
/// an enum or a built-in type), each <c>---@param</c> names a parameter of the function below it, and each class is
/// followed by its table. Problems come back as "file:line: what".
/// </summary>
internal static partial class LuaAnnotations
{
    private static readonly HashSet<string> s_builtinTypes = new(StringComparer.Ordinal)
    {
        "any", "nil", "boolean", "string", "number", "integer", "function", "table", "userdata", "thread", "lightuserdata", "unknown", "self",
    };

    public static List<string> Check(IReadOnlyDictionary<string, string> files)
    {
        var problems = new List<string>();
        var defined = new HashSet<string>(s_builtinTypes, StringComparer.Ordinal);
        // Names are gathered from every file before any file is checked, so an annotation may use
        // a type that is declared further down or in another file.
        foreach ((_, string text) in files)
            foreach (Match m in DefinedType().Matches(text))
                defined.Add(m.Groups["name"].Value);
        foreach ((string file, string text) in files)
            CheckFile(file, text.Split('\n'), defined, problems);
        return problems;
    }

    private static void CheckFile(string file, string[] lines, HashSet<string> defined, List<string> problems)
    {
        // Both pending values outlive a single line: annotations fill them, and the next code line
        // settles and clears them. Each keeps the line of its annotation, so the problem points
        // there and not at the code line.
        var pendingParams = new List<(int Line, string Name)>();
        (int Line, string Name)? pendingClass = null;
        for (int i = 0; i < lines.Length; i++)
        {
            string line = lines[i].TrimStart();
            void Problem(string what) => problems.Add($"{file}:{i + 1}: {what}: {line}");
            if (line.StartsWith("---@", StringComparison.Ordinal))
            {
                foreach (string problem in CheckAnnotation(line[4..], defined, pendingParams, i + 1, ref pendingClass))
                    Problem(problem);
                // An annotation line never reaches the tests for code below, so several
                // annotations can stack up above one function or table.
                continue;
            }
            if (FunctionLine().Match(line) is { Success: true } function)
            {
                string[] names = function.Groups["params"].Value.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
                foreach ((int at, string name) in pendingParams)
                {
                    if (!names.Contains(name))
                        problems.Add($"{file}:{at}: ---@param {name} is not a parameter of {function.Groups["name"].Value}({string.Join(", ", names)})");
                }
                pendingParams.Clear();
            }
            else if (line.Length > 0 && !line.StartsWith("--", StringComparison.Ordinal) && pendingParams.Count > 0)
            {
                // Reached at the first line of code that is not a function. Blank lines and `--`
                // comments don't get here and leave the parameters pending. The whole group gives
                // one problem, at its first parameter's line.
                problems.Add($"{file}:{pendingParams[0].Line}: ---@param without a function below it");
                pendingParams.Clear();
            }
            if (pendingClass is { } cls && line.Length > 0 && !line.StartsWith("--", StringComparison.Ordinal))
            {
                // The first code line after the annotation must open the table: `Thing = {` or
                // `local Thing = {`. The name is escaped because a dot in a name such as
                // Thing.Kind would otherwise match any character.
                if (!Regex.IsMatch(line, @"^(local\s+)?" + Regex.Escape(cls.Name) + @"\s*=\s*\{"))
                    problems.Add($"{file}:{cls.Line}: ---@class {cls.Name} is not followed by its table");
                pendingClass = null;
            }
        }
    }

    /// <summary>
    /// Checks one annotation, given without its `---@`, and returns its problems without a
    /// position, which CheckFile adds. It fills a list instead of yielding because an iterator
    /// can't have a ref parameter. A valid parameter goes into pendingParams; a class or enum
    /// replaces pendingClass.
    /// </summary>
    private static IEnumerable<string> CheckAnnotation(string annotation, HashSet<string> defined, List<(int, string)> pendingParams, int line,
        ref (int, string)? pendingClass)
    {
        var problems = new List<string>();
        int space = annotation.IndexOf(' ');
        string tag = space < 0 ? annotation : annotation[..space];
        string rest = space < 0 ? "" : annotation[(space + 1)..];
        var reader = new TypeReader(rest, defined, problems);
        switch (tag)
        {
            case "meta":
                break;
            case "class":
                if (ClassAnnotation().Match(rest) is not { Success: true } cls)
                {
                    problems.Add("a class needs a name (and optionally ': Base')");
                    break;
                }
                // Set before the base is read, so a class with a bad base is still checked for its
                // table.
                pendingClass = (line, cls.Groups["name"].Value);
                // A generic class's parameters name types inside its own annotations.
                foreach (Capture parameter in cls.Groups["parameter"].Captures)
                    defined.Add(parameter.Value);
                if (cls.Groups["base"].Success)
                {
                    // The generic parameters are already defined here, so a base may use them. The
                    // base gets its own reader because it is a separate piece of the text, and
                    // columns in its problems count from the start of that piece.
                    var baseReader = new TypeReader(cls.Groups["base"].Value, defined, problems);
                    baseReader.Type();
                    baseReader.End();
                }
                break;
            case "enum":
                if (!Identifier().IsMatch(rest))
                    problems.Add("an enum needs a name");
                else
                    pendingClass = (line, rest);
                break;
            case "field":
            case "param":
                if (reader.Name(allowDots: false, allowVarargs: tag == "param") is not { } name)
                {
                    problems.Add(tag + " needs a name");
                    break;
                }
                // The question mark of an optional name belongs to the name, as in `name? string`;
                // one after the type is read by Postfix.
                reader.Optional('?');
                if (!reader.Space())
                {
                    problems.Add(tag + " " + name + " needs a type");
                    break;
                }
                reader.Type();
                reader.Description();
                if (tag == "param" && problems.Count == 0)
                    pendingParams.Add((line, name));
                break;
            case "return":
                // Traced for `boolean ok, integer count The result.`: the first round reads
                // boolean and ok, the comma starts a second round that reads integer and count,
                // and as no comma follows, the rest is the description. With nothing after the
                // tag, Type reports that a type is expected.
                do
                {
                    reader.SkipSpaces();
                    reader.Type();
                    // An optional name of the result.
                    if (reader.Peek == ' ' && reader.PeekIdentifierAfterSpace())
                    {
                        reader.Space();
                        reader.Name(allowDots: false, allowVarargs: false);
                    }
                }
                while (reader.Optional(','));
                reader.Description();
                break;
            case "overload":
                if (!rest.StartsWith("fun(", StringComparison.Ordinal))
                    problems.Add("an overload is a fun(...) type");
                reader.Type();
                reader.End();
                break;
            case "type":
                reader.Type();
                reader.Description();
                break;
            default:
                problems.Add($"unknown annotation ---@{tag}");
                break;
        }
        return problems;
    }

    /// <summary>A recursive-descent reader of the annotation types: unions, arrays, optionals, generics, fun(...) types.</summary>
    private sealed class TypeReader(string text, HashSet<string> defined, List<string> problems)
    {
        /// <summary>
        /// Index of the next unread character, from 0 to text.Length. Errors mostly move it to the
        /// end, where Peek gives '\0', so the loops that wait for a separator stop.
        /// </summary>
        private int m_at;

        public char Peek => m_at < text.Length ? text[m_at] : '\0';

        public bool Optional(char c)
        {
            if (Peek != c)
                return false;
            m_at++;
            return true;
        }

        public bool Space()
        {
            if (Peek != ' ')
                return false;
            SkipSpaces();
            return true;
        }

        public void SkipSpaces()
        {
            while (Peek == ' ')
                m_at++;
        }

        /// <summary>
        /// Looks ahead without moving m_at. " ok, integer" is a name because a comma follows the
        /// word; " (read-only)" is not, as it starts with a bracket, nor is " done.", because of
        /// the full stop.
        /// </summary>
        public bool PeekIdentifierAfterSpace()
        {
            int at = m_at;
            while (at < text.Length && text[at] == ' ')
                at++;
            if (at >= text.Length || !(char.IsAsciiLetter(text[at]) || text[at] == '_'))
                return false;
            // A description is words; a result's name is one word followed by the end, a comma or a description.
            int end = at;
            while (end < text.Length && (char.IsAsciiLetterOrDigit(text[end]) || text[end] == '_'))
                end++;
            return end == text.Length || text[end] == ',' || text[end] == ' ';
        }

        /// <summary>
        /// Returns null and leaves m_at in place when no identifier starts here; callers turn that
        /// into their own message. With allowDots a name such as Thing.Kind is read whole,
        /// otherwise reading stops at the dot.
        /// </summary>
        public string? Name(bool allowDots, bool allowVarargs)
        {
            if (allowVarargs && text.AsSpan(m_at).StartsWith("..."))
            {
                m_at += 3;
                return "...";
            }
            int start = m_at;
            if (!(char.IsAsciiLetter(Peek) || Peek == '_'))
                return null;
            while (char.IsAsciiLetterOrDigit(Peek) || Peek == '_' || (allowDots && Peek == '.'))
                m_at++;
            return text[start..m_at];
        }

        public void Named(string name)
        {
            if (!defined.Contains(name))
                problems.Add($"the type {name} is not defined");
        }

        public void Type()
        {
            do
                Postfix();
            while (Optional('|'));
        }

        /// <summary>
        /// Suffixes can repeat and apply to all that Primary read: in `(string|number)[]?` the
        /// brackets make Primary read the whole union first, then `[]` and `?` follow. Without the
        /// brackets, `[]` would belong to number alone.
        /// </summary>
        private void Postfix()
        {
            Primary();
            while (true)
            {
                if (text.AsSpan(m_at).StartsWith("[]"))
                    m_at += 2;
                else if (!Optional('?'))
                    return;
            }
        }

        private void Primary()
        {
            if (Optional('('))
            {
                Type();
                Expect(')');
                return;
            }
            if (Optional('{'))
            {
                // A table type: "{ [K]: V }" or "{ name: T, ... }".
                do
                {
                    SkipSpaces();
                    if (Optional('['))
                    {
                        SkipSpaces();
                        Type();
                        Expect(']');
                    }
                    else if (Name(allowDots: false, allowVarargs: false) is null)
                    {
                        problems.Add($"a field name or [key] is expected at column {m_at + 1}");
                        m_at = text.Length;
                        return;
                    }
                    Expect(':');
                    SkipSpaces();
                    Type();
                    SkipSpaces();
                }
                while (Optional(','));
                Expect('}');
                return;
            }
            if (text.AsSpan(m_at).StartsWith("fun("))
            {
                m_at += 4;
                if (!Optional(')'))
                {
                    // A parameter's type may be left out, but not its name. `...` counts as a name
                    // here, so `fun(a: integer, ...: any)` is read in two rounds.
                    do
                    {
                        SkipSpaces();
                        string? name = Name(allowDots: false, allowVarargs: true);
                        if (name is null)
                        {
                            problems.Add($"a parameter name is expected at column {m_at + 1}");
                            return;
                        }
                        Optional('?');
                        if (Optional(':'))
                        {
                            SkipSpaces();
                            Type();
                        }
                    }
                    while (Optional(','));
                    Expect(')');
                }
                if (Optional(':'))
                {
                    // Commas after the colon separate further results, so `fun(): boolean,
                    // string?` is one type with two results. A union after the colon likewise
                    // belongs to the result and not to the function type.
                    do
                    {
                        SkipSpaces();
                        Type();
                    }
                    while (Optional(','));
                }
                return;
            }
            string? type = Name(allowDots: true, allowVarargs: false);
            if (type is null)
            {
                problems.Add($"a type is expected at column {m_at + 1}");
                m_at = text.Length;
                return;
            }
            // Reported without moving to the end, so reading goes on and one annotation can name
            // several undefined types.
            Named(type);
            if (Optional('<'))
            {
                do
                {
                    SkipSpaces();
                    Type();
                }
                while (Optional(','));
                Expect('>');
            }
        }

        /// <summary>
        /// Columns count from 1 within the reader's text, not within the file's line: for `x
        /// table&lt;string, integer` the missing '&gt;' is reported at column 24, one past the end.
        /// After the jump to the end, an outer bracket still waiting to be closed adds a problem of
        /// its own.
        /// </summary>
        private void Expect(char c)
        {
            if (!Optional(c))
            {
                problems.Add($"'{c}' is expected at column {m_at + 1}");
                m_at = text.Length;
            }
        }

        /// <summary>The rest of the line is a description: after a space, or nothing.</summary>
        public void Description()
        {
            if (m_at < text.Length && text[m_at] != ' ')
                problems.Add($"unexpected '{text[m_at..]}' after the type");
            m_at = text.Length;
        }

        /// <summary>
        /// Stricter than Description: even a trailing space is a problem. It is used where no
        /// description may follow, after an overload or a base.
        /// </summary>
        public void End()
        {
            if (m_at < text.Length)
                problems.Add($"unexpected '{text[m_at..]}'");
        }
    }

    [GeneratedRegex(@"(?m)^\s*---@(?:class|enum) (?<name>[A-Za-z_][\w.]*)")]
    private static partial Regex DefinedType();

    /// <summary>
    /// The parameter group appears twice under one name, so its Captures hold K and V for
    /// `Map&lt;K, V&gt; : Base`. The base is taken as raw text for a TypeReader to parse.
    /// </summary>
    [GeneratedRegex(@"^(?<name>[A-Za-z_][\w.]*)(?:<(?<parameter>[A-Za-z_]\w*)(?:,\s*(?<parameter>[A-Za-z_]\w*))*>)?(?:\s*:\s*(?<base>\S.*))?$")]
    private static partial Regex ClassAnnotation();

    [GeneratedRegex(@"^[A-Za-z_][\w.]*$")]
    private static partial Regex Identifier();

    /// <summary>
    /// The name may hold dots and a colon, as in Thing:Run. The line must start with `function `,
    /// so a `local function` is treated as other code.
    /// </summary>
    [GeneratedRegex(@"^function (?<name>[\w.:]+)\((?<params>[^)]*)\)")]
    private static partial Regex FunctionLine();
}
