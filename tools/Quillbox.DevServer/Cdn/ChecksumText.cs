using System.Globalization;
using System.Text;

namespace Quillbox.DevServer.Cdn;

/// <summary>
/// The wrong-checksum fault for the pack's text checksum files: "res.zip.crc" (CRC in the first tab field)
/// and "res.lst" (CRC in the second). Every CRC that parses is replaced by its bitwise complement.
/// </summary>
internal static class ChecksumText
{
    public static bool IsChecksumFile(string fileName) =>
        fileName.EndsWith(".crc", StringComparison.OrdinalIgnoreCase) || fileName.EndsWith(".lst", StringComparison.OrdinalIgnoreCase);

    public static byte[] Falsify(byte[] original, string fileName)
    {
        int field = fileName.EndsWith(".crc", StringComparison.OrdinalIgnoreCase) ? 0 : 1;
        string[] lines = Encoding.UTF8.GetString(original).Split('\n');
        for (int i = 0; i < lines.Length; i++)
        {
            string[] fields = lines[i].Split('\t');
            if (fields.Length <= field)
                continue;
            string text = fields[field].Trim();
            if (uint.TryParse(text, NumberStyles.HexNumber, CultureInfo.InvariantCulture, out uint crc))
            {
                fields[field] = (~crc).ToString("x8", CultureInfo.InvariantCulture);
                lines[i] = string.Join('\t', fields);
            }
        }
        return Encoding.UTF8.GetBytes(string.Join('\n', lines));
    }
}
