using Fletch.Engine.Audio;
using Fletch.Engine.Diagnostics;

namespace Fletch.Game.Audio;

/// <summary>The synthesised sound bank, built once on worker threads; a runtime service.</summary>
public sealed class SoundLibrary
{
    private readonly Task<IReadOnlyDictionary<string, AudioClip>> building;

    private SoundLibrary(Task<IReadOnlyDictionary<string, AudioClip>> building) => this.building = building;

    /// <summary>True once every clip is ready.</summary>
    public bool IsReady => building.IsCompletedSuccessfully;

    private static readonly object SharedGate = new();
    private static SoundLibrary? shared;

    /// <summary>
    /// The one bank of the process: read from <paramref name="cacheFile"/> or synthesised once on first use (and
    /// then written there), and shared by every runtime. Null <paramref name="cacheFile"/>: no cache.
    /// </summary>
    public static SoundLibrary Shared(string? cacheFile = null, StepTrace? trace = null)
    {
        lock (SharedGate)
        {
            return shared ??= StartBuilding(cacheFile, trace);
        }
    }

    /// <summary>A library over clips already made (tests, or a host that loads its own).</summary>
    public static SoundLibrary FromClips(IReadOnlyDictionary<string, AudioClip> clips) => new(Task.FromResult(clips));

    /// <summary>Starts building a fresh bank in the background, through the cache file when one is given.</summary>
    public static SoundLibrary StartBuilding(string? cacheFile = null, StepTrace? trace = null) => new(Task.Run(() =>
    {
        IReadOnlyDictionary<string, AudioClip> clips;
        if (cacheFile == null)
        {
            clips = SoundBank.Build();
            trace?.Mark("sound bank synthesised");
        }
        else
        {
            IReadOnlyList<AudioClip> list = SoundCache.LoadOrBuild(cacheFile, SoundCache.BuildKey(), SoundBank.ClipNames, SoundBank.BuildList, trace);
            var byName = new Dictionary<string, AudioClip>(list.Count, StringComparer.Ordinal);
            foreach (AudioClip clip in list)
            {
                byName.Add(clip.Name, clip);
            }

            clips = byName;
        }

        Log.Info("audio: " + clips.Count + " clips ready");
        return clips;
    }));

    /// <summary>A clip by name, or null while the bank is still building (or has no such clip).</summary>
    public AudioClip? Get(string name) =>
        IsReady && building.Result.TryGetValue(name, out AudioClip? clip) ? clip : null;
}
