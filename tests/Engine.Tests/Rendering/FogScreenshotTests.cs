using Laneblaze.App;

namespace Laneblaze.Engine.Tests.Rendering;

/// <summary>
/// The built game draws its fog check picture in a window (under a virtual X server when there is
/// no display) and the screenshot is read back pixel by pixel.
/// </summary>
[Collection(DisplayServer.Name)]
public sealed class FogScreenshotTests
{
    [Fact]
    public void FogAndSkyLandWhereTheSceneLeavesThem()
    {
        var dir = Directory.CreateTempSubdirectory("laneblaze-fog-");
        try
        {
            string png = Path.Combine(dir.FullName, "fog.png");
            WindowedGame.Run(new[] { "--fog-check", "--frames", "3", "--screenshot", png, "--data-dir", Path.Combine(dir.FullName, "data") });
            Assert.True(PngCheck.TryDecode(File.ReadAllBytes(png), out var px, out int ch, out int w, out int h, out var reason), reason);
            Assert.Equal((1280, 720), (w, h));
            (int r, int g, int b) At(int x, int y) { int i = (y * w + x) * ch; return (px[i], px[i + 1], px[i + 2]); }

            // The unfogged box, drawn first, keeps its own colour.
            AssertNear((255, 0, 0), At(350, 360), "the near box with fog off");
            // The fogged box drawn after it is past the fog's end: all fog colour, not its white.
            AssertNear((255, 0, 255), At(980, 360), "the far fogged box drawn after an unfogged one");
            // The sky shows above and between them, its gradient lighter at the top.
            var top = At(640, 20);
            var mid = At(640, 300);
            AssertNear((0, top.g, 0), top, "the sky at the top");
            Assert.True(top.g > mid.g + 20 && mid.g > 60, $"the sky should grow lighter upwards: {top} at the top, {mid} lower down");
        }
        finally { dir.Delete(true); }
    }

    private static void AssertNear((int r, int g, int b) want, (int r, int g, int b) got, string what) =>
        Assert.True(Math.Abs(want.r - got.r) <= 12 && Math.Abs(want.g - got.g) <= 12 && Math.Abs(want.b - got.b) <= 12,
            $"{what}: expected about {want}, got {got}");
}
