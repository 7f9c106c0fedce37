using Fletch.Engine;
using Fletch.Engine.Audio;
using Fletch.Game.Core;

namespace Fletch.Game.Audio;

/// <summary>
/// The game scene's one sound component: runs the music in phases (a track played once in 36 s, then 10 s of silence) and
/// holds every clip; every other part switches sources and plays clips through its operations.
/// "Sound" (<see cref="GameController.sound"/>) switches the music, "Audio" (<see cref="GameController.music"/>) the effects.
/// </summary>
public sealed class SoundAndAudioManager : Component
{
    /// <summary>Length of a music phase, seconds.</summary>
    public const float MusicPhase = 36f;

    /// <summary>Length of a silent phase, seconds.</summary>
    public const float SilentPhase = 10f;

    /// <summary>The scene's sound manager; null outside a game scene.</summary>
    public static SoundAndAudioManager? instance => GameRuntime.Current?.GetSingleton<SoundAndAudioManager>();

    /// <summary>Plays the background music (the manager's own source).</summary>
    public AudioSource? audioSourceBG;
    /// <summary>Seconds spent in the current phase.</summary>
    public float curTime;
    /// <summary>True during a music phase, false during silence.</summary>
    public bool isRunBG = true;
    /// <summary>Seconds of a music phase and of a silent phase (the scene's values; shorter in tests that listen).</summary>
    public float musicPhase = MusicPhase, silentPhase = SilentPhase;
    /// <summary>Plays one-shot interface and reward sounds (set by the interface shell).</summary>
    public AudioSource? otherSource;

    /// <summary>First match track, second match track, menu music.</summary>
    public AudioClip? bg1, bg2, bgNoel;

    /// <summary>Fighter clips: drawing, loosing, hit, headshot, death, burning, freezing, heal, shield.</summary>
    public AudioClip? keoCung, fire, trungnguoi, headshot, dead, fireGrowSmall, ice, heal, useShield;

    /// <summary>Arrow clips: shield strike, ground strike, bomb blast.</summary>
    public AudioClip? attackShield, trungGo, arrowExplosion;

    /// <summary>Interface clips.</summary>
    public AudioClip? openBox, clickButton, clickButtonInfoScroll, scroll, spin, upgrade, dongDau, blackListComplete;

    /// <summary>Match-end clips and the gold counter's run.</summary>
    public AudioClip? endGameWin, endGameDraw, endGameLose, coinAdd;

    /// <summary>Where the clips come from once built; null = the clips are set by hand (tests) or absent.</summary>
    public SoundLibrary? library;

    /// <summary>Source of the track draw; the runtime's generator unless a test sets one.</summary>
    public IRandomSource? random;

    private bool clipsBound;
    private int pendingTrack = -1;

    /// <summary>A clip by its name, or null (unknown or not built).</summary>
    public AudioClip? Clip(string name) => name switch
    {
        "bg1" => bg1, "bg2" => bg2, "bgNoel" => bgNoel,
        "keoCung" => keoCung, "fire" => fire, "trungnguoi" => trungnguoi, "headshot" => headshot, "dead" => dead,
        "fireGrowSmall" => fireGrowSmall, "ice" => ice, "heal" => heal, "useShield" => useShield,
        "attackShield" => attackShield, "trungGo" => trungGo, "arrowExplosion" => arrowExplosion,
        "openBox" => openBox, "clickButton" => clickButton, "clickButtonInfoScroll" => clickButtonInfoScroll,
        "scroll" => scroll, "spin" => spin, "upgrade" => upgrade, "dongDau" => dongDau,
        "blackListComplete" => blackListComplete, "endGameWin" => endGameWin, "endGameDraw" => endGameDraw,
        "endGameLose" => endGameLose, "coinAdd" => coinAdd,
        _ => null,
    };

    /// <summary>Plays the source if the music is on, else disables it.</summary>
    public void SetSound(AudioSource? audio)
    {
        if (audio == null)
        {
            return;
        }

        if (GameController.instance?.sound == 1)
        {
            TurnOnSound(audio);
        }
        else
        {
            audio.Enabled = false;
        }
    }

    /// <summary>
    /// The restart when a match starts or the menu comes back: with the music on, a new music phase begins at the
    /// next frame (a match started in the silence is not kept silent); with it off, nothing changes.
    /// </summary>
    public void RestartBackgroundMusic()
    {
        if (GameController.instance?.sound != 1)
        {
            return;
        }

        isRunBG = true;
        curTime = 0f;
        TurnOnAudio(audioSourceBG);
    }

    /// <summary>Enables the source and starts it playing.</summary>
    public void TurnOnSound(AudioSource? audio)
    {
        if (audio == null)
        {
            return;
        }

        audio.Enabled = true;
        if (audio.Clip != null)
        {
            audio.Play();
        }
    }

