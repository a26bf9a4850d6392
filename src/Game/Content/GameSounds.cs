/*
 * Synthesises the game's sound effects and music from code and keeps one clip per name. A property
 * or WorldTune passes a name and a recipe to Get, which returns the cached clip or stores a
 * deferred one; the recipe builds its sound from layered tones, a SynthBuffer, Arpeggio or the
 * step sequence in Tune. The cache is the only state shared, and a lock guards it. Assign copies
 * the clips to the sound manager and then notifies it; world tunes are left out of that and
 * fetched through WorldTune.
 */
using Laneblaze.Engine.Audio;
using Laneblaze.Game.Player;
using Laneblaze.Game.Presentation;
using Laneblaze.Game.Session;
using Laneblaze.Game.Track;

namespace Laneblaze.Game.Content;

/// <summary>
/// The sound manager's clips, synthesised once (on worker threads, while the scene is built): pickup
/// blips, jingles, explosions, the interface click, the ending-time warning, the menu tune and one
/// looping tune per world.
/// </summary>
public static class GameSounds
{
    /// <summary>
    /// The name is a clip's identity: two sounds under one name would both play whichever recipe
    /// was asked for first. World tunes are keyed by root, mode and tempo, such as "tune 60M96", so
    /// worlds alike in all three share one clip, even when their music has different names.
    /// </summary>
    private static readonly Dictionary<string, AudioClip> Cache = new(StringComparer.Ordinal);

    /// <summary>
    /// Passes make on to AudioClip.Deferred instead of calling it here, and ignores it when the
    /// name is already known. Whatever a recipe captures must therefore stay unchanged until the
    /// clip has been made.
    /// </summary>
    private static AudioClip Get(string name, Func<AudioClip> make)
    {
        // Lookup and insert share one lock, so two threads asking for the same new name get the
        // same clip and cannot corrupt the dictionary.
        lock (Cache)
        {
            if (!Cache.TryGetValue(name, out var c)) Cache[name] = c = AudioClip.Deferred(make);
            return c;
        }
    }

    /// <summary>
    /// A short tone sliding from f to fEnd; equal values hold the pitch, as in both notes of Coin.
    /// The envelope is given the tone's own length, so the decay scales with len.
    /// </summary>
    private static ToneSettings Blip(float f, float fEnd, float len, float vol = 0.7f, Waveform w = Waveform.Square) =>
        new() { Wave = w, Frequency = f, FrequencyEnd = fEnd, Duration = len, Envelope = Envelope.Pluck(len), Volume = vol, Duty = 0.3f };

    /// <summary>
    /// Plays the notes in turn, one every step seconds. Each lasts 1.3 steps and so overlaps the
    /// next, and the extra 0.25 s leaves room for the last to ring out: Checkpoint has four notes
    /// at 0.09 s, so its buffer is 0.61 s and its last note runs from 0.27 to about 0.39 s.
    /// </summary>
    private static AudioClip Arpeggio(string name, float peak, float step, params float[] freqs)
    {
        var b = new SynthBuffer(step * freqs.Length + 0.25f);
        for (int i = 0; i < freqs.Length; i++)
            b.AddTone(new ToneSettings { Wave = Waveform.Square, Frequency = freqs[i], Duration = step * 1.3f, Envelope = Envelope.Pluck(step * 2f), Volume = 0.55f, Duty = 0.25f }, i * step);
        // The filter changes the level, so normalising comes after it; the other way round the
        // clip would miss its peak.
        b.ApplyFilter(FilterType.LowPass, 5000f).Normalize(peak);
        return b.ToClip(name);
    }

