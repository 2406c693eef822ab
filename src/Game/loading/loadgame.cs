using System.Collections;
using System.Numerics;
using KlonxFlurr.Engine;
using KlonxFlurr.Engine.UI;

/// <summary>The loading scene's one behaviour: waits a second, loads "GameScene" and widens the bar meanwhile.</summary>
public class loadgame : Component
{
    private SceneLoad? asyncLoad;

    /// <summary>The bar whose size follows the load.</summary>
    public RectTransform Loadingbar = null!;

    /// <summary>Starts making the game scene's content, handed in by the scene build (none: nothing to prepare).</summary>
    public Action? Prepare;

    private float numpercent;

    public override void Start() => StartRoutine(LoadYourAsyncScene());

    public IEnumerator LoadYourAsyncScene()
    {
        // The game scene's content is made on several cores but one frame's worth of time: the first loading
        // frame is on the window before that work begins, rather than competing with it.
        double opened = Host.Time.Now;
        yield return Wait.NextFrame;
        Prepare?.Invoke();
        yield return Wait.ForSeconds(Math.Max(0.0, 1.0 - (Host.Time.Now - opened)));
        asyncLoad = Host.Scenes.LoadAsync("GameScene");
        while (true)
        {
            if (asyncLoad.IsDone)
            {
                yield return Wait.NextFrame;
                yield break;
            }
            if (asyncLoad.Progress < 0.8f)
            {
                numpercent += 0.1f;
                Loadingbar.SizeDelta = new Vector2(Math.Min((asyncLoad.Progress * 500f) + numpercent, 490f), 40f);
                yield return Wait.NextFrame;
                yield return Wait.NextFrame;
            }
            else
            {
                Loadingbar.SizeDelta = new Vector2(500f, 40f);
                yield return Wait.NextFrame;
            }
        }
    }
}