    /// <summary>Disables the source.</summary>
    public void TurnOffSound(AudioSource? audio)
    {
        if (audio != null)
        {
            audio.Enabled = false;
        }
    }

    /// <summary>Enables the source if the effects are on, else disables it.</summary>
    public void SetAudio(AudioSource? audio)
    {
        if (audio != null)
        {
            audio.Enabled = GameController.instance?.music == 1;
        }
    }

    /// <summary>Enables the source.</summary>
    public void TurnOnAudio(AudioSource? audio)
    {
        if (audio != null)
        {
            audio.Enabled = true;
        }
    }

    /// <summary>Disables the source.</summary>
    public void TurnOffAudio(AudioSource? audio)
    {
        if (audio != null)
        {
            audio.Enabled = false;
        }
    }

    /// <summary>Puts the clip on a fighter's or arrow's source and plays it; the source's own switch decides.</summary>
    public void SetAudioHuman(AudioSource? human, AudioClip? audio)
    {
        if (human == null || audio == null)
        {
            return;
        }

        human.Clip = audio;
        if (human.IsActiveAndEnabled)
        {
            human.Play();
        }
    }

    /// <summary>Plays an interface clip on the interface source while the effects are on.</summary>
    public void SetAudioOther(AudioClip? audio) => SetAudioOther(audio, otherSource);

    /// <summary>Plays an interface clip on the given source while the effects are on.</summary>
    public void SetAudioOther(AudioClip? audio, AudioSource? audioSource)
    {
        if (GameController.instance is not { music: not 0 } || audio == null || audioSource == null)
        {
            return;
        }

        audioSource.Clip = audio;
        if (audioSource.IsActiveAndEnabled)
        {
            audioSource.Play();
        }
    }

    /// <inheritdoc />
    protected override void Awake()
    {
        // The newest one woken in this runtime is the singleton until its scene ends.
        Scene.RegisterSingleton(this);

        audioSourceBG ??= GetComponent<AudioSource>();
        library ??= Runtime.GetService<SoundLibrary>();
    }

    /// <inheritdoc />
    protected override void Update()
    {
        BindClips();
        Advance(Time.DeltaTime);
    }

    /// <summary>One frame of the music cycle with a frame time of <paramref name="dt"/>.</summary>
    public void Advance(float dt)
    {
        if (curTime == 0f)
        {
            if (isRunBG)
            {
                pendingTrack = GameController.instance?.stateGame == StateGame.RunningGame ? Chance().Range(0, 2) : 2;
            }
            else
            {
                pendingTrack = -1;
                audioSourceBG?.Stop();
            }
        }

        // A phase whose clip is still being synthesised starts as soon as the bank is ready.
        if (pendingTrack >= 0 && isRunBG)
        {
            AudioClip? track = pendingTrack == 0 ? bg1 : pendingTrack == 1 ? bg2 : bgNoel;
            if (track != null && audioSourceBG != null)
            {
                // One play a phase: a track shorter than its phase leaves the rest of the phase quiet.
                audioSourceBG.Clip = track;
                audioSourceBG.Loop = false;
                if (audioSourceBG.IsActiveAndEnabled)
                {
                    audioSourceBG.Play();
                }

                pendingTrack = -1;
            }
            else if (library == null)
            {
                // No bank will come: the phase runs silently.
                pendingTrack = -1;
            }
        }

        curTime += dt;
        if (curTime > (isRunBG ? musicPhase : silentPhase))
        {
            curTime = 0f;
            isRunBG = !isRunBG;
        }
    }

    private IRandomSource Chance() => random ??= new RuntimeRandom(Random);

    private void BindClips()
    {
        if (clipsBound || library == null || !library.IsReady)
        {
            return;
        }

        clipsBound = true;
        bg1 = library.Get("bg1");
        bg2 = library.Get("bg2");
        bgNoel = library.Get("bgNoel");
        keoCung = library.Get("keoCung");
        fire = library.Get("fire");
        trungnguoi = library.Get("trungnguoi");
        headshot = library.Get("headshot");
        dead = library.Get("dead");
        fireGrowSmall = library.Get("fireGrowSmall");
        ice = library.Get("ice");
        heal = library.Get("heal");
        useShield = library.Get("useShield");
        attackShield = library.Get("attackShield");
        trungGo = library.Get("trungGo");
        arrowExplosion = library.Get("arrowExplosion");
        openBox = library.Get("openBox");
        clickButton = library.Get("clickButton");
        clickButtonInfoScroll = library.Get("clickButtonInfoScroll");
        scroll = library.Get("scroll");
        spin = library.Get("spin");
        upgrade = library.Get("upgrade");
        dongDau = library.Get("dongDau");
        blackListComplete = library.Get("blackListComplete");
        endGameWin = library.Get("endGameWin");
        endGameDraw = library.Get("endGameDraw");
        endGameLose = library.Get("endGameLose");
        coinAdd = library.Get("coinAdd");
    }
}
