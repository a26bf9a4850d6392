using Laneblaze.Engine;
using Laneblaze.Engine.UI;

namespace Laneblaze.Game.UI;

/// <summary>
/// A loading bar over an asynchronous scene load: the bar eases toward the load's progress (which stops at
/// 0.9 until activation) scaled by 1/0.9, by at most <see cref="progressAnimationMultiplier"/> per second,
/// and the scene is let in only once the bar is full.
/// </summary>
public sealed class Loader : Behaviour
{
    private static readonly string[] Percent = BuildPercent();

    public SceneLoadOperation? loadOperation;
    public Image? progressBar;
    public Label? progressText;
    public int nextScene = 2;
    public float currentValue, targetValue;
    public float progressAnimationMultiplier = 0.25f;
    private int _shown = -1;

    protected override void Start()
    {
        currentValue = targetValue = 0f;
        progressBar?.SetFill(0f);
        loadOperation = Host.LoadSceneAsync(nextScene);
        loadOperation.allowSceneActivation = false;
    }

    protected override void Update()
    {
        var op = loadOperation;
        if (op is null) return;
        targetValue = op.progress / 0.9f;
        currentValue = Mathf.MoveTowards(currentValue, targetValue, progressAnimationMultiplier * Time.unscaledDeltaTime);
        progressBar?.SetFill(currentValue);
        int pct = PercentOf(currentValue);
        if (progressText is not null && pct != _shown)
        {
            _shown = pct;
            progressText.text = Percent[pct];
        }
        if (Mathf.Approximately(currentValue, 1f)) op.allowSceneActivation = true;
    }

    /// <summary>The shown percentage: value × 100 to the nearest whole number, halves to even.</summary>
    public static int PercentOf(float value) => Math.Clamp((int)Math.Round(value * 100.0, MidpointRounding.ToEven), 0, 100);

    private static string[] BuildPercent()
    {
        var a = new string[101];
        for (int i = 0; i <= 100; i++) a[i] = i.ToString(System.Globalization.CultureInfo.InvariantCulture) + "%";
        return a;
    }
}
