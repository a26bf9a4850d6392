/*
 * Checks asynchronous scene loading: preparation steps run over several frames, then the scene is
 * built once activation is allowed. The preparation and the build both write to _work, so that
 * list shows which ran and in what order. LoadSceneNow takes the direct path and runs the build
 * alone.
 */
using Laneblaze.Engine;

namespace Laneblaze.Engine.Tests.Core;

public sealed class SceneLoadTests : IDisposable
{
    private readonly GameHost _host = new();
    private readonly List<string> _work = new();
    private readonly LogCapture _log = new();

    public void Dispose()
    {
        _log.Dispose();
        _host.Dispose();
    }

    /// <summary>
    /// Being an iterator, this does its work only as the loader pulls the next value, which is how
    /// the test can see one step per frame. The loader scales each value by 0.9, so the first step,
    /// 0.25, is reported as 0.225.
    /// </summary>
    private IEnumerable<float> FourSteps()
    {
        for (int i = 1; i <= 4; i++)
        {
            _work.Add("step " + i);
            yield return i / 4f;
        }
    }

    [Fact]
    public void ProgressFollowsThePreparationStepsAndHoldsAtNineTenthsUntilActivation()
    {
        _host.RegisterScene(3, "Big", h => { _work.Add("build"); new Node(h, "level"); }, FourSteps);
        var op = _host.LoadSceneAsync(3);
        op.allowSceneActivation = false;
        var seen = new List<float>();
        for (int i = 0; i < 8; i++)
        {
            _host.RunFrame(0.016);
            seen.Add(op.progress);
        }
        // one step a frame, scaled into 0..0.9, then the hold
        float[] expected = { 0.225f, 0.45f, 0.675f, 0.9f, 0.9f, 0.9f, 0.9f, 0.9f };
        for (int i = 0; i < expected.Length; i++) Assert.Equal(expected[i], seen[i], 5);
        Assert.Equal(new[] { "step 1", "step 2", "step 3", "step 4" }, _work);
        Assert.False(op.isDone);
        Assert.Null(_host.Find("level"));

        op.allowSceneActivation = true;
        _host.RunFrame(0.016);
        Assert.True(op.isDone);
        Assert.Equal(1f, op.progress);
        Assert.Equal("build", _work[^1]);
        Assert.NotNull(_host.Find("level"));
    }

    [Fact]
    public void APreparationThatThrowsIsReportedAndTheSceneIsStillBuilt()
    {
        static IEnumerable<float> Broken()
        {
            yield return 0.5f;
            throw new InvalidOperationException("broken step");
        }
        _host.RegisterScene(3, "Big", h => new Node(h, "level"), Broken);
        var op = _host.LoadSceneAsync(3);
        // Four frames cover the good step, the one that throws, and the build that must follow
        // despite the failure.
        _host.RunFrames(4, 0.016);
        Assert.True(op.isDone);
        Assert.NotNull(_host.Find("level"));
        Assert.Contains(_log.Entries, e => e.Level == LogLevel.Error && e.Text.Contains("broken step"));
    }

    [Fact]
    public void BuildingAtOnceSkipsThePreparation()
    {
        _host.RegisterScene(3, "Big", h => { _work.Add("build"); }, FourSteps);
        _host.LoadSceneNow(3);
        Assert.Equal(new[] { "build" }, _work);
    }
}
