/*
 * Renders the mixer straight into a buffer, without a device, and measures pitch, level, panning,
 * pausing and voice limits in the samples. Source places a clip on a new node and normally starts
 * it; Render mixes the next frames of all that plays on the host. Rendering also moves the
 * sources' time on, so the order and length of Render calls decide where each clip stands.
 */
using System.Numerics;
using Laneblaze.Engine.Audio;

namespace Laneblaze.Engine.Tests.Audio;

public sealed class MixerTests : IDisposable
{
    private readonly GameHost _host = new();
    private readonly AudioMixer _mixer;
    /// <summary>
    /// One second of stereo at 44100 Hz, so a single Render call may ask for 44100 frames at most.
    /// </summary>
    private readonly float[] _out = new float[44100 * 2];

    public MixerTests() => _mixer = AudioMixer.For(_host);
    public void Dispose() => _host.Dispose();

    private AudioSource Source(AudioClip clip, bool play = true, Vector3? at = null)
    {
        var n = new Node(_host, "src") { position = at ?? Vector3.Zero };
        var s = n.AddComponent<AudioSource>();
        s.playOnAwake = false;
        s.clip = clip;
        if (play) s.Play();
        return s;
    }

    /// <summary>
    /// The span returned is a view of _out and the next call overwrites it, so a result has to be
    /// measured before rendering again.
    /// </summary>
    private Span<float> Render(int frames)
    {
        _mixer.Render(frames, _out);
        return _out.AsSpan(0, frames * 2);
    }

    [Theory]
    [InlineData(1f, 440f)]
    [InlineData(2f, 880f)]
    [InlineData(0.5f, 220f)]
    public void PitchResamples(float pitch, float expected)
    {
        var s = Source(AudioTestUtil.Sine(440f, 2f));
        s.pitch = pitch;
        var o = Render(22050);
        Assert.Equal(expected, AudioTestUtil.Frequency(o, 2, 0, 44100), 0);
        // Half a second of output uses up pitch times as much of the clip: at pitch 2 that is 1 s,
        // which the 2 s clip can supply.
        Assert.Equal(0.5f * pitch, s.time, 2);
    }

    [Fact]
    public void LinearRollOffHalvesTheGainAtTheMidpoint()
    {
        var listener = new Node(_host, "cam").AddComponent<AudioListener>();
        var s = Source(AudioTestUtil.Sine(440f, 1f, 0.8f), at: new Vector3(0, 0, 20));
        s.spatialBlend = 1f;
        s.rolloffMode = AudioRolloffMode.Linear;
        s.minDistance = 10f;
        s.maxDistance = 30f;
        // At distance 20 the gain is (30 - 20) / (30 - 10) = 0.5, so the 0.8 peak becomes 0.4. The
        // source is straight ahead, so both channels get the same.
        var o = Render(4410);
        Assert.Equal(0.4f, AudioTestUtil.Peak(o, 2, 0), 2);
        Assert.Equal(0.4f, AudioTestUtil.Peak(o, 2, 1), 2);
        // Past maxDistance the source is silent, and nearer than minDistance it plays at full
        // level, as the next check shows.
        s.node.position = new Vector3(0, 0, 35);
        Assert.Equal(0f, AudioTestUtil.Peak(Render(4410), 2, 0));
        s.node.position = new Vector3(0, 0, 5);
        Assert.Equal(0.8f, AudioTestUtil.Peak(Render(4410), 2, 0), 2);
        Assert.Equal(0.5f, s.Attenuation(20f), 4);
        _ = listener;
    }

