using Laneblaze.Engine;
using Laneblaze.Engine.Audio;
using Laneblaze.Game.Player;
using Laneblaze.Game.Session;
using Laneblaze.Game.Track;

namespace Laneblaze.Game.Content;

/// <summary>
/// The game scene's loading work done ahead of its build, one step per frame behind the splash: the
/// catalogue, every garage car's meshes (handed to the GPU as they are made), the first world's
/// traffic set and every synthesised sound. The build then finds it all cached.
/// </summary>
public static class GamePreload
{
    private static readonly Func<AudioClip>[] Sounds =
    {
        () => GameSounds.Click, () => GameSounds.MenuMusic, () => GameSounds.Coin, () => GameSounds.SpecialCoin,
        () => GameSounds.Magnet, () => GameSounds.Shield, () => GameSounds.NitroPickup, () => GameSounds.Gallon,
        () => GameSounds.Draft, () => GameSounds.Checkpoint, () => GameSounds.MissionDone, () => GameSounds.MetersGood,
        () => GameSounds.BackToNormal, () => GameSounds.Go, () => GameSounds.NitroBlast, () => GameSounds.Skid,
        () => GameSounds.TimeOut, () => GameSounds.Explosion, () => GameSounds.TankBlast, () => GameSounds.TankFire,
        () => GameSounds.RoadBlockHit, () => GameSounds.Flash,
        () => PlayerSoundClips.EngineLoop, () => PlayerSoundClips.Bang, () => PlayerSoundClips.NitroStart,
        () => PlayerSoundClips.Horn, () => PlayerSoundClips.Dipper, () => PlayerSoundClips.Draft, () => TrafficSounds.Siren,
    };

    /// <summary>The number of steps <see cref="Steps"/> yields.</summary>
    public static int StepCount => 3 + CarCatalog.Designs.Length + Sounds.Length;

    /// <summary>Does the work step by step, yielding the fraction done after each.</summary>
    public static IEnumerable<float> Steps()
    {
        int total = StepCount, done = 0;
        var catalogue = Configurations.Instance;
        _ = catalogue.WorldCount;
        yield return ++done / (float)total;

        foreach (var d in CarCatalog.Designs)
        {
            foreach (var m in CarBuilder.PrepareMeshes(d)) MeshUpload.Request(m);
            yield return ++done / (float)total;
        }

        _ = TrafficSets.Variants(0);
        yield return ++done / (float)total;

        foreach (var s in Sounds)
        {
            _ = s();
            yield return ++done / (float)total;
        }

        _ = GameSounds.WorldTune(catalogue.GetWorld(0).inGameMusic);
        yield return ++done / (float)total;
    }
}
