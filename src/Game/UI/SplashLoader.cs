using System.Collections;
using Laneblaze.Engine;
using Laneblaze.Engine.UI;

namespace Laneblaze.Game.UI;

/// <summary>
/// A splash that survives the load it starts: shows the load's progress as a percentage and a bar,
/// and removes itself one frame after the new scene is in.
/// </summary>
public sealed class SplashLoader : Behaviour
{
    public Image? loader;
    public Label? percText;
    public int nextScene = 2;
    public SceneLoadOperation? asyncLoad;

    protected override void Awake() => DontDestroyOnLoad(node);

    protected override void Start() => StartCoroutine(Begin());

    private IEnumerator Begin()
    {
        yield return new WaitForSeconds(0.1f);
        StartCoroutine(LoadLevel());
    }

    private IEnumerator LoadLevel()
    {
        loader?.SetFill(0f);
        asyncLoad = Host.LoadSceneAsync(nextScene);
        var end = new WaitForEndOfFrame();
        while (true)
        {
            yield return end;
            if (asyncLoad is { isDone: true })
            {
                asyncLoad = null;
                loader?.SetFill(1f);
                yield return end;
                Destroy(node);
                yield break;
            }
            float p = asyncLoad?.progress ?? 0f;
            if (percText is not null) percText.text = (p * 100f).ToString("0.0", System.Globalization.CultureInfo.InvariantCulture) + "%";
            loader?.SetFill(p);
        }
    }
}
