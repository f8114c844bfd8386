using System.Collections;
using CardRun.Engine.Runtime;
using CardRun.Engine.Ui;

namespace CardRun.Game.Core;

/// <summary>
/// The loading screen of the launch load: fades in, shows the scene's preparation on its bar, holds
/// the new scene until an app-open ad is ready (or 5 s have passed), then fades out over it.
/// One for the whole run of the app; it is only shown while it loads.
/// </summary>
public sealed class LoadingSceneController : Behaviour
{
    public const string PrefabName = "LoadingUI_Prefab";
    public const float HeldProgress = 0.9f;
    public const float LongestWaitSeconds = 5f;
    public const float FadeSpeed = 3f;

    // Set by the template.
    internal CanvasGroup canvasGroup = null!;
    internal Image progressBar = null!;

    private string loadSceneName = "";

    /// <summary>The ad service asked about app-open ads; null shows none.</summary>
    public IAdService? adService;

    /// <summary>The registered loading screen, or null before one was made.</summary>
    public static LoadingSceneController? Instance => World.Current?.Registry.Live<LoadingSceneController>();

    /// <summary>The registered loading screen; takes one from the scene, or builds one from the resources.</summary>
    public static LoadingSceneController For(World world)
    {
        if (world.Registry.Live<LoadingSceneController>() is { } registered)
        {
            return registered;
        }
        var found = world.FindObjectOfType<LoadingSceneController>();
        if (found is null)
        {
            var template = world.Resources.Load(PrefabName)
                ?? throw new InvalidOperationException($"The resource \"{PrefabName}\" is missing.");
            found = world.Instantiate(template).GetComponent<LoadingSceneController>()
                ?? throw new InvalidOperationException($"\"{PrefabName}\" has no loading screen on its root.");
        }
        world.Registry.Set(found);
        return found;
    }

    private IAdService? Ads => adService;

    protected override void Awake()
    {
        // A copy made before anyone asked for the instance (one placed in a scene) registers itself.
        if (!SceneController.Claim(this))
        {
            return;
        }
        GameObject.DontDestroyOnLoad();
    }

    protected override void OnDestroy()
    {
        World.Scenes.SceneLoaded -= OnSceneLoaded;
        World.Registry.Clear(this);
    }

    /// <summary>Loads <paramref name="sceneName"/> behind the loading screen.</summary>
    public void LoadScene(string sceneName)
    {
        GameObject.SetActive(true);
        // Once only, even if a second load is asked for before the first one arrived.
        World.Scenes.SceneLoaded -= OnSceneLoaded;
        World.Scenes.SceneLoaded += OnSceneLoaded;
        loadSceneName = sceneName;
        StartCoroutine(LoadSceneProcess());
    }

    private IEnumerator LoadSceneProcess()
    {
        progressBar.FillAmount = 0f;
        yield return StartCoroutine(Fade(true));

        var op = World.Scenes.LoadSceneAsync(loadSceneName);
        op.AllowSceneActivation = false;
        float timer = 0f;
        while (!op.IsDone)
        {
            yield return null;
            if (op.Progress < HeldProgress)
            {
                progressBar.FillAmount = op.Progress;
                continue;
            }
            timer += World.Time.UnscaledDeltaTime;
            progressBar.FillAmount = HeldProgress + (1f - HeldProgress) * Math.Clamp(timer, 0f, 1f);
            if (progressBar.FillAmount >= 1f && ((Ads?.CanShowAppOpenAd ?? false) || timer > LongestWaitSeconds))
            {
                op.AllowSceneActivation = true;
                yield break;
            }
        }
    }

    private void OnSceneLoaded(Scene scene)
    {
        if (scene.Name != loadSceneName)
        {
            return;
        }
        StartCoroutine(Fade(false));
        Ads?.ShowAppOpenAd();
        World.Scenes.SceneLoaded -= OnSceneLoaded;
    }

    private IEnumerator Fade(bool isFadeIn)
    {
        float timer = 0f;
        while (timer <= 1f)
        {
            yield return null;
            timer += World.Time.UnscaledDeltaTime * FadeSpeed;
            float t = Math.Clamp(timer, 0f, 1f);
            canvasGroup.Alpha = isFadeIn ? t : 1f - t;
        }
        if (!isFadeIn)
        {
            GameObject.SetActive(false);
        }
    }
}
