using System.Text;

namespace Veltmark
{
    /// <summary>
    /// Reads the pack's file list ("res.lst") as its bytes arrive, line by line, so that only the entries are kept and
    /// never the whole text: UTF-8 (a leading byte-order mark dropped), one "path TAB crc TAB size" entry a line, with
    /// the trimming and comment rules of <see cref="ResZipManifest.TryParseListLine"/>. A line split over two pieces,
    /// a character split over two pieces and a last line without a line break all read as in one piece.
    /// </summary>
    internal sealed class ResZipListReader
    {
        private readonly Decoder m_decoder = new UTF8Encoding(false).GetDecoder();
        private readonly StringBuilder m_line = new();
        private char[] m_chars = new char[4096];
        private bool m_first = true;

        public List<string> Files { get; } = [];

        public Dictionary<string, uint> Crcs { get; } = [];

        public Dictionary<string, long> Sizes { get; } = [];

        /// <summary>The next piece of the list.</summary>
        public void Add(ReadOnlySpan<byte> bytes)
        {
            int most = m_decoder.GetCharCount(bytes, flush: false);
            if (m_chars.Length < most)
                m_chars = new char[Math.Max(most, m_chars.Length * 2)];
            int count = m_decoder.GetChars(bytes, m_chars, flush: false);
            AddChars(m_chars.AsSpan(0, count));
        }

        /// <summary>The list has ended: its last line counts too.</summary>
        public void Finish()
        {
            int count = m_decoder.GetChars([], m_chars, flush: true);
            AddChars(m_chars.AsSpan(0, count));
            EndLine();
        }

        private void AddChars(ReadOnlySpan<char> chars)
        {
            if (m_first && chars.Length > 0)
            {
                m_first = false;
                if (chars[0] == '\uFEFF')
                    chars = chars[1..];
            }
            while (chars.Length > 0)
            {
                int end = chars.IndexOf('\n');
                if (end < 0)
                {
                    m_line.Append(chars);
                    return;
                }
                m_line.Append(chars[..end]);
                EndLine();
                chars = chars[(end + 1)..];
            }
        }

        private void EndLine()
        {
            if (m_line.Length == 0)
                return;
            if (ResZipManifest.TryParseListLine(m_line.ToString(), out string path, out uint crc, out long size))
            {
                Files.Add(path);
                Crcs[path] = crc;
                Sizes[path] = size;
            }
            m_line.Clear();
        }
    }
}
