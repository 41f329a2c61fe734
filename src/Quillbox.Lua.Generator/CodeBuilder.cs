using System.Text;

namespace Quillbox.Lua.Generator
{
    /// <summary>Indented source text.</summary>
    internal sealed class CodeBuilder
    {
        private readonly StringBuilder _text = new StringBuilder();
        private int _depth;

        public CodeBuilder Line(string line = "")
        {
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
