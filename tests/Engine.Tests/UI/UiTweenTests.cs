/*
 * Checks tweens and the clip animator by running the host for a set time and reading the node's
 * scale, position, alpha or fill. Intermediate values are compared with a range because time
 * advances in frames, while end values must match exactly. Host.timeScale separates the two
 * clocks: tweens follow real time unless SetScaled ties them to game time.
 */
using System.Numerics;
using Laneblaze.Engine.UI;

namespace Laneblaze.Engine.Tests.UI;

public sealed class UiTweenTests : UiTestBed
{
    private static readonly Color PanelColor = new(0.06f, 0.08f, 0.12f, 0.82f);

    [Fact]
    public void TweensRunInRealTimeWhileTheGameIsPaused()
    {
        var panel = UiBuilder.Panel(Canvas.node, "P", PanelColor);
        var g = UiBuilder.Group(panel.node, 0f);
        bool done = false;
        Tweens.Fade(g, 1f, 0.5f).OnComplete(() => done = true);
        Tweens.Scale(panel.node, 2f, 0.5f);
        // The pause comes after the tweens are created and must not slow them. After 0.25 of 0.5 s
        // the fade is about half done, and 0.3 s more takes it past the end.
        Host.timeScale = 0f;
        Host.RunFor(0.25);
        Assert.InRange(g.alpha, 0.4f, 0.6f);
        Host.RunFor(0.3);
        Assert.True(done);
        Assert.Equal(1f, g.alpha);
        // Tweens.Scale changes X and Y and leaves Z at 1.
        Assert.Equal(new Vector3(2f, 2f, 1f), panel.node.localScale);
        Assert.Equal(0, Ui.ActiveTweenCount);
    }

    [Fact]
    public void ScaledTweensHoldWhilePaused()
    {
        var panel = UiBuilder.Panel(Canvas.node, "P", PanelColor);
        Tweens.Scale(panel.node, 3f, 0.2f).SetScaled();
        Host.timeScale = 0f;
        // Five times the tween's length passes without progress. Once timeScale is 1 again, 0.3 s
        // is enough for the whole 0.2 s tween.
        Host.RunFor(1.0);
        Assert.Equal(1f, panel.node.localScale.X);
        Host.timeScale = 1f;
        Host.RunFor(0.3);
        Assert.Equal(3f, panel.node.localScale.X);
    }

    [Fact]
    public void PunchEndsWhereItStartedAndSlideLands()
    {
        var panel = UiBuilder.Panel(Canvas.node, "P", PanelColor);
        Tweens.PunchScale(panel.node, 0.3f, 0.4f);
        // A quarter of the way through the punch must be visible; by 0.5 s it has ended and the
        // scale must be exactly one again, with no residue.
        Host.RunFor(0.1);
        Assert.NotEqual(1f, panel.node.localScale.X);
        Host.RunFor(0.4);
        Assert.Equal(Vector3.One, panel.node.localScale);

        var rt = panel.rectTransform;
        Tweens.SlideFrom(rt, new Vector2(-500, 0), 0.3f);
        // SlideFrom applies the start offset immediately, before a frame has run, so the panel
        // does not flash at its resting place.
        Assert.Equal(-500f, rt.anchoredPosition.X);
        Host.RunFor(0.4);
        Assert.Equal(Vector2.Zero, rt.anchoredPosition);
    }

    [Fact]
    public void TweenOfAHiddenNodeStops()
    {
        var panel = UiBuilder.Panel(Canvas.node, "P", PanelColor);
        var t = Tweens.Scale(panel.node, 2f, 0.5f);
        Frame();
        // Hiding the node ends the tween where it stands. It does not jump to 2, even though more
        // than the full 0.5 s then passes.
        panel.node.SetActive(false);
        Host.RunFor(0.6);
        Assert.False(t.IsActive);
        Assert.NotEqual(2f, panel.node.localScale.X);
    }

    [Fact]
    public void YoyoLoopsEndAtTheStartAfterAnEvenCount()
    {
        var panel = UiBuilder.Panel(Canvas.node, "P", PanelColor);
        var t = Tweens.Scale(panel.node, 2f, 0.1f).SetEase(Ease.Linear).SetLoops(2, TweenLoop.Yoyo);
        // Each loop lasts 0.1 s, so 0.15 s is halfway back from 2 to 1, about 1.5 with linear
        // easing. At 0.25 s both loops are over and the scale rests at the start value.
        Host.RunFor(0.15);
        Assert.InRange(panel.node.localScale.X, 1.4f, 1.6f);
        Host.RunFor(0.1);
        Assert.True(t.IsComplete);
        Assert.Equal(1f, panel.node.localScale.X);
    }

    [Fact]
    public void AnimatorSamplesAtANormalisedTime()
    {
        var loader = UiBuilder.Rect(Canvas.node, "Loader");
        var bar = UiBuilder.Bar(loader.node, "Bar", new Color(1f, 0.78f, 0.18f), new Vector2(400, 30));
        var anim = loader.node.AddComponent<UiAnimator>();
        var clip = new UiAnimationClip("Load", 2f);
        // The path leads from the animator's node to the bar's fill. Key times are fractions of
        // the clip, so the key at 1 is reached after the clip's full 2 s.
        clip.Track("Bar/Fill", UiAnimProperty.FillAmount).Key(0, 0).Key(1, 1);
        clip.Track("", UiAnimProperty.Scale).Key(0, 1).Key(0.5f, 1.2f, Ease.OutQuad).Key(1, 1);
        anim.AddClip(clip);
        Assert.True(anim.Play("Load", 0f, 0f));
        Host.RunFor(1.0);
        Assert.Equal(0f, bar.fillAmount);        // speed 0 holds
        // Setting normalizedTime samples the clip at once, without a frame, which lets a loader
        // drive the animation by its own progress.
        anim.normalizedTime = 0.25f;
        Assert.Equal(0.25f, bar.fillAmount, 4);
        anim.normalizedTime = 0.5f;
        Assert.Equal(1.2f, loader.node.localScale.X, 4);
        anim.normalizedTime = 1f;
        Assert.Equal(1f, bar.fillAmount);
        // At speed 1 the 2 s clip covers half its length in 1 s, so the fill ends near 0.5.
        anim.speed = 1f;
        anim.normalizedTime = 0f;
        Host.RunFor(1.0);
        Assert.InRange(bar.fillAmount, 0.45f, 0.55f);
    }

    [Fact]
    public void UnknownClipIsWarnedAbout()
    {
        using var cap = new LogCapture();
        var anim = UiBuilder.Rect(Canvas.node, "A").node.AddComponent<UiAnimator>();
        // A missing clip makes Play return false and log a warning that quotes the name. The
        // capture is opened before the call so that it sees the message.
        Assert.False(anim.Play("Missing"));
        Assert.True(cap.Contains("\"Missing\"", LogLevel.Warning));
    }
}
