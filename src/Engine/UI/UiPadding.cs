/*
 * Stores four edge margins and sums opposite pairs on each read, so later field edits show up in
 * the totals.
 */
namespace Laneblaze.Engine.UI;

/// <summary>Inner margins of a layout group, canvas units.</summary>
public struct UiPadding
{
    public float left, right, top, bottom;

    public UiPadding(float all) { left = right = top = bottom = all; }

    /// <summary>
    /// Argument order is left, top, right, bottom, unlike the fields' left, right, top, bottom.
    /// </summary>
    public UiPadding(float left, float top, float right, float bottom)
    {
        this.left = left; this.top = top; this.right = right; this.bottom = bottom;
    }

    public readonly float horizontal => left + right;
    public readonly float vertical => top + bottom;
}
