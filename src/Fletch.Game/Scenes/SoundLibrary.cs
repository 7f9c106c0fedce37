using Fletch.Engine.Audio;
using Fletch.Engine.Diagnostics;
using Fletch.Game.Audio;

namespace Fletch.Game.Scenes;

/// <summary>The synthesised sound bank, built once on worker threads; a runtime service.</summary>
public sealed class SoundLibrary
{
    private readonly Task<IReadOnlyDictionary<string, AudioClip>> building;

    private SoundLibrary(Task<IReadOnlyDictionary<string, AudioClip>> building) => this.building = building;

    /// <summary>True once every clip is ready.</summary>
    public bool IsReady => building.IsCompletedSuccessfully;

    private static readonly Lazy<SoundLibrary> SharedLibrary = new(StartBuilding);

    /// <summary>The one bank of the process: synthesised once on first use and shared by every runtime.</summary>
    public static SoundLibrary Shared => SharedLibrary.Value;

    /// <summary>A library over clips already made (tests, or a host that loads its own).</summary>
    public static SoundLibrary FromClips(IReadOnlyDictionary<string, AudioClip> clips) => new(Task.FromResult(clips));

    /// <summary>Starts building a fresh bank in the background.</summary>
    public static SoundLibrary StartBuilding() => new(Task.Run(() =>
    {
        IReadOnlyDictionary<string, AudioClip> clips = SoundBank.Build();
        Log.Info("audio: " + clips.Count + " clips synthesised");
        return clips;
    }));

    /// <summary>A clip by name, or null while the bank is still building (or has no such clip).</summary>
    public AudioClip? Get(string name) =>
        IsReady && building.Result.TryGetValue(name, out AudioClip? clip) ? clip : null;
}
