/*
 * Changes a label's number every frame, runs the host and paints through CharPainter, which
 * records the characters and counts string draws. After a warm-up, the measured frames must
 * allocate nothing on this thread and make no string draws, yet end on the right text.
 */
using System.Numerics;
using Laneblaze.Engine.Audio;
using Laneblaze.Engine.UI;

namespace Laneblaze.Engine.Tests.UI;

/// <summary>The interface and the mixer allocate nothing per frame once running.</summary>
[Collection(AllocationMeasure.Name)]
public sealed class UiAllocationTests : IDisposable
{
    private readonly GameHost _host = new();
    public void Dispose() => _host.Dispose();

    /// <summary>Draws text from characters, as the window's painter does; keeps the last text drawn.</summary>
    private sealed class CharPainter : IUiPainter
    {
        /// <summary>
        /// The buffer is made once and reused, so painting adds no allocation of its own. Text
        /// longer than 64 characters would make CopyTo throw.
        /// </summary>
        public readonly char[] Last = new char[64];
        public int LastLength, Strings;
        public bool DrawsCharacters => true;
        public void SetClip(UiRect clip) { }
        public void ClearClip() { }
        public void FillRect(UiRect r, Color c) { }
        public void FillRectGradient(UiRect r, Color top, Color bottom) { }
        public void FillRoundedRect(UiRect r, float radius, Color c) { }
        public void StrokeRoundedRect(UiRect r, float radius, float thickness, Color c) { }
        public void FillCircle(Vector2 center, float radius, Color c) { }
        public void FillRing(Vector2 center, float innerRadius, float outerRadius, float startDeg, float endDeg, Color c) { }
        public void FillTriangle(Vector2 a, Vector2 b, Vector2 c, Color col) { }
        public void DrawLine(Vector2 a, Vector2 b, float thickness, Color c) { }
        public void DrawSprite(UiSprite sprite, UiRect r, Color tint) { }
        public void DrawText(string text, Vector2 topLeft, float pixelSize, UiFontStyle font, Color color)
        {
            // Counts draws that arrive as a string; the test expects none, because DrawsCharacters
            // is true.
            Strings++;
            DrawText(text.AsSpan(), topLeft, pixelSize, font, color);
        }
        public void DrawText(ReadOnlySpan<char> text, Vector2 topLeft, float pixelSize, UiFontStyle font, Color color)
        {
            text.CopyTo(Last);
            LastLength = text.Length;
        }
    }

    /// <summary>
    /// The last value is start + 345, so 12000 ends as 12,345, with the quoted part of the format
    /// printed literally. Starting from 0, the text grows from two to three digits inside the
    /// measured frames.
    /// </summary>
    [Theory]
    [InlineData("#,0' m'", 12000L, "12,345 m")]
    [InlineData("n0", 7000L, "7,345")]
    [InlineData("0", 7000L, "7345")]
    [InlineData("0", 0L, "345")]
    public void ANumberChangingEveryFrameIsDrawnWithoutMakingStrings(string format, long start, string last)
    {
        var canvas = UiBuilder.Canvas(_host, "Hud");
        var label = UiBuilder.Label(canvas.node, "Distance", "");
        label.rectTransform.SetRect(10, 10, 400, 60);
        var ui = UiSystem.For(_host);
        ui.SetScreenSize(1280, 720);
        var painter = new CharPainter();
        long value = start;
        // Run is called directly and not turned into a delegate, so capturing value and label
        // needs no heap object.
        void Run(int frames)
        {
            for (int i = 0; i < frames; i++)
            {
                label.SetValue(value++, format);
                _host.RunFrame(1.0 / 60.0);
                ui.Paint(painter);
            }
        }
        // One-time costs such as first layout and compilation fall in these 60 frames, before the
        // counter is read.
        Run(60);
        long before = GC.GetAllocatedBytesForCurrentThread();
        // 60 + 286 values shown: the last is start + 345.
        Run(286);
        // The difference is taken before the assertions, which build strings themselves.
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(last, new string(painter.Last, 0, painter.LastLength));
        Assert.Equal(0, allocated);
        Assert.Equal(0, painter.Strings);
        // Reading the text makes its string, the same one until the number changes.
        Assert.Equal(last, label.text);
        Assert.Same(label.text, label.text);
    }
}
