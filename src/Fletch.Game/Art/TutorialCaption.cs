using System.Numerics;
using Fletch.Engine;
using Fletch.Engine.Rendering;
using Fletch.Game.Combat;
using Fletch.Game.Core;
using Fletch.Game.I18n;

namespace Fletch.Game.Art;

/// <summary>
/// Words for the first match's hand: the language table's "how to play" above where the hand starts its
/// pull and "kill him!" over the enemy's head. They come in with the hand and fade out shortly after it.
/// </summary>
public sealed class TutorialCaption : Renderer
{
    /// <summary>Seconds the words take to come in.</summary>
    public const float FadeIn = 0.25f;

    /// <summary>Seconds the words stay once the hand has gone, so they can still be read.</summary>
    public const float Linger = 1.2f;

    /// <summary>Seconds the words take to fade out after that.</summary>
    public const float FadeOut = 0.6f;

    private const float Size = 34f;
    private static readonly Vector2[] Rim = [new(-1.5f, -1.5f), new(1.5f, -1.5f), new(-1.5f, 1.5f), new(1.5f, 1.5f), new(0f, 2.5f)];

    private Vector2 handStart;
    private float age = -1f;
    private float goneFor;
    private bool handSeen;

    /// <summary>How opaque the words are now.</summary>
    public float Alpha { get; private set; }

    /// <summary>The instruction shown beside the hand, from the table row of the stored language.</summary>
    public string HowToPlay { get; private set; } = string.Empty;

    /// <summary>The words over the enemy.</summary>
    public string KillHim { get; private set; } = string.Empty;

    /// <inheritdoc />
    protected override void Update()
    {
        Node? hand = AimMarkers.Of(Scene).tay1;
        bool handUp = hand is { ActiveInHierarchy: true };
        if (GameController.instance is not { stateGame: StateGame.RunningGame, modePlay: Mode.Endless })
        {
            // Leaving the match takes the words with it.
            age = -1f;
            handSeen = false;
            Alpha = 0f;
            return;
        }

        float dt = Time.UnscaledDeltaTime;
        if (handUp && !handSeen)
        {
            handSeen = true;
            handStart = hand!.Position;
            age = 0f;
            goneFor = 0f;
            PickWords();
        }

        if (age < 0f)
        {
            Alpha = 0f;
            return;
        }

        age += dt;
        if (!handUp)
        {
            goneFor += dt;
        }

        float fadeIn = Math.Clamp(age / FadeIn, 0f, 1f);
        float fadeOut = Math.Clamp(1f - ((goneFor - Linger) / FadeOut), 0f, 1f);
        Alpha = MathF.Min(fadeIn, fadeOut);
        if (!handUp && goneFor > Linger + FadeOut)
        {
            age = -1f;
            Alpha = 0f;
        }
    }

    /// <inheritdoc />
    public override void Draw(DrawList list, Camera? camera)
    {
        if (Alpha <= 0f || camera == null)
        {
            return;
        }

        var d = new Painter(list, Layer, SortingLayer, SortingOrder);
        ITextMeasurer measure = Runtime.TextMeasurer;
        Vector2 at = camera.WorldToScreen(handStart + new Vector2(0f, 2.4f));
        Outlined(d, measure, HowToPlay, at, Size, Color.White);
        if (Manager.instance?.characterTF?.GetComponentInChildren<EnemyController>() is { headParent: { } head, isDie: false })
        {
            Outlined(d, measure, KillHim, camera.WorldToScreen(head.Position + new Vector2(0f, 2.2f)), Size, new Color(255, 214, 90));
        }
    }

    // The words of the stored language's row; the table's English when that row lacks them.
    private void PickWords()
    {
        LanguageTable? table = LanguageManager.instance?.dataLanguage;
        var language = (TypeLanguage)(GameController.instance?.language ?? 0);
        ContentLanguage? row = table?.Get(language);
        ContentLanguage? english = table?.Get(TypeLanguage.English);
        HowToPlay = First(row?.howToPlay, english?.howToPlay, "How to play");
        KillHim = First(row?.killHim, english?.killHim, "Kill him!");
    }

    private static string First(string? a, string? b, string fallback) =>
        !string.IsNullOrEmpty(a) ? a : !string.IsNullOrEmpty(b) ? b : fallback;

    private void Outlined(Painter d, ITextMeasurer measure, string text, Vector2 centreBottom, float size, Color color)
    {
        if (text.Length == 0)
        {
            return;
        }

        Vector2 s = measure.Measure(text, size);
        var topLeft = new Vector2(centreBottom.X - (s.X / 2f), centreBottom.Y - s.Y);
        Color ink = ArenaBackdrop.Ink.WithAlpha(0.8f * Alpha);
        foreach (Vector2 o in Rim)
        {
            d.Text(text, topLeft + o, size, ink);
        }

        d.Text(text, topLeft, size, color.WithAlpha(Alpha), order: 1);
    }
}
