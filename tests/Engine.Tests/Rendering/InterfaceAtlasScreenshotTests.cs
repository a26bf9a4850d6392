using Laneblaze.App;

namespace Laneblaze.Engine.Tests.Rendering;

/// <summary>
/// The interface drawn through its atlas (one texture for glyphs, plain shapes and shape pictures) must look
/// the same as every shape and text drawn by raylib one call at a time: the same page is shot both ways, on a
/// fixed clock, and compared pixel by pixel.
/// </summary>
[Collection(DisplayServer.Name)]
public sealed class InterfaceAtlasScreenshotTests
{
    // Edge pixels of a curve may fall the other way when a shape is drawn at its atlas place instead of on screen.
    private const int MaxDifferingPixels = 8;

    [Theory]
    [InlineData("every widget", "--demo-ui --frames 40")]
    [InlineData("race HUD", "--quick-race --autopilot --world 3 --mode oneonone --seed 7 --frames 240")]
    [InlineData("garage with a popup", "--screen GarageScreen --seed 7 --frames 60")]
    public async Task AtlasPaintingMatchesDirectPainting(string what, string options)
    {
        var dir = Directory.CreateTempSubdirectory("laneblaze-atlas-");
        try
        {
            string Shot(string name, bool direct)
            {
                string png = Path.Combine(dir.FullName, name + ".png");
                var args = options.Split(' ').Concat(new[] { "--step", "0.0166666667", "--screenshot", png, "--data-dir", Path.Combine(dir.FullName, name) }).ToArray();
                WindowedGame.Run(args, new Dictionary<string, string> { ["LANEBLAZE_UI_DIRECT"] = direct ? "1" : "0" });
                return png;
            }
            var shots = await Task.WhenAll(Task.Run(() => Shot("atlas", false)), Task.Run(() => Shot("direct", true)));
            Assert.True(PngCheck.TryDecode(File.ReadAllBytes(shots[0]), out var a, out int ca, out int w, out int h, out var why), why);
            Assert.True(PngCheck.TryDecode(File.ReadAllBytes(shots[1]), out var b, out int cb, out int w2, out int h2, out why), why);
            Assert.Equal((w, h), (w2, h2));
            int differing = 0, worst = 0, firstX = -1, firstY = -1;
            for (int y = 0; y < h; y++)
                for (int x = 0; x < w; x++)
                {
                    int i = (y * w + x) * ca, j = (y * w + x) * cb, d = 0;
                    for (int k = 0; k < 3; k++) d = Math.Max(d, Math.Abs(a[i + k] - b[j + k]));
                    if (d == 0) continue;
                    if (differing++ == 0) (firstX, firstY) = (x, y);
                    worst = Math.Max(worst, d);
                }
            Assert.True(differing <= MaxDifferingPixels,
                $"{what}: {differing} pixels differ between atlas and direct painting (worst by {worst}, first at {firstX},{firstY})");
        }
        finally { dir.Delete(true); }
    }
}