    public static AudioClip Coin => Get("coin", () => Synth.Layered("coin", 0.7f, Blip(988f, 988f, 0.06f), Blip(1319f, 1319f, 0.18f) with { Envelope = Envelope.Pluck(0.18f) }));
    /// <summary>
    /// The notes of a C major chord from 1047 Hz up to its octave at 2093 Hz, in a buffer of 4 ×
    /// 0.05 + 0.25 = 0.45 s.
    /// </summary>
    public static AudioClip SpecialCoin => Get("special coin", () => Arpeggio("special coin", 0.75f, 0.05f, 1047f, 1319f, 1568f, 2093f));
    public static AudioClip Magnet => Get("magnet", () => Synth.Layered("magnet", 0.7f,
        new ToneSettings { Wave = Waveform.Sine, Frequency = 300f, FrequencyEnd = 900f, Duration = 0.35f, Envelope = Envelope.Adsr(0.01f, 0.1f, 0.6f, 0.15f), Volume = 0.6f, VibratoRate = 18f, VibratoDepth = 0.04f }));
    public static AudioClip Shield => Get("shield", () => Synth.Layered("shield", 0.7f,
        new ToneSettings { Wave = Waveform.Triangle, Frequency = 523f, FrequencyEnd = 1046f, Duration = 0.3f, Envelope = Envelope.Adsr(0.01f, 0.1f, 0.5f, 0.2f), Volume = 0.6f },
        new ToneSettings { Wave = Waveform.Noise, Frequency = 8000f, Duration = 0.3f, Envelope = Envelope.Pluck(0.3f), Volume = 0.15f, Filter = FilterType.HighPass, Cutoff = 3000f }));
    public static AudioClip NitroPickup => Get("nitro pickup", () => Arpeggio("nitro pickup", 0.75f, 0.045f, 659f, 880f, 1175f));
    public static AudioClip Gallon => Get("gallon", () => Synth.Layered("gallon", 0.7f, Blip(220f, 440f, 0.2f, 0.6f, Waveform.Triangle)));
    public static AudioClip Draft => Get("draft pickup", () => Synth.Layered("draft pickup", 0.6f, Blip(700f, 1100f, 0.15f, 0.5f, Waveform.Triangle)));
    public static AudioClip Checkpoint => Get("checkpoint", () => Arpeggio("checkpoint", 0.8f, 0.09f, 523f, 659f, 784f, 1047f));
    public static AudioClip MissionDone => Get("mission", () => Arpeggio("mission", 0.8f, 0.11f, 392f, 523f, 659f, 784f, 1047f));
    public static AudioClip MetersGood => Get("meters", () => Arpeggio("meters", 0.7f, 0.07f, 784f, 1047f));
    /// <summary>
    /// The pitch falls, where Gallon and Draft rise, which tells an ending from a pickup by ear.
    /// </summary>
    public static AudioClip BackToNormal => Get("back to normal", () => Synth.Layered("back to normal", 0.7f, Blip(880f, 330f, 0.3f, 0.5f, Waveform.Triangle)));
    public static AudioClip Click => Get("click", () => Synth.Layered("click", 0.5f,
        new ToneSettings { Wave = Waveform.Square, Frequency = 1400f, Duration = 0.012f, Envelope = Envelope.Pluck(0.025f), Volume = 0.5f }));
    public static AudioClip Go => Get("go", () => Arpeggio("go", 0.85f, 0.12f, 784f, 1568f));
    /// <summary>
    /// The band opens from 300 to 5000 Hz over the noise while a low saw climbs beneath it, so the
    /// blast seems to rush upwards.
    /// </summary>
    public static AudioClip NitroBlast => Get("nitro blast", () => Synth.Layered("nitro blast", 0.9f,
        new ToneSettings { Wave = Waveform.Noise, Frequency = 12000f, Duration = 0.9f, Envelope = Envelope.Adsr(0.02f, 0.4f, 0.4f, 0.4f), Volume = 0.9f, Filter = FilterType.BandPass, Cutoff = 300f, CutoffEnd = 5000f, Resonance = 1.2f, Seed = 5 },
        new ToneSettings { Wave = Waveform.Saw, Frequency = 70f, FrequencyEnd = 200f, Duration = 0.8f, Envelope = Envelope.Adsr(0.02f, 0.3f, 0.5f, 0.3f), Volume = 0.4f, Filter = FilterType.LowPass, Cutoff = 900f }));
    public static AudioClip Skid => Get("skid", () =>
    {
        var b = new SynthBuffer(0.6f);
        // Both tones fill the whole 0.6 s without a fading envelope, since a gap or decay would be
        // heard at every pass of the loop.
        b.AddTone(new ToneSettings { Wave = Waveform.Noise, Frequency = 9000f, Duration = 0.6f, Volume = 0.5f, Filter = FilterType.BandPass, Cutoff = 1800f, Resonance = 3f, Seed = 13 }, 0f, 1f, wrap: true);
        // In 0.6 s the 900 Hz tone makes 540 whole cycles and its 30 Hz vibrato 18, so the end
        // meets the start. Keep both counts whole when changing the length or a frequency.
        b.AddTone(new ToneSettings { Wave = Waveform.Square, Frequency = 900f, Duration = 0.6f, Volume = 0.08f, VibratoRate = 30f, VibratoDepth = 0.05f }, 0f, 1f, wrap: true);
        return b.Normalize(0.5f).ToLoopClip("skid");
    });
    public static AudioClip TimeOut => Get("time out", () =>
    {
        // Five beeps start at 0, 1, 2, 3 and 4 s. The last stops at 4.12 s and the rest of the
        // buffer is silence.
        var b = new SynthBuffer(5f);
        for (int i = 0; i < 5; i++)
            b.AddTone(new ToneSettings { Wave = Waveform.Square, Frequency = 880f, Duration = 0.12f, Envelope = Envelope.Pluck(0.2f), Volume = 0.5f, Duty = 0.5f }, i);
        return b.Normalize(0.7f).ToClip("time out");
    });
    public static AudioClip Explosion => Get("explosion", () => Synth.Layered("explosion", 0.95f,
        new ToneSettings { Wave = Waveform.Sine, Frequency = 90f, FrequencyEnd = 30f, Duration = 0.7f, Envelope = Envelope.Pluck(0.8f), Volume = 1f },
        new ToneSettings { Wave = Waveform.Noise, Frequency = 9000f, Duration = 1f, Envelope = Envelope.Pluck(0.9f), Volume = 0.8f, Filter = FilterType.LowPass, Cutoff = 4000f, CutoffEnd = 300f, Seed = 21 }));
    /// <summary>
    /// Here the falling rumble outlasts the noise, 0.9 s against 0.6 s; in Explosion the noise is
    /// the longer layer, which makes that one hiss and this one thud.
    /// </summary>
    public static AudioClip TankBlast => Get("tank blast", () => Synth.Layered("tank blast", 0.95f,
        new ToneSettings { Wave = Waveform.Sine, Frequency = 70f, FrequencyEnd = 25f, Duration = 0.9f, Envelope = Envelope.Pluck(1f), Volume = 1f },
        new ToneSettings { Wave = Waveform.Noise, Frequency = 9000f, Duration = 0.6f, Envelope = Envelope.Pluck(0.6f), Volume = 0.7f, Filter = FilterType.LowPass, Cutoff = 2500f, CutoffEnd = 200f, Seed = 22 }));
    public static AudioClip TankFire => Get("tank fire", () => Synth.Layered("tank fire", 0.9f,
        new ToneSettings { Wave = Waveform.Noise, Frequency = 9000f, Duration = 0.25f, Envelope = Envelope.Pluck(0.25f), Volume = 0.9f, Filter = FilterType.LowPass, Cutoff = 6000f, CutoffEnd = 800f, Seed = 23 },
        new ToneSettings { Wave = Waveform.Square, Frequency = 160f, FrequencyEnd = 60f, Duration = 0.2f, Envelope = Envelope.Pluck(0.2f), Volume = 0.5f }));
    public static AudioClip RoadBlockHit => Get("road block hit", () => Synth.Layered("road block hit", 0.9f,
        new ToneSettings { Wave = Waveform.Noise, Frequency = 9000f, Duration = 0.35f, Envelope = Envelope.Pluck(0.35f), Volume = 0.8f, Filter = FilterType.BandPass, Cutoff = 1500f, Resonance = 2f, Seed = 24 },
        new ToneSettings { Wave = Waveform.Triangle, Frequency = 300f, FrequencyEnd = 120f, Duration = 0.25f, Envelope = Envelope.Pluck(0.25f), Volume = 0.5f }));
    public static AudioClip Flash => Get("flash", () => Synth.Layered("flash", 0.6f, Blip(1800f, 2400f, 0.08f, 0.4f, Waveform.Sine)));

