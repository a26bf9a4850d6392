/*
 * Tests the loading bar, the smooth loader and the logo screen on a bare host with its own temp
 * folder. Scene 2 is the common target: its builder sets a flag, so a test can tell that the scene
 * was really built and not merely loaded. Frames are run by hand at 1/60 second, which makes
 * durations exact to a frame or so.
 */
using Laneblaze.Engine;
using Laneblaze.Game.UI;

namespace Laneblaze.Game.Tests.UI;

public sealed class LoadingScreenTests : IDisposable
{
    private const double Frame = 1.0 / 60.0;
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "lb-loading-" + Guid.NewGuid().ToString("N"));
    private readonly GameHost _host;
    private bool _built;

    public LoadingScreenTests()
    {
        _host = new GameHost(_dir, new PreferenceStore(Path.Combine(_dir, "prefs.json")));
        _host.RegisterScene(2, "Next", h => { _built = true; new Node(h, "next"); }, TenSteps);
    }

    public void Dispose()
    {
        _host.Dispose();
        // The constructor does not create the folder itself, and Directory.Delete throws when
        // there is none.
        if (Directory.Exists(_dir)) Directory.Delete(_dir, true);
    }

    private static IEnumerable<float> TenSteps()
    {
        for (int i = 1; i <= 10; i++) yield return i / 10f;
    }

    private Loader NewLoader(float multiplier = 0.25f)
    {
        var l = new Node(_host, "splash").AddComponent<Loader>();
        l.nextScene = 2;
        l.progressAnimationMultiplier = multiplier;
        l.progressBar = new Node(_host, "bar").AddComponent<Laneblaze.Engine.UI.Image>();
        return l;
    }

    [Fact]
    public void TheBarEasesAtMostAQuarterPerSecondAndTheSceneWaitsForAFullBar()
    {
        var loader = NewLoader();
        float last = 0f;
        int frames = 0;
        // The cap of 600 frames, ten seconds, makes a load that never finishes fail the test
        // instead of hanging it.
        while (!_built && frames < 600)
        {
            _host.RunFrame(Frame);
            frames++;
            if (_built)
            {
                // the frame that let the scene in saw a full bar
                last = loader.currentValue;
                break;
            }
            var op = loader.loadOperation!;
            Assert.True(op.progress <= 0.9f, $"the load reported {op.progress} before activation");
            // A quarter a second is about 0.0042 a frame. The small extra allows for float
            // rounding.
            Assert.True(loader.currentValue - last <= 0.25f * (float)Frame + 1e-6f, $"the bar jumped from {last} to {loader.currentValue}");
            Assert.True(loader.currentValue <= loader.targetValue + 1e-6f);
            Assert.Equal(loader.currentValue, loader.progressBar!.fillAmount, 5);
            if (loader.currentValue < 0.999f) Assert.False(op.allowSceneActivation, $"activation allowed at {loader.currentValue}");
            last = loader.currentValue;
        }
        Assert.True(_built);
        // the bar reached 1 only through the /0.9 scaling of a load that never reported more than 0.9
        Assert.Equal(1f, last, 4);
        // four seconds at a quarter a second, give or take the frames of the activation
        Assert.InRange(frames, 240, 246);
    }

    /// <summary>
    /// 0.125 is 12.5 percent and goes to the even 12, while 0.135 is 13.5 and goes to 14. Values
    /// outside 0 to 1 are held at 0 and 100.
    /// </summary>
    [Theory]
    [InlineData(0f, 0)]
    [InlineData(0.125f, 12)]
    [InlineData(0.135f, 14)]
    [InlineData(0.5f, 50)]
    [InlineData(0.994f, 99)]
    [InlineData(0.996f, 100)]
    [InlineData(1f, 100)]
    [InlineData(1.2f, 100)]
    [InlineData(-0.1f, 0)]
    public void TheShownPercentageRoundsHalvesToEven(float value, int shown) => Assert.Equal(shown, Loader.PercentOf(value));

    /// <summary>
    /// Used as they are, a speed of zero, below zero or NaN would never bring the progress to its
    /// end; the loader still has to get there within three seconds.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(-3f)]
    [InlineData(float.NaN)]
    [InlineData(25f)]
    public void ASmoothLoaderFinishesWhateverItsSpeed(float speed)
    {
        var sl = new Node(_host, "smooth").AddComponent<SmoothLoader>();
        sl.nextScene = 2;
        sl.speed = speed;
        sl.time = 0.01f;
        _host.RunFor(3, Frame);
        Assert.True(sl.isLoadingFinished || _built, $"speed {speed} never finished");
        Assert.True(_built);
    }

    [Fact]
    public void TheLogoLeavesAfterItsTimeOrAtTheFirstKey()
    {
        _host.RegisterScene(1, "Splash", h => new Node(h, "splash"));
        var logo = new Node(_host, "logo").AddComponent<LogoMove>();
        // The two runs bracket the logo's time: nothing after 4.9 seconds, the next scene by 5.1.
        _host.RunFor(4.9, Frame);
        Assert.Null(_host.Find("splash"));
        _host.RunFor(0.2, Frame);
        Assert.NotNull(_host.Find("splash"));
        // The logo may already have been destroyed along with its scene, so either state counts as
        // left.
        Assert.True(logo.Leaving || !EngineObject.Exists(logo));

        // Loading another scene removes the splash node of the first half, so the node found at
        // the end can only come from the key.
        _host.LoadSceneNow(2);
        var again = new Node(_host, "logo").AddComponent<LogoMove>();
        _host.RunFor(0.5, Frame);
        _host.Input.InjectKey(Key.Space, true);
        _host.RunFrames(2, Frame);
        _host.Input.InjectKey(Key.Space, false);
        Assert.NotNull(_host.Find("splash"));
    }
}
