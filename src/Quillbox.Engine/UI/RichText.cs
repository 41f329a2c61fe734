using System.Globalization;

namespace Quillbox.Engine;

/// <summary>The look of one shown character of a rich text: its colour (null: the label's), size in canvas units (0: the label's), bold and italic.</summary>
public readonly record struct RichTextStyle(Color? Color, int Size, bool Bold, bool Italic);

/// <summary>
/// Reads the markup of a label's text: <c>&lt;b&gt;</c>, <c>&lt;i&gt;</c>, <c>&lt;color=#RRGGBB[AA]&gt;</c> or
/// <c>&lt;color=name&gt;</c>, <c>&lt;size=N&gt;</c>, each closed by its own end tag and properly nested. A tag that is
/// not one of these, has a bad value, is not closed, or closes what is not open is shown as the text it is.
/// </summary>
public static class RichText
{
    private enum Kind { Bold, Italic, Color, Size }

    private readonly record struct Tag(int Start, int End, Kind Kind, bool Closing, Color Color, int Size);

    /// <summary>The text to show and one style per shown UTF-16 character.</summary>
    public static (string Shown, RichTextStyle[] Styles) Parse(string text)
    {
        List<Tag> tags = FindTags(text);
        bool[] used = Pair(tags);
        var shown = new System.Text.StringBuilder(text.Length);
        var styles = new List<RichTextStyle>(text.Length);
        var open = new List<Tag>();
        int tagIndex = 0;
        for (int i = 0; i < text.Length;)
        {
            while (tagIndex < tags.Count && tags[tagIndex].Start < i)
                tagIndex++;
            if (tagIndex < tags.Count && tags[tagIndex].Start == i && used[tagIndex])
            {
                Tag tag = tags[tagIndex];
                if (tag.Closing)
                    open.RemoveAt(open.FindLastIndex(t => t.Kind == tag.Kind));
                else
                    open.Add(tag);
                i = tag.End;
                continue;
            }
            shown.Append(text[i]);
            styles.Add(StyleOf(open));
            i++;
        }
        return (shown.ToString(), [.. styles]);
    }

    private static RichTextStyle StyleOf(List<Tag> open)
    {
        Color? color = null;
        int size = 0;
        bool bold = false, italic = false;
        foreach (Tag tag in open)
        {
            switch (tag.Kind)
            {
                case Kind.Bold: bold = true; break;
                case Kind.Italic: italic = true; break;
                case Kind.Color: color = tag.Color; break;
                case Kind.Size: size = tag.Size; break;
            }
        }
        return new RichTextStyle(color, size, bold, italic);
    }

    // Every well-formed tag of a known kind with a good value, in order.
    private static List<Tag> FindTags(string text)
    {
        var tags = new List<Tag>();
        for (int i = text.IndexOf('<'); i >= 0 && i < text.Length; i = text.IndexOf('<', i + 1))
        {
            int close = text.IndexOf('>', i + 1);
            if (close < 0)
                break;
            int nextOpen = text.IndexOf('<', i + 1);
            if (nextOpen >= 0 && nextOpen < close)
                continue;
            if (TryReadTag(text.AsSpan(i + 1, close - i - 1), out Kind kind, out bool closing, out Color color, out int size))
                tags.Add(new Tag(i, close + 1, kind, closing, color, size));
        }
        return tags;
    }

    private static bool TryReadTag(ReadOnlySpan<char> body, out Kind kind, out bool closing, out Color color, out int size)
    {
        color = default;
        size = 0;
        kind = default;
        closing = body.StartsWith("/");
        if (closing)
            body = body[1..];
        int equals = body.IndexOf('=');
        ReadOnlySpan<char> name = equals < 0 ? body : body[..equals];
        ReadOnlySpan<char> value = equals < 0 ? default : body[(equals + 1)..];
        switch (name)
        {
            case "b": kind = Kind.Bold; return equals < 0;
            case "i": kind = Kind.Italic; return equals < 0;
            case "color":
                kind = Kind.Color;
                return closing ? equals < 0 : TryColor(value, out color);
            case "size":
                kind = Kind.Size;
                return closing ? equals < 0
                    : int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out size) && size is > 0 and <= 512;
            default:
                return false;
        }
    }

    private static bool TryColor(ReadOnlySpan<char> value, out Color color)
    {
        color = default;
        if (value.StartsWith("#") && (value.Length == 7 || value.Length == 9)
            && uint.TryParse(value[1..], NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out uint rgba))
        {
            if (value.Length == 7)
                rgba = (rgba << 8) | 0xFF;
            color = Color.FromBytes((byte)(rgba >> 24), (byte)(rgba >> 16), (byte)(rgba >> 8), (byte)rgba);
            return true;
        }
        Color? named = value switch
        {
            "white" => Color.White, "black" => Color.Black, "red" => Color.Red, "green" => Color.Green,
            "blue" => Color.Blue, "yellow" => Color.Yellow, "grey" or "gray" => Color.Gray,
            _ => null,
        };
        color = named.GetValueOrDefault();
        return named.HasValue;
    }

    // Pairs each closing tag with the open tag on top of the nesting, when that is of its kind; the rest stay text.
    private static bool[] Pair(List<Tag> tags)
    {
        bool[] used = new bool[tags.Count];
        var stack = new Stack<int>();
        for (int t = 0; t < tags.Count; t++)
        {
            if (!tags[t].Closing)
            {
                stack.Push(t);
                continue;
            }
            if (stack.Count > 0 && tags[stack.Peek()].Kind == tags[t].Kind)
            {
                used[stack.Pop()] = true;
                used[t] = true;
            }
        }
        return used;
    }
}
