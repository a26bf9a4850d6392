/*
 * Builds the demo page and a looping positional sound on one GameHost, runs frames by hand with a
 * moving pointer and changing pitch, and compares the thread's allocation counter before and
 * after. Input, frame and paint follow each other in Run, so both the warm-up and the measured
 * stretch take the same path.
 */
using System.Numerics;
using Laneblaze.App.Demo;
using Laneblaze.Engine;
using Laneblaze.Engine.Audio;
using Laneblaze.Engine.UI;

namespace Laneblaze.App.Tests.Demo;

/// <summary>The interface demo, every widget of the toolkit on one page, and the mixer allocate nothing per frame once running.</summary>
[Collection(AllocationMeasure.Name)]
public sealed class UiDemoPageTests : IDisposable
{
    private readonly GameHost _host = new();
    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Stands in for sound hardware: it is ready at once, counts the frames it is given and
    /// discards the samples.
    /// </summary>
    private sealed class SinkDevice : IAudioDevice
    {
        public long Frames;
        public bool IsReady => true;
        public int SampleRate => 44100;
        public void Write(ReadOnlySpan<float> stereo, int frames) => Frames += frames;
        public void Pump() { }
        public void Close() { }
    }

    [Fact]
    public void SteadyStateFramesDoNotAllocate()
    {
        var ui = UiSystem.For(_host);
        ui.SetScreenSize(1920, 1080);
        var page = UiDemoPage.Build(_host);
        var mixer = AudioMixer.For(_host);
        var device = new SinkDevice();
        mixer.Device = device;
        var engine = new Node(_host, "engine").AddComponent<AudioSource>();
        engine.clip = Synth.Tone("loop", new ToneSettings { Wave = Waveform.Saw, Frequency = 110f, Duration = 0.5f });
        engine.loop = true;
        engine.spatialBlend = 1f;
        engine.Play();
        new Node(_host, "cam").AddComponent<AudioListener>();
        var painter = new CountingPainter();

        // the pointer sweeps across buttons (hover in and out) while the engine pitch follows a "speed"
        var over = page.ClickButton.rectTransform.ScreenRect;
        void Run(int frames)
        {
            for (int i = 0; i < frames; i++)
            {
                engine.pitch = 0.8f + (i % 50) * 0.02f;
                // The pointer moves a thirtieth of the button's width per frame, so it spends 30
                // frames over the button and 30 to its right before jumping back.
                _host.Input.InjectMousePosition(new Vector2(over.x + (i % 60) * over.width / 30f, over.center.Y));
                _host.RunFrame(1.0 / 60.0);
                ui.Paint(painter);
            }
        }
        // The warm-up lets first-time allocations, such as growing buffers, happen before counting
        // starts.
        Run(180);
        long before = GC.GetAllocatedBytesForCurrentThread();
        Run(300);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        // Zero bytes would prove nothing if painting or mixing had stood still; 44100 frames are
        // one second of sound.
        Assert.True(painter.Calls > 1000);
        Assert.True(device.Frames > 44100);
        Assert.Equal(0, allocated);
    }
}
