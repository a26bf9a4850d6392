namespace Laneblaze.Engine.UI;

/// <summary>A value at a normalised time of a clip; the ease shapes the segment that leads to the next key.</summary>
public readonly record struct UiKeyframe(float time, float value, Ease ease = Ease.Linear);
