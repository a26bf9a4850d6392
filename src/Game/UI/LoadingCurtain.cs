using System.Numerics;
using Laneblaze.Engine;
using Laneblaze.Engine.UI;

namespace Laneblaze.Game.UI;

/// <summary>
/// The loading screen held over a scene that builds its first content over a few frames (a quick race
/// loads its world and makes the car after the first frame). Without it the first frames show a bare sky
/// and a zeroed interface. It lifts, and removes itself, once <see cref="ready"/> holds and
/// <see cref="settled"/> does too (the camera has swung in behind the car), or <see cref="settleSeconds"/>
/// after it became ready, whichever comes first.
/// </summary>
public sealed class LoadingCurtain : Behaviour
{
    /// <summary>Above every page and card.</summary>
    public const int SortOrder = 1000;

    public Func<bool>? ready;
    public Func<bool>? settled;
    public float settleSeconds = 1f;

    /// <summary>True while the curtain is up (tests and the renderer's callers can ask).</summary>
    public bool Up => !_lifted;

    private bool _lifted;
    private float _readyFor = -1f;

    public static LoadingCurtain Build(GameHost host, Func<bool> ready, Func<bool>? settled = null)
    {
        var canvas = UiBuilder.Canvas(host, "Loading curtain", SortOrder);
        var root = canvas.node;
        var bg = MenuLook.Background(root);
        // the pages behind take the pointer as soon as the curtain lifts; until then there is nothing to press
        bg.raycastTarget = false;
        MenuLook.Wordmark(root, 72f, new Vector2(0f, -120f), new Vector2(900f, 100f));
        var caption = UiBuilder.Label(root, "Caption", "Loading the highway", UiTheme.BodySize, UiTheme.TextDim, TextAnchor.MiddleCenter, UiFontStyle.Regular);
        caption.rectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0f, -30f), new Vector2(600f, 40f));
        var curtain = root.AddComponent<LoadingCurtain>();
        curtain.ready = ready;
        curtain.settled = settled;
        return curtain;
    }

    // Late, so that what the frame's updates made (the car, the page) is in place before the frame is drawn.
    protected override void LateUpdate()
    {
        if (_lifted || ready is null) return;
        if (_readyFor < 0f)
        {
            if (!ready()) return;
            _readyFor = 0f;
        }
        else _readyFor += Time.unscaledDeltaTime;
        if (settled is not null && !settled() && _readyFor < settleSeconds) return;
        _lifted = true;
        Destroy(node);
    }
}
