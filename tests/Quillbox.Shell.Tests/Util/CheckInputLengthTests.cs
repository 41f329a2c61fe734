/*
 * Checks LimitText, which keeps leading characters while their summed weight stays within a limit.
 * The SplitType picks the weight of each character, so the same text can be cut at different
 * places. A second class checks the log lines that the UTF8 weighting writes while it walks the
 * text.
 */
using Quillbox.Engine;
using static CheckInputLength;

namespace Quillbox.Shell.Tests.Utilities;

public class CheckInputLengthTests
{
    /// <summary>
    /// In "ab中文cd" with limit 5 the weights run 1 + 1 + 2 = 4, and 文 would make 6. The walk stops
    /// there, so c is dropped although it would still fit. Under ASCII "?" weighs 2, like é, so ten
    /// of them shrink to six. An undefined SplitType gives an empty text.
    /// </summary>
    [Theory]
    [InlineData("一二三四五六七", 12, SplitType.ASCII, "一二三四五六")]
    [InlineData("abcdefghijklmn", 12, SplitType.ASCII, "abcdefghijkl")]
    [InlineData("ab中文cd", 5, SplitType.ASCII, "ab中")]
    [InlineData("??????????", 12, SplitType.ASCII, "??????")]
    [InlineData("éééééééé", 12, SplitType.ASCII, "éééééé")]
    [InlineData("éééééééééééééé", 12, SplitType.Unicode, "éééééééééééé")]
    [InlineData("一二三四五六七", 12, SplitType.Unicode, "一二三四五六")]
    [InlineData("一二三四五六七", 12, SplitType.GB, "一二三四五六")]
    [InlineData("abc一", 4, SplitType.GB, "abc")]
    [InlineData("éééééééé", 12, SplitType.UTF8, "éééééé")]
    [InlineData("a一b", 3, SplitType.UTF8, "a一")]
    [InlineData("short", 12, SplitType.ASCII, "short")]
    [InlineData("", 12, SplitType.ASCII, "")]
    [InlineData(null, 12, SplitType.ASCII, "")]
    [InlineData("abc", 0, SplitType.ASCII, "")]
    [InlineData("abc", -3, SplitType.ASCII, "")]
    [InlineData("abc", 12, (SplitType)9, "")]
    public void LimitText_keeps_the_leading_characters_within_the_weighted_limit(string? text, int limit, SplitType type, string expected)
    {
        string limited = LimitText(text, limit, type);
        Assert.Equal(expected, limited);
        // The input sees its new text as another change; that pass must leave it alone.
        Assert.Equal(limited, LimitText(limited, limit, type));
    }

    [Theory]
    [InlineData(SplitType.Unicode)]
    [InlineData(SplitType.ASCII)]
    [InlineData(SplitType.UTF8)]
    public void LimitText_never_keeps_half_of_a_surrogate_pair(SplitType type)
    {
        // Each half of the pair weighs 2: the limit falls between them.
        Assert.Equal("ab", LimitText("ab😀", 4, type));
        // Both halves fit here: 1 + 1 + 2 + 2 = 6, and c would make 7.
        Assert.Equal("ab😀", LimitText("ab😀c", 6, type));
    }

}

[Collection("shell-statics")]
public class CheckInputLengthTraceTests
{
    [Fact]
    public void Utf8_weighting_logs_each_walked_characters_bits_and_byte_count()
    {
        using var log = new LogCapture();
        Assert.Equal("a", LimitText("aé", 2, SplitType.UTF8));
        string[] lines = log.Of(LogType.Log).Where(l => l.StartsWith("[aé]") || l.StartsWith("字节数=")).ToArray();
        // é takes two UTF-8 bytes, C3 A9, and is logged before the cut, since 1 + 2 exceeds the
        // limit of 2. The bits of "a" carry no leading zero.
        Assert.Equal(["[aé]1100001  ", "字节数=1", "[aé]11000011  10101001  ", "字节数=2"], lines);
    }
}
