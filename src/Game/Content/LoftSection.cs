namespace Laneblaze.Game.Content;

/// <summary>A cross-section of a loft: a trapezoid at depth z, centred on x.</summary>
public readonly record struct LoftSection(float z, float yBottom, float yTop, float halfWidthBottom, float halfWidthTop, float x = 0f);