    [Fact]
    public void ThreeDSourcesPanTowardsTheirSide()
    {
        new Node(_host, "cam").AddComponent<AudioListener>();
        var s = Source(AudioTestUtil.Sine(440f, 1f, 0.8f), at: new Vector3(5, 0, 0));   // +X is the listener's right
        s.spatialBlend = 1f;
        // At distance 5 the source is inside minDistance, so only panning can lower a channel.
        // Channel 1 is the right one.
        s.minDistance = 10f;
        var o = Render(4410);
        Assert.True(AudioTestUtil.Peak(o, 2, 1) > 0.75f);
        Assert.True(AudioTestUtil.Peak(o, 2, 0) < 0.05f);
    }

    [Fact]
    public void LoopingClipKeepsPlayingAndOneShotEnds()
    {
        var clip = AudioTestUtil.Sine(441f, 0.1f);
        var looped = Source(clip);
        looped.loop = true;
        var once = Source(clip);
        var o = Render(44100 / 4);   // 2.5 lengths
        Assert.True(looped.isPlaying);
        Assert.False(once.isPlaying);
        // 0.25 s is two full passes of the 0.1 s clip and half of a third, which leaves the time
        // at 0.05.
        Assert.Equal(0.05f, looped.time, 2);
        Assert.True(AudioTestUtil.Peak(o[^400..], 2, 0) > 0.4f);   // still sounding at the end
    }

    [Fact]
    public void PausedSourceIsSilentAndKeepsItsPlace()
    {
        var s = Source(AudioTestUtil.Sine(440f, 1f));
        Render(4410);
        s.Pause();
        Assert.False(s.isPlaying);
        float t = s.time;
        Assert.Equal(0f, AudioTestUtil.Peak(Render(4410), 2, 0));
        Assert.Equal(t, s.time);
        s.UnPause();
        Assert.True(s.isPlaying);
        Assert.True(AudioTestUtil.Peak(Render(4410), 2, 0) > 0.4f);
        // 0.1 s before the pause and 0.1 s after it; the render in between added nothing.
        Assert.Equal(0.2f, s.time, 2);
    }

    [Fact]
    public void MuteAndListenerPause()
    {
        var s = Source(AudioTestUtil.Sine(440f, 1f));
        var ui = Source(AudioTestUtil.Sine(440f, 1f));
        ui.ignoreListenerPause = true;
        s.mute = true;
        ui.mute = true;
        Assert.Equal(0f, AudioTestUtil.Peak(Render(1000), 2, 0));
        Assert.True(s.isPlaying);             // muted sources still run
        s.mute = ui.mute = false;
        _mixer.ListenerPaused = true;
        float before = s.time;
        // With the listener paused, s neither sounds nor moves on, while ui ignores the pause and
        // is heard.
        Assert.True(AudioTestUtil.Peak(Render(1000), 2, 0) > 0.4f);   // only the interface source
        Assert.Equal(before, s.time);
        _mixer.ListenerPaused = false;
    }

    [Fact]
    public void VoiceLimitDropsTheLeastImportant()
    {
        _mixer.MaxVoices = 2;
        var clip = AudioTestUtil.Sine(440f, 1f, 0.1f);
        var low = Source(clip);
        // A higher number means less important: the other two keep the default priority and win
        // the two voices.
        low.priority = 200;
        var a = Source(clip);
        var b = Source(clip);
        Render(1000);
        Assert.Equal(2, _mixer.VoicesMixedLastRender);
        // The two voices run in step, so their 0.1 peaks add up to 0.2; a third would make it 0.3.
        Assert.Equal(0.2f, AudioTestUtil.Peak(_out.AsSpan(0, 2000), 2, 0), 2);
        Assert.True(low.isPlaying);           // it keeps time while unheard
        Assert.Equal(a.time, low.time);
        _ = b;
    }

    [Fact]
    public void MixedOutputIsClamped()
    {
        // Five sources in step would add up to 4.5, far beyond full scale.
        for (int i = 0; i < 5; i++) Source(AudioTestUtil.Sine(440f, 1f, 0.9f));
        var o = Render(2000);
        Assert.Equal(1f, AudioTestUtil.Peak(o, 2, 0), 3);
    }
}