    /// <summary>The menu tune: relaxed, major, 96 bpm.</summary>
    public static AudioClip MenuMusic => Get("menu music", () => Tune("menu music", 60, false, 96f));

    /// <summary>A world's looping tune in its own key and tempo.</summary>
    public static AudioClip WorldTune(WorldMusic? m) =>
        m is null ? Get("tune default", () => Tune("tune default", 57, true, 124f))
            : Get("tune " + m.rootNote + (m.minor ? "m" : "M") + m.tempo, () => Tune(string.IsNullOrEmpty(m.name) ? "world tune" : m.name, m.rootNote, m.minor, m.tempo));

    /// <summary>Two bars of bass, chords and drums, four chords long, looping cleanly.</summary>
    public static AudioClip Tune(string name, int root, bool minor, float bpm)
    {
        // Semitones from a chord's root to its third. Calling Tune directly bypasses the cache and
        // renders anew each time, so callers wanting a shared clip go through MenuMusic or
        // WorldTune.
        int third = minor ? 3 : 4;
        // i - VI - III - VII in minor, I - V - vi - IV in major
        int[] chordRoots = minor ? new[] { 0, 8, 3, 10 } : new[] { 0, 7, 9, 5 };
        // One chord per bar of 16 steps. At 96 bpm a sixteenth lasts 60 / 96 / 4 = 0.15625 s, so
        // the loop is 10 s long. Another step count needs a matching number of chord roots, as the
        // bar number indexes them.
        const int steps = 64;                // four bars of sixteenths
        var bass = new int[steps];
        var lead = new int[steps];
        var pad = new int[steps];
        // Semitones above the bar's chord root, with -1 for a rest; a real note below the root
        // can't be written here, because negative entries are read as rests.
        int[] leadPattern = { 0, -1, 7, -1, 12, -1, 7, -1, third + 12, -1, 7, -1, 12, 10, 7, -1 };
        for (int i = 0; i < steps; i++)
        {
            int bar = i / 16;
            // The bass sits an octave below the chord. With root 57 in minor, bar 1 gives 57 - 12
            // + 8 = 53. A root under 12 could bring this below zero, where -1 already means a
            // rest.
            int r = root - 12 + chordRoots[bar];
            // Strikes on steps 0, 4, 6, 8, 12 and 14 of a bar: the four beats plus an off-beat
            // push before the third beat and before the next bar.
            bass[i] = i % 4 == 0 || i % 8 == 6 ? r : -1;
            int lp = leadPattern[i % 16];
            lead[i] = lp < 0 ? -1 : root + chordRoots[bar] + (lp == third + 12 ? (minor ? 15 : 16) : lp);
            // One held note per bar, the third above the chord root: 57 + 8 + 3 = 68 in the same
            // bar.
            pad[i] = i % 16 == 0 ? root + chordRoots[bar] + third : -1;
        }
        var seq = new StepSequencer(bpm, steps);
        seq.AddTrack(new ToneSettings { Wave = Waveform.Saw, Envelope = Envelope.Adsr(0.005f, 0.12f, 0.5f, 0.05f), Volume = 0.5f, Filter = FilterType.LowPass, Cutoff = 700f }, bass, 1.6f, 0.9f);
        seq.AddTrack(new ToneSettings { Wave = Waveform.Square, Duty = 0.25f, Envelope = Envelope.Adsr(0.005f, 0.08f, 0.3f, 0.06f), Volume = 0.3f, Filter = FilterType.LowPass, Cutoff = 3000f }, lead, 0.8f, 0.6f);
        seq.AddTrack(new ToneSettings { Wave = Waveform.Triangle, Envelope = Envelope.Adsr(0.2f, 0.5f, 0.6f, 0.5f), Volume = 0.3f, VibratoRate = 5f, VibratoDepth = 0.01f }, pad, 15f, 0.5f);
        // A drum pattern has 16 characters, one per step of a bar. The falling sine is the kick on
        // all four beats; the two noises below are a hat between the beats and a snare on the
        // second and fourth.
        seq.AddHits(new ToneSettings { Wave = Waveform.Sine, Frequency = 110f, FrequencyEnd = 40f, Duration = 0.12f, Envelope = Envelope.Pluck(0.14f), Volume = 0.9f }, "x...x...x...x...");
        seq.AddHits(new ToneSettings { Wave = Waveform.Noise, Frequency = 9000f, Duration = 0.04f, Envelope = Envelope.Pluck(0.05f), Volume = 0.25f, Filter = FilterType.HighPass, Cutoff = 6000f }, "..o...o...o...oo");
        seq.AddHits(new ToneSettings { Wave = Waveform.Noise, Frequency = 9000f, Duration = 0.1f, Envelope = Envelope.Pluck(0.12f), Volume = 0.4f, Filter = FilterType.BandPass, Cutoff = 1800f }, "....x.......x...");
        return seq.Render(name, 0.8f);
    }

