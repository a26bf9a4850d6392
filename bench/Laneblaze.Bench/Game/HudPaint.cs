/*
 * Plays a race for a while, has the interface paint once into a recording painter instead of a
 * screen, and counts the recorded calls by kind, by text size and by changes between shapes and
 * textures.
 */
using Laneblaze.Engine.UI;
using Laneblaze.Game.Common;

namespace Laneblaze.Bench.Game;

/// <summary>What the interface paints in one frame of a run: calls by kind, and texts by size (each size is its own font atlas).</summary>
public static class HudPaint
{
    public static int Run(int world, TrafficGameMode mode)
    {
        using var run = new SimRun(world, mode);
        // 1800 frames at 60 per second are 30 game seconds.
        for (int i = 0; i < 1800; i++) run.RunFrame();
        var ui = UiSystem.For(run.Host);
        ui.SetScreenSize(1280, 720);
        var p = new RecordingPainter();
        ui.Paint(p);
        Console.WriteLine($"interface paint calls in one frame of a run, 1280×720: {p.Commands.Count}");
        foreach (var g in p.Commands.GroupBy(c => c.Kind).OrderByDescending(g => g.Count()))
            Console.WriteLine($"  {g.Key,-18} {g.Count(),4}");
        var sizes = p.Commands.Where(c => c.Kind == PaintCommandKind.DrawText).GroupBy(c => c.A).OrderBy(g => g.Key);
        Console.WriteLine("  texts by pixel size: " + string.Join(", ", sizes.Select(g => $"{g.Key:0}px×{g.Count()}")));
        int switches = 0;
        PaintCommandKind? last = null;
        foreach (var c in p.Commands)
        {
            bool textLike = c.Kind is PaintCommandKind.DrawText or PaintCommandKind.DrawSprite;
            // Text and sprites count as one group, and the first call has nothing to differ from.
            // Text, sprite, shape, text gives two switches.
            if (last is { } l && (l is PaintCommandKind.DrawText or PaintCommandKind.DrawSprite) != textLike) switches++;
            last = c.Kind;
        }
        Console.WriteLine($"  switches between shapes and textured calls, in paint order: {switches}");
        return 0;
    }
}
