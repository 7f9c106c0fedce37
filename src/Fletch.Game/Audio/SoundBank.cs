using Fletch.Engine.Audio;

namespace Fletch.Game.Audio;

/// <summary>
/// Every sound of the game, synthesised at start-up: the effect clips and the three music loops.
/// Each clip has its own fixed noise seed, so the bank is identical on every run.
/// </summary>
public static class SoundBank
{
    /// <summary>Sample rate of the effect clips (the music loops use <see cref="MusicSampleRate"/>).</summary>
    public const int EffectSampleRate = 44100;

    /// <summary>Sample rate of the music loops.</summary>
    public const int MusicSampleRate = MusicTracks.Rate;

    private static readonly string[] EffectNameList =
    [
        "keoCung", "fire", "trungnguoi", "headshot", "dead", "fireGrowSmall", "ice", "heal", "useShield",
        "attackShield", "trungGo", "arrowExplosion", "openBox", "clickButton", "clickButtonInfoScroll", "scroll",
        "spin", "upgrade", "dongDau", "blackListComplete", "endGameWin", "endGameDraw", "endGameLose", "coinAdd",
    ];

    private static readonly MusicInfo[] MusicList = [MusicTracks.Bg1, MusicTracks.Bg2, MusicTracks.BgNoel];

    private static readonly string[] AllNames = [.. EffectNameList, .. MusicList.Select(m => m.Name)];

    /// <summary>Names of every clip the bank builds: the effects, then "bg1", "bg2", "bgNoel".</summary>
    public static IReadOnlyList<string> ClipNames => AllNames;

    /// <summary>Names of the effect clips.</summary>
    public static IReadOnlyList<string> EffectNames => EffectNameList;

    /// <summary>The music loops with their tempo and length in bars.</summary>
    public static IReadOnlyList<MusicInfo> Music => MusicList;

    /// <summary>Builds every clip, keyed by name. Clips are rendered in parallel; each depends only on its own seed.</summary>
    public static IReadOnlyDictionary<string, AudioClip> Build()
    {
        AudioClip[] clips = BuildList();
        var byName = new Dictionary<string, AudioClip>(AllNames.Length, StringComparer.Ordinal);
        foreach (var clip in clips)
        {
            byName.Add(clip.Name, clip);
        }

        return byName;
    }

    /// <summary>Builds every clip in the order of <see cref="ClipNames"/>, in parallel.</summary>
    public static AudioClip[] BuildList()
    {
        var clips = new AudioClip[AllNames.Length];
        Parallel.For(0, AllNames.Length, i => clips[i] = Create(AllNames[i]));
        return clips;
    }

    /// <summary>Builds one clip by name; throws <see cref="ArgumentException"/> for a name the bank does not know.</summary>
    public static AudioClip Create(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        foreach (var m in MusicList)
        {
            if (m.Name == name)
            {
                return MusicTracks.Build(m);
            }
        }

        return name switch
        {
            "keoCung" => Effects.KeoCung(),
            "fire" => Effects.Fire(),
            "trungnguoi" => Effects.TrungNguoi(),
            "headshot" => Effects.Headshot(),
            "dead" => Effects.Dead(),
            "fireGrowSmall" => Effects.FireGrowSmall(),
            "ice" => Effects.Ice(),
            "heal" => Effects.Heal(),
            "useShield" => Effects.UseShield(),
            "attackShield" => Effects.AttackShield(),
            "trungGo" => Effects.TrungGo(),
            "arrowExplosion" => Effects.ArrowExplosion(),
            "openBox" => Effects.OpenBox(),
            "clickButton" => Effects.ClickButton(),
            "clickButtonInfoScroll" => Effects.ClickButtonInfoScroll(),
            "scroll" => Effects.Scroll(),
            "spin" => Effects.Spin(),
            "upgrade" => Effects.Upgrade(),
            "dongDau" => Effects.DongDau(),
            "blackListComplete" => Effects.BlackListComplete(),
            "endGameWin" => Effects.EndGameWin(),
            "endGameDraw" => Effects.EndGameDraw(),
            "endGameLose" => Effects.EndGameLose(),
            "coinAdd" => Effects.CoinAdd(),
            _ => throw new ArgumentException($"No sound named '{name}'", nameof(name)),
        };
    }
}
