namespace Laneblaze.Engine;

/// <summary>Emits <see cref="count"/> particles at <see cref="time"/> seconds into each cycle.</summary>
public readonly record struct ParticleBurst(float time, int count, int maxCount = 0)
{
    /// <summary>Upper bound for a random count (inclusive); 0 means exactly <see cref="count"/>.</summary>
    public int MaxCount => maxCount > count ? maxCount : count;
}