    /// <summary>Gives the sound manager every clip it plays.</summary>
    public static void Assign(SoundManager sm)
    {
        sm.tankFire = TankFire;
        sm.tankBlast = TankBlast;
        sm.reachedMileStone = Checkpoint;
        sm.missionCompleted = MissionDone;
        sm.pickupGallon = Gallon;
        sm.pickupBackwash = Draft;
        sm.pickupCoin = Coin;
        sm.pickupCoinS = SpecialCoin;
        sm.pickupMagnet = Magnet;
        sm.pickupShield = Shield;
        sm.pickupNitro = NitroPickup;
        sm.nitroStartClip = PlayerSoundClips.NitroStart;
        sm.nitroExplosion = NitroBlast;
        sm.metersGood = MetersGood;
        sm.backToNormal = BackToNormal;
        sm.skidMarks = Skid;
        // The same cached clip as in the field above, not a second synthesis.
        sm.skidMarksSound = Skid;
        sm.musicMainMenu = MenuMusic;
        sm.click = Click;
        sm.go = Go;
        sm.horn = PlayerSoundClips.Horn;
        sm.dipper = PlayerSoundClips.Dipper;
        sm.timeOutClip = TimeOut;
        sm.falshCar = Flash;
        sm.explosion = Explosion;
        sm.roadBlockHit = RoadBlockHit;
        sm.engineLoop = PlayerSoundClips.EngineLoop;
        sm.bangs = new[] { PlayerSoundClips.Bang };
        // Has to stay last, since it tells the manager that its clip fields are filled; a clip
        // assigned after it would come too late for whatever the manager does with them there.
        sm.OnClipsAssigned();
    }
}
