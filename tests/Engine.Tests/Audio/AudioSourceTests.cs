/*
 * Tests the playing state and the clock of AudioSource with no audio device: time moves only when
 * a test calls RunFor on the host. Make builds a source on a node of that host, and the tests then
 * play, pause, stop, deactivate or mis-set it and read isPlaying and time. xUnit creates the class
 * anew for each test, so each has its own host, disposed afterwards.
 */
using System.Numerics;
using Laneblaze.Engine.Audio;

namespace Laneblaze.Engine.Tests.Audio;

public sealed class AudioSourceTests : IDisposable
{
    private readonly GameHost _host = new();
    public void Dispose() => _host.Dispose();

    /// <summary>
    /// The node is inactive while the component is added and set up, so waking happens at the last
    /// SetActive, when playOnAwake and the clip are already in place. Set up on an active node, the
    /// source would wake before it had a clip.
    /// </summary>
    private AudioSource Make(float seconds = 0.5f, bool playOnAwake = false)
    {
        var n = new Node(_host, "s");
        n.SetActive(false);
        var s = n.AddComponent<AudioSource>();
        s.playOnAwake = playOnAwake;
        s.clip = AudioTestUtil.Sine(440f, seconds);
        n.SetActive(true);
        return s;
    }

    [Fact]
    public void WithoutADeviceSourcesFinishOnTime()
    {
        // Makes sure the timing below comes from the host's clock and not from a sound card.
        Assert.False(AudioMixer.For(_host).Device.IsReady);
        var s = Make(0.5f);
        s.Play();
        _host.RunFor(0.4);
        Assert.True(s.isPlaying);
        Assert.InRange(s.time, 0.38f, 0.42f);
        // 0.4 + 0.2 = 0.6 s is past the 0.5 s clip, so the source has stopped and its time is back
        // at 0.
        _host.RunFor(0.2);
        Assert.False(s.isPlaying);
        Assert.Equal(0f, s.time);
    }

    [Fact]
    public void TimeScaleDoesNotStopSources()
    {
        var s = Make(1f);
        s.Play();
        _host.timeScale = 0f;
        _host.RunFor(0.5);
        Assert.InRange(s.time, 0.45f, 0.55f);
    }

    [Fact]
    public void StateMachine()
    {
        var s = Make(1f);
        Assert.False(s.isPlaying);
        s.Play();
        _host.RunFor(0.3);
        s.Pause();
        float t = s.time;
        _host.RunFor(0.3);
        Assert.Equal(t, s.time);
        Assert.True(s.isPaused);
        s.Play();                      // play after pause resumes from the same place
        Assert.True(s.isPlaying);
        Assert.Equal(t, s.time);
        s.Play();                      // play while playing starts over
        Assert.Equal(0f, s.time);
        s.time = 0.6f;
        s.Play();                      // unless the position was just set
        Assert.Equal(0.6f, s.time, 3);
        s.Stop();
        Assert.False(s.isPlaying);
        Assert.Equal(0f, s.time);
        // Stop also ends the paused state, so there is nothing left for UnPause to resume.
        s.UnPause();
        Assert.False(s.isPlaying);
    }

    [Fact]
    public void PlayOnAwakeAndDeactivation()
    {
        var s = Make(1f, playOnAwake: true);
        Assert.True(s.isPlaying);
        s.node.SetActive(false);
        Assert.False(s.isPlaying);
        // Playback starts again here because playOnAwake acts on each activation, not just the
        // first.
        s.node.SetActive(true);
        Assert.True(s.isPlaying);
        s.clip = null;
        Assert.False(s.isPlaying);
        s.Play();
        Assert.False(s.isPlaying);
    }

    [Fact]
    public void OneShotsMakeTheSourceBusyUntilTheyEnd()
    {
        var s = Make(1f);
        s.PlayOneShot(AudioTestUtil.Sine(440f, 0.2f));
        Assert.True(s.isPlaying);
        // The 0.2 s one-shot is over by now. The source's own 1 s clip was never started, so it
        // does not keep the source busy.
        _host.RunFor(0.3);
        Assert.False(s.isPlaying);
        s.PlayOneShot(null);
        Assert.False(s.isPlaying);
    }

    [Fact]
    public void PlayClipAtPointRemovesItsNodeWhenDone()
    {
        // No host is passed in, so the node is made in the current one, which has to be _host for
        // RunFor to reach it.
        var s = AudioSource.PlayClipAtPoint(AudioTestUtil.Sine(440f, 0.1f), new Vector3(1, 2, 3));
        Assert.Equal(new Vector3(1, 2, 3), s.node.position);
        Assert.Equal(1f, s.spatialBlend);
        _host.timeScale = 0f;          // the temporary source ends in real time, even in a paused game
        _host.RunFor(0.2);
        Assert.False(EngineObject.Exists(s.node));
    }

    [Theory]
    [InlineData(5f, 1f)]
    [InlineData(-0.5f, 0f)]
    [InlineData(float.NaN, 0f)]
    public void VolumeIsClamped(float v, float expected)
    {
        var s = Make();
        s.volume = v;
        Assert.Equal(expected, s.volume);
    }

    [Fact]
    public void AnInactiveSourceRefusesToPlayAndSaysSo()
    {
        using var cap = new LogCapture();
        var s = Make(1f);
        s.node.SetActive(false);
        s.Play();
        s.PlayOneShot(AudioTestUtil.Sine(440f, 0.1f));
        Assert.True(cap.Contains("Can not play a disabled audio source", LogLevel.Warning));
        // The refused calls are not remembered: activation does not start them later.
        s.node.SetActive(true);
        Assert.False(s.isPlaying);
    }
}
