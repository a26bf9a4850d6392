using System.Collections;
using Laneblaze.Engine;
using Laneblaze.Engine.UI;

namespace Laneblaze.Game.UI;

/// <summary>
/// A timed loading bar: adds <see cref="speed"/> to the slider every <see cref="time"/> seconds and loads
/// <see cref="nextScene"/> once it reaches 100. A speed of zero or less would never get there, so it
/// counts as the smallest step, 1.
/// </summary>
public sealed class SmoothLoader : Behaviour
{
    public const float MinimumStep = 1f;
    public Image? progressBar;
    public Label? progressText;
    public Slider? slider;
    public int nextScene = 2;
    public float currentValue, targetValue = 1f;
    public bool isLoadingFinished;
    public float speed = 1f;
    public float time = 0.02f;
    public bool flag = true;

    /// <summary>The slider's value when there is no slider widget.</summary>
    public float Value { get; private set; }

    protected override void Start() => StartCoroutine(UpdateValue());

    private IEnumerator UpdateValue()
    {
        float step = speed > 0f && !float.IsNaN(speed) ? speed : MinimumStep;
        var wait = new WaitForSeconds(MathF.Max(0f, time));
        while (Value < 100f)
        {
            Value = MathF.Min(100f, Value + step);
            if (slider is not null) slider.value = Value;
            progressBar?.SetFill(Value / 100f);
            yield return wait;
        }
        isLoadingFinished = true;
        Host.LoadScene(nextScene);
    }
}
