using System.Collections;
using Fletch.Engine;
using Fletch.Engine.Diagnostics;
using Fletch.Engine.Storage;
using Fletch.Game.Audio;
using Fletch.Game.Art;
using Fletch.Game.Core;

namespace Fletch.Game.Scenes;

/// <summary>
/// The loading scene's manager: fixes the frame rate, writes the first-run profile once, and loads
/// the game scene behind the filling progress bar. (The screen resolution rule,
/// <see cref="StartupRules.LoadingResolution"/>, is applied by the desktop host, which owns the window.)
/// </summary>
public sealed class LoadingManager : Component
{
    /// <summary>The progress bar the load fills.</summary>
    public LoadingView? progress;

    /// <summary>The load in progress, once started.</summary>
    public SceneLoad? Operation { get; private set; }

    /// <summary>True when this start wrote the first-run profile.</summary>
    public bool WroteFirstRunProfile { get; private set; }

    /// <summary>Writes the first-run profile unless "IsFirstPlay" is already set; true when it wrote.</summary>
    public static bool WriteFirstRunProfile(SettingsStore store, string? systemLanguage)
    {
        ArgumentNullException.ThrowIfNull(store);
        if (!StartupRules.NeedsFirstRunProfile(store.GetInt(GamePlayVariable.isFirstPlay)))
        {
            return false;
        }

        foreach (ProfileWrite w in StartupRules.FirstRunProfile(StartupRules.LanguageIndexForSystem(systemLanguage)))
        {
            if (w.Array is { } array)
            {
                store.SetIntArray(w.Key, [.. array]);
            }
            else
            {
                store.SetInt(w.Key, w.Value);
            }
        }

        Log.Info("profile: first run, defaults written");
        return true;
    }

    /// <summary>Loads a scene by build index the same way as at start.</summary>
    public void LoadLevel(int scene) => StartRoutine(LoadStepwise(scene));

    /// <inheritdoc />
    protected override void Awake()
    {
        Time.TargetFrameRate = StartupRules.TargetFrameRate;
        GameOptions? options = Runtime.GetService<GameOptions>();
        SettingsStore? store = Runtime.GetService<SettingsStore>();
        if (store != null)
        {
            WroteFirstRunProfile = WriteFirstRunProfile(store, options?.SystemLanguage);
        }

        if (options?.BuildSounds == true && Runtime.GetService<SoundLibrary>() == null)
        {
            // The clips render on worker threads while the bar fills; the game scene picks them up when ready.
            Runtime.SetService(SoundLibrary.Shared(options.SoundCacheFile, Runtime.GetService<StepTrace>()));
        }
    }

    /// <inheritdoc />
    protected override void Start() => LoadLevel(FletchGame.GameScene);

    private IEnumerator LoadStepwise(int scene)
    {
        SceneLoad load = Runtime.Scenes.LoadSceneAsync(scene);
        load.AllowSceneActivation = false;
        Operation = load;
        while (!load.IsDone)
        {
            SetFill(load.Progress);

            // A held-back load reports exactly 0.9 once it is ready to activate.
            if (load.Progress == 0.9f)
            {
                SetFill(1f);
                load.AllowSceneActivation = true;
            }

            yield return null;
        }
    }

    private void SetFill(float value)
    {
        if (progress != null)
        {
            progress.fillAmount = value;
        }
    }
}
