namespace Quillbox.Engine;

/// <summary>
/// A font as text components name it: a chain of families tried in order for every character, so that one string
/// can mix Latin, Chinese, Japanese and Korean. Each entry is a font-configuration pattern ("sans-serif",
/// "sans-serif:lang=zh-cn") or a path to a TTF, OTF or collection file (a collection's font by "#index").
/// </summary>
public sealed class Font
{
    /// <summary>Environment variable with the default chain, entries separated by ';'.</summary>
    public const string FamiliesVariable = "QUILLBOX_FONTS";

    private static readonly string[] s_defaultFamilies =
        ["sans-serif", "sans-serif:lang=zh-cn", "sans-serif:lang=ja", "sans-serif:lang=ko"];

    private static Font? s_default;

    public Font(string name, params string[] families)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(families);
        Name = name;
        Families = families.Where(f => !string.IsNullOrWhiteSpace(f)).Select(f => f.Trim()).ToArray();
        if (Families.Count == 0)
            throw new ArgumentException("A font needs at least one family or file.", nameof(families));
    }

    public string Name { get; }

    // The bold, italic and bold italic forms, made once so that glyph caches keyed by font find them again.
    private Font?[]? m_styled;

    /// <summary>
    /// This chain in bold and/or italic: each pattern entry asks the font configuration for that weight or slant
    /// ("sans-serif:weight=bold"); a font file entry stays as it is (the file is one face).
    /// </summary>
    public Font Styled(bool bold, bool italic)
    {
        int index = (bold ? 1 : 0) + (italic ? 2 : 0);
        if (index == 0)
            return this;
        m_styled ??= new Font?[4];
        return m_styled[index] ??= new Font(Name + (bold ? " Bold" : "") + (italic ? " Italic" : ""),
            Families.Select(f => IsFile(f) ? f : f + (bold ? ":weight=bold" : "") + (italic ? ":slant=italic" : "")).ToArray());
    }

    private static bool IsFile(string family) =>
        family.Contains('/') || family.Contains('\\') || family.Contains('#')
        || family.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase) || family.EndsWith(".otf", StringComparison.OrdinalIgnoreCase)
        || family.EndsWith(".ttc", StringComparison.OrdinalIgnoreCase);

    public IReadOnlyList<string> Families { get; }

    /// <summary>The font texts use when none is set: the chain from <see cref="FamiliesVariable"/> or the system's sans-serif faces.</summary>
    public static Font Default
    {
        get
        {
            if (s_default is null)
            {
                string? setting = Environment.GetEnvironmentVariable(FamiliesVariable);
                string[] families = string.IsNullOrWhiteSpace(setting)
                    ? s_defaultFamilies
                    : setting.Split(';', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
                s_default = new Font("Default", families.Length > 0 ? families : s_defaultFamilies);
            }
            return s_default;
        }
    }

    public override string ToString() => $"{Name} ({string.Join("; ", Families)})";
}
