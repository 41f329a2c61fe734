namespace Quillbox.Engine;

/// <summary>
/// A font-configuration pattern as fonts name their families ("sans-serif", "sans-serif:lang=zh-cn",
/// "sans-serif:weight=bold:slant=italic"), read for a system that has no font configuration of its own: the
/// generic family, the script that the language asks for, and the style.
/// </summary>
internal readonly record struct FontPattern(GenericFamily Family, FontScript Script, bool Bold, bool Italic)
{
    public static FontPattern Parse(string pattern)
    {
        string[] parts = pattern.Split(':', StringSplitOptions.TrimEntries);
        GenericFamily family = parts[0].ToLowerInvariant() switch
        {
            "serif" => GenericFamily.Serif,
            "monospace" or "mono" => GenericFamily.Monospace,
            // Any other name (a named family, "sans") is taken as the sans-serif faces, as a font configuration
            // answers a family it does not know with its default face.
            _ => GenericFamily.SansSerif,
        };
        FontScript script = FontScript.Latin;
        bool bold = false, italic = false;
        foreach (string part in parts.Skip(1))
        {
            int equals = part.IndexOf('=');
            if (equals < 0)
                continue;
            string key = part[..equals].Trim().ToLowerInvariant(), value = part[(equals + 1)..].Trim().ToLowerInvariant();
            switch (key)
            {
                case "lang":
                    script = ScriptOf(value);
                    break;
                case "weight":
                    bold = value is "bold" or "demibold" or "semibold" or "extrabold" or "black" or "heavy"
                        || (int.TryParse(value, out int weight) && weight >= 180);
                    break;
                case "slant":
                    italic = value is "italic" or "oblique";
                    break;
            }
        }
        return new FontPattern(family, script, bold, italic);
    }

    private static FontScript ScriptOf(string language) => language switch
    {
        "zh-tw" or "zh-hk" or "zh-mo" or "zh-hant" => FontScript.TraditionalChinese,
        _ when language.StartsWith("zh", StringComparison.Ordinal) => FontScript.SimplifiedChinese,
        _ when language.StartsWith("ja", StringComparison.Ordinal) => FontScript.Japanese,
        _ when language.StartsWith("ko", StringComparison.Ordinal) => FontScript.Korean,
        _ => FontScript.Latin,
    };
}

internal enum GenericFamily
{
    SansSerif,
    Serif,
    Monospace,
}

internal enum FontScript
{
    Latin,
    SimplifiedChinese,
    TraditionalChinese,
    Japanese,
    Korean,
}
