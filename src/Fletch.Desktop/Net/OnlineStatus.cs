using System.Globalization;
using System.Numerics;
using Fletch.Desktop.Host;
using Fletch.Desktop.Rendering;
using Fletch.Engine.Net;
using Fletch.Game.UI.Menu;
using Raylib_cs;
using Color = Raylib_cs.Color;

namespace Fletch.Desktop.Net;

/// <summary>
/// The few words an online window shows outside the game: waiting for a friend, a silent friend's countdown.
/// Drawn with the game's own font in the player's language; the lines are built again only when what they
/// say changes (the countdown once a second), not every frame.
/// </summary>
internal sealed class OnlineStatus
{
    private const float LineSize = 30f;
    private const float SecondSize = 22f;
    private static readonly Color SecondColour = new(200, 210, 230, 255);
    private readonly FontSet fonts;
    private readonly bool chinese;
    private int shownKey = -1;
    private string? line;
    private string? second;

    public OnlineStatus(FontSet fonts, bool chinese)
    {
        this.fonts = fonts;
        this.chinese = chinese;
    }

    /// <summary>The lines for this moment (null when there is nothing to say); public for the test.</summary>
    public (string? Line, string? Second) Lines(OnlineGame game, Options options)
    {
        LockstepSession s = game.Session;
        int key;
        int secondsLeft = 0;
        if (s.State == SessionState.Greeting)
        {
            key = options.HostPort.HasValue ? 1 : 2;
        }
        else if (s.State == SessionState.Running && s.SilentFor(game.Now) >= LockstepSession.PauseAfterMs)
        {
            secondsLeft = Math.Max((int)Math.Ceiling((LockstepSession.LeaveAfterMs - s.SilentFor(game.Now)) / 1000), 0);
            key = 3 + secondsLeft;
        }
        else
        {
            key = 0;
        }

        if (key != shownKey)
        {
            shownKey = key;
            (line, second) = key switch
            {
                0 => ((string?)null, (string?)null),
                1 => (Format(LobbyTexts.HostingOnPort, game.Link.LocalPort.ToString(CultureInfo.InvariantCulture)),
                    Format(LobbyTexts.ThisMachine, string.Join("   ", LiteNetTransport.LocalAddresses()))),
                2 => (Format(LobbyTexts.JoiningAddress, options.JoinAddress?.ToString() ?? string.Empty), Pick(LobbyTexts.EscapeCancels)),
                _ => (Pick(LobbyTexts.PausedSilent), Format(LobbyTexts.EndsIn, secondsLeft.ToString(CultureInfo.InvariantCulture))),
            };
        }

        return (line, second);
    }

    /// <summary>Draws the lines over the window, centred, on a dark band.</summary>
    public void Draw(OnlineGame game, Options options)
    {
        (string? first, string? next) = Lines(game, options);
        if (first == null)
        {
            return;
        }

        int w = Raylib.GetScreenWidth();
        int h = Raylib.GetScreenHeight();
        Raylib.DrawRectangle(0, (h / 2) - 70, w, 140, new Color(0, 0, 0, 170));
        Centred(first, LineSize, (h / 2) - 45, w, Color.RayWhite);
        if (next != null)
        {
            Centred(next, SecondSize, (h / 2) + 10, w, SecondColour);
        }
    }

    private void Centred(string text, float size, float y, int width, Color colour)
    {
        Vector2 measured = fonts.Measure(text, size);
        fonts.DrawDirect(text, new Vector2(MathF.Round((width - measured.X) / 2), y), size, colour);
    }

    private string Pick((string Chinese, string English) pair) => chinese ? pair.Chinese : pair.English;

    private string Format((string Chinese, string English) pair, string value) => string.Format(CultureInfo.InvariantCulture, Pick(pair), value);
}
