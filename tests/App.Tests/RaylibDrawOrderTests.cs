/*
 * Checks the sort that turns distance keys into a draw order. The order array holds indexes into
 * keys, and only that array is compared afterwards.
 */
using Laneblaze.Engine.Raylib;

namespace Laneblaze.App.Tests;

/// <summary>Meshes are drawn nearest first; ties keep the order they were collected in.</summary>
public sealed class RaylibDrawOrderTests
{
    /// <summary>
    /// In the fourth row the two keys of 1 come first as 1, 3, then the three keys of 2 as 0, 2, 4.
    /// </summary>
    [Theory]
    // keys by collected index, then the expected draw order
    [InlineData(new[] { 5f, 1f, 3f }, new[] { 1, 2, 0 })]
    [InlineData(new[] { 1f, 2f, 3f, 4f }, new[] { 0, 1, 2, 3 })]
    [InlineData(new[] { 4f, 3f, 2f, 1f }, new[] { 3, 2, 1, 0 })]
    [InlineData(new[] { 2f, 1f, 2f, 1f, 2f }, new[] { 1, 3, 0, 2, 4 })]
    [InlineData(new[] { -3f, 0f, -3f, 7f, -10f }, new[] { 4, 0, 2, 1, 3 })]
    [InlineData(new[] { 1f }, new[] { 0 })]
    public void SortsByKeyAndKeepsTiesInCollectedOrder(float[] keys, int[] expected)
    {
        var order = new int[keys.Length];
        for (int i = 0; i < order.Length; i++) order[i] = i;
        RaylibDrawOrder.Sort(order, keys, keys.Length);
        Assert.Equal(expected, order);
    }

    [Fact]
    public void LeavesEntriesPastTheCountAlone()
    {
        // The last two keys are the smallest, so entries 4 and 3 would move to the front if the
        // count of 3 were ignored.
        var keys = new[] { 3f, 2f, 1f, 0f, -1f };
        var order = new[] { 0, 1, 2, 4, 3 };
        RaylibDrawOrder.Sort(order, keys, 3);
        Assert.Equal(new[] { 2, 1, 0, 4, 3 }, order);
    }
}
