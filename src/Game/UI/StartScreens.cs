/*
 * Supplies the builders of the two scenes that come before play. Register gives them to the host
 * as callbacks under their scene numbers. Each builder makes a canvas, lays out its widgets and
 * finishes by adding the behaviour that drives the scene: LogoMove with its display time, or
 * Loader with the bar, the percentage label and the scene to load next.
 */
using System.Numerics;
using Laneblaze.Engine;
using Laneblaze.Engine.UI;

namespace Laneblaze.Game.UI;

/// <summary>The two scenes before the game: the logo (scene 0) and the splash with the loading bar (scene 1).</summary>
public static class StartScreens
{
    public const int LogoScene = 0;
    public const int SplashScene = 1;

    /// <summary>
    /// The callback captures logoSeconds, so each logo built through this registration uses the
    /// time given here.
    /// </summary>
    public static void Register(GameHost host, float logoSeconds = 5f)
    {
        host.RegisterScene(LogoScene, "Logo", h => BuildLogo(h, logoSeconds));
        host.RegisterScene(SplashScene, "Splash", h => BuildSplash(h));
    }

    public static LogoMove BuildLogo(GameHost host, float seconds)
    {
        var canvas = UiBuilder.Canvas(host, "Logo");
        var root = canvas.node;
        MenuLook.Background(root);
        MenuLook.Wordmark(root, 120f, new Vector2(0f, -40f), new Vector2(1100f, 160f));
        var stripe = UiBuilder.Panel(root, "Stripe", UiTheme.Cyan, 4f, false);
        stripe.rectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0f, 50f), new Vector2(640f, 8f));
        // Text only; no input handling is attached to the label.
        var hint = UiBuilder.Label(root, "Hint", "Press any key", UiTheme.BodySize, UiTheme.TextDim, TextAnchor.MiddleCenter, UiFontStyle.Regular);
        hint.rectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0f, -60f), new Vector2(500f, 40f));
        var logo = root.AddComponent<LogoMove>();
        logo.showSeconds = seconds;
        return logo;
    }

    public static Loader BuildSplash(GameHost host)
    {
        var canvas = UiBuilder.Canvas(host, "Splash");
        var root = canvas.node;
        MenuLook.Background(root);
        MenuLook.Wordmark(root, 72f, new Vector2(0f, -120f), new Vector2(900f, 100f));
        var caption = UiBuilder.Label(root, "Caption", "Loading the highway", UiTheme.BodySize, UiTheme.TextDim, TextAnchor.MiddleCenter, UiFontStyle.Regular);
        caption.rectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0f, -30f), new Vector2(600f, 40f));
        var bar = UiBuilder.Bar(root, "Progress", UiTheme.Green, new Vector2(720f, 34f));
        // The returned image sits inside a parent rect. Placing that parent moves the whole bar;
        // placing the image would shift it within its frame.
        bar.rectTransform.parentRect!.Place(new Vector2(0.5f, 0.5f), new Vector2(0f, 40f), new Vector2(720f, 34f));
        var pct = UiBuilder.Label(root, "Percent", "0%", 30f, UiTheme.Text, TextAnchor.MiddleCenter);
        pct.rectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0f, 100f), new Vector2(200f, 44f));
        var loader = root.AddComponent<Loader>();
        loader.progressBar = bar;
        loader.progressText = pct;
        // Taken from the game scene's own constant, so the splash follows if that number changes.
        loader.nextScene = Laneblaze.Game.Content.GameScene.BuildIndex;
        return loader;
    }
}
