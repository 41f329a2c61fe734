using System.Text;
using System.Text.RegularExpressions;

namespace Quillbox.Lua.Generator
{
    /// <summary>Indented source text.</summary>
    internal sealed class CodeBuilder
    {
        private readonly StringBuilder _text = new StringBuilder();
        private static readonly Regex s_return = new Regex(@"\breturn ([^;]+);");
        private int _depth;

        /// <summary>
        /// While set (inside a wrapper body), every <c>return X;</c> written becomes an assignment to this local
        /// and a jump to <see cref="ReturnLabel"/>, so the body can stay in the wrapper's own method and still
        /// end in one place.
        /// </summary>
        public string? ReturnsInto { get; set; }

        public const string ReturnLabel = "finish";

        public CodeBuilder Line(string line = "")
        {
            if (ReturnsInto != null) line = s_return.Replace(line, "{ " + ReturnsInto + " = $1; goto " + ReturnLabel + "; }");
            if (line.Length > 0) _text.Append(' ', _depth * 4).Append(line);
            _text.Append('\n');
            return this;
        }

        public CodeBuilder Open()
        {
            Line("{");
            _depth++;
            return this;
        }

        public CodeBuilder Close(string suffix = "")
        {
            _depth--;
            return Line("}" + suffix);
        }

        public override string ToString() => _text.ToString();
    }
}
