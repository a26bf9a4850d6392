/*
 * Checks how printf-style formats are filled from a list of argument words. String arguments are
 * addresses looked up through a callback, so the tests use small made-up keys and touch no native
 * memory.
 */
using Laneblaze.Engine.Raylib;

namespace Laneblaze.App.Tests;

/// <summary>Native library lines reach the log filled in, never as raw placeholders, and never read past their arguments.</summary>
public sealed class NativeFormatTests
{
    private static readonly Dictionary<long, string> Strings = new() { [100] = "snd_func_refer", [200] = "No such file or directory", [300] = "hw:0" };

    private static string Fill(string format, params long[] words) =>
        NativeFormat.Fill(format, words, a => Strings.TryGetValue(a, out var s) ? s : null);

    /// <summary>
    /// Flags and widths are accepted but not applied, so %5d gives a bare 7. After a conversion
    /// that cannot be filled, such as %f or %*d, later ones become ? too, even with a word left
    /// over.
    /// </summary>
    [Theory]
    [InlineData("function %s returned error: %s", new long[] { 100, 200 }, "function snd_func_refer returned error: No such file or directory")]
    [InlineData("cannot open %s (%d)", new long[] { 300, -2 }, "cannot open hw:0 (-2)")]
    [InlineData("card %u at %x, %lu bytes, 100%%", new long[] { 3, 255, 4096 }, "card 3 at ff, 4096 bytes, 100%")]
    [InlineData("null name %s", new long[] { 0 }, "null name (null)")]
    [InlineData("%-8s|%5d", new long[] { 300, 7 }, "hw:0|7")]
    [InlineData("rate %f then %s", new long[] { 300 }, "rate ? then ?")]
    [InlineData("more %s %s %s than words", new long[] { 100 }, "more snd_func_refer ? ? than words")]
    [InlineData("width %*d", new long[] { 4, 9 }, "width ?")]
    [InlineData("plain text", new long[0], "plain text")]
    [InlineData("trailing %", new long[0], "trailing %")]
    public void FillsConversionsFromTheWordsItHas(string format, long[] words, string expected)
    {
        Assert.Equal(expected, Fill(format, words));
    }

    [Fact]
    public void ReadsOnlyAsManyWordsAsTheFormatNames()
    {
        // Records each address the formatter asks for. Only 100 belongs to a %s: 5 is a plain
        // number, and 200 and 300 lie beyond the two conversions.
        var read = new List<long>();
        NativeFormat.Fill("%s and %d", new long[] { 100, 5, 200, 300 }, a => { read.Add(a); return "x"; });
        Assert.Equal(new long[] { 100 }, read);
    }
}
