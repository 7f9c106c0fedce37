using Fletch.Engine;
using Fletch.Engine.Audio;
using Fletch.Game.Art.Ui;
using Fletch.Game.UI.Gold;

namespace Fletch.Game.Publisher;

/// <summary>
/// Fireworks: a burst of particles with its bang, at once when shown (if <see cref="isPlayOnFirst"/>) and then
/// again every <see cref="maxTimeSpawn"/> seconds for as long as it stays shown.
/// </summary>
public sealed class FireWorkController : Component
{
    /// <summary>The burst (the interface's sparkle, so it draws over the panel it celebrates).</summary>
    public SparkleBurst? fireWork1;

    /// <summary>Its own sound source (taken from its node at creation).</summary>
    public AudioSource? audio;

    /// <summary>The bang's clip name.</summary>
    public string clipName = "arrowExplosion";

    /// <summary>Whether the first burst goes off as soon as it is shown.</summary>
    public bool isPlayOnFirst = true;

    /// <summary>Seconds between bursts.</summary>
    public float maxTimeSpawn = 1.4f;

    /// <summary>Seconds since the last burst.</summary>
    public float curTime;

    /// <summary>Not read.</summary>
    public bool isSpawn;

    /// <summary>Bursts so far.</summary>
    public int Bursts { get; private set; }

    /// <inheritdoc />
    protected override void Awake() => audio ??= Node.GetComponent<AudioSource>();

    /// <inheritdoc />
    protected override void OnEnable()
    {
        if (isPlayOnFirst)
        {
            Burst();
        }

        curTime = 0f;
    }

    /// <inheritdoc />
    protected override void Update()
    {
        // Result panels stay lively over a stopped match: real seconds.
        curTime += Time.UnscaledDeltaTime;
        if (curTime > maxTimeSpawn)
        {
            Burst();
            curTime = 0f;
        }
    }

    private void Burst()
    {
        Bursts++;
        fireWork1?.Play();
        UiSound.Play(this, clipName, audio);
    }
}
