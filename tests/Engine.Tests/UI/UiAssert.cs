/*
 * Passes when x, y, width and height each differ by no more than the tolerance, limit included; a
 * NaN in either rectangle fails.
 */
using Laneblaze.Engine.UI;

namespace Laneblaze.Engine.Tests.UI;

public static class UiAssert
{
    public static void Near(UiRect expected, UiRect actual, float tolerance = 0.01f)
    {
        bool ok = MathF.Abs(expected.x - actual.x) <= tolerance && MathF.Abs(expected.y - actual.y) <= tolerance &&
                  MathF.Abs(expected.width - actual.width) <= tolerance && MathF.Abs(expected.height - actual.height) <= tolerance;
        Assert.True(ok, $"expected {expected}, got {actual}");
    }
}
