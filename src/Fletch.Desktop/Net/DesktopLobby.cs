using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using Fletch.Desktop.Host;
using Fletch.Desktop.Input;
using Fletch.Desktop.Rendering;
using Fletch.Engine;
using Fletch.Engine.Audio;
using Fletch.Engine.Diagnostics;
using Fletch.Engine.Net;
using Fletch.Game.Art;
using Fletch.Game.Core;
using Fletch.Game.I18n;
using Fletch.Game.Net;
using Fletch.Game.Scenes;
using Fletch.Game.UI.Lobby;

namespace Fletch.Desktop.Net;

/// <summary>
/// The window's side of the duel lobby: hosts or joins when the player asks, and once the hellos agree plays
/// the duel in a game of its own (on a canvas of its own) in place of the menu's game, which waits and takes
/// over again when the duel ends.
/// </summary>
internal sealed class DesktopLobby : IOnlineLobby, IDisposable
{
    /// <summary>The port a player hosts on from the lobby.</summary>
    public const int DefaultPort = 7777;

    private readonly Options options;
    private readonly Func<string, string?> env;
    private readonly DesktopServices services;
    private readonly Func<RaylibRenderer> makeRenderer;
    private readonly Func<int, OnlinePlay, OnlineHost, GameRuntime> build;
    private readonly Func<SeatInput> local;
    private readonly Stopwatch finishing = new();
    private readonly SeatBindings? bindings;
    private readonly Stopwatch shown = Stopwatch.StartNew();
    private OnlineKeySeat? keys;
    private OnlineGame? game;
    private RaylibRenderer? renderer;
    private OnlineStatus? status;

    public DesktopLobby(Options options, Func<string, string?> env, DesktopServices services, Func<RaylibRenderer> makeRenderer, SeatBindings? bindings = null)
    {
        this.bindings = bindings;
        this.options = options;
        this.env = env;
        this.services = services;
        this.makeRenderer = makeRenderer;
        build = Build;
        local = Local;
    }

    public LobbyState State { get; private set; }

    public string Message { get; private set; } = string.Empty;

    public int DuelsBegun { get; private set; }

    /// <summary>How many ports from <see cref="DefaultPort"/> up the lobby tries when one is taken.</summary>
    public const int PortsTried = 10;

    public int Port { get; private set; } = DefaultPort;

    public IReadOnlyList<string> Addresses { get; private set; } = [];

    /// <summary>The duel's canvas while it is played, for the window to show.</summary>
    public RaylibRenderer? Shown => State == LobbyState.Playing ? renderer : null;

    public void Host()
    {
        Close();
        SocketException? taken = null;
        for (int port = DefaultPort; port < DefaultPort + PortsTried; port++)
        {
            try
            {
                // Only the desktop reads the clock: the game takes the seed as given.
                game = OnlineGame.Host(port, Environment.TickCount, Simulation, env);
                Port = port;
                Addresses = LiteNetTransport.LocalAddresses();
                State = LobbyState.Hosting;
                Message = string.Empty;
                Log.Info("net: hosting from the lobby on port " + port);
                return;
            }
            catch (SocketException e)
            {
                // Another program (or a second game on this machine) holds it: the card shows whichever port is ours.
                taken = e;
            }
        }

        End("cannot host on port " + DefaultPort + "-" + (DefaultPort + PortsTried - 1) + ": " + taken?.Message);
    }

    public bool Join(string address)
    {
        if (!LiteNetTransport.TryParseEndPoint(address, out IPEndPoint? ep, out string error))
        {
            State = LobbyState.Ended;
            Message = error;
            return false;
        }

        Close();
        try
        {
            game = OnlineGame.Join(ep!, Simulation, env);
            State = LobbyState.Joining;
            Message = string.Empty;
            return true;
        }
        catch (SocketException e)
        {
            End("cannot open the network: " + e.Message);
            return false;
        }
    }

    public void Cancel()
    {
        Close();
        State = LobbyState.Idle;
        Message = string.Empty;
    }

    /// <summary>One display frame; true when the duel's game took it (the menu's game then waits).</summary>
    public bool Frame(DesktopInput? input)
    {
        if (game == null)
        {
            return false;
        }

        if (State == LobbyState.Playing && input != null && input.WasPressed(DesktopKey.Escape))
        {
            game.Leave(GoodbyeReason.Left);
            End("you left the duel");
            return false;
        }

        game.Step(build, local);
        LockstepSession s = game.Session;
        if (s.State == SessionState.Ended)
        {
            End(s.EndMessage);
            return false;
        }

        if (State == LobbyState.Joining && game.Link.Disconnected)
        {
            End("could not reach the host");
            return false;
        }

        if (game.Runtime != null && State != LobbyState.Playing)
        {
            State = LobbyState.Playing;
            DuelsBegun++;
        }

        if (game.Finished)
        {
            // As on the command line: the friend gets every input it needs to reach the same end first.
            if (!finishing.IsRunning)
            {
                finishing.Restart();
            }

            if (s.PeerAck >= s.Frame || finishing.ElapsedMilliseconds > OnlineRun.FinishWaitMs)
            {
                game.Leave(GoodbyeReason.Done);
                End("the duel is over");
                return false;
            }
        }

        return State == LobbyState.Playing;
    }

    /// <summary>Over the duel's picture: the silent friend's countdown.</summary>
    public void DrawOverlay()
    {
        if (State == LobbyState.Playing && game != null)
        {
            status ??= new OnlineStatus(renderer!.Fonts, SystemLanguageQuery.IsChinese(SystemLanguage.Resolve(options.Lang, env)));
            status.Draw(game, options);
        }
    }

    public void Dispose()
    {
        Close();
        renderer?.Dispose();
        renderer = null;
    }

    private NetSimulation Simulation => new(options.NetLoss, options.NetLatency);

    private void End(string message)
    {
        Log.Info("net: " + message + (game != null ? " (" + game.SummaryLine() + ")" : string.Empty));
        Close();
        State = LobbyState.Ended;
        Message = message;
    }

    private void Close()
    {
        finishing.Reset();
        game?.Dispose();
        game = null;
    }

    private GameRuntime Build(int seed, OnlinePlay play, OnlineHost host)
    {
        renderer ??= makeRenderer();
        var rt = new GameRuntime(renderer, services.Audio, seed, renderer.Measurer);
        FletchGame.Register(rt, game!.GameOptionsFor(play, host, false, null, static line => Log.Info("net: " + line),
            SystemLanguage.Resolve(options.Lang, env), services.ProfileDir));
        keys = null;
        if (bindings != null && services.Input is { } input)
        {
            // The player's keys and pad of the Controls settings steer their own archer too; the game rings their finger.
            keys = new OnlineKeySeat(play.LocalSeat, renderer.CanvasSize, bindings, input.IsDown, input.Pad);
            rt.SetService<IKeySeats>(keys);
        }

        rt.Scenes.LoadScene(FletchGame.LoadingScene);
        return rt;
    }

    private SeatInput Local()
    {
        DesktopInput? input = services.Input;
        if (input == null)
        {
            return SeatInput.None;
        }

        return keys?.Sample(input.Focused, input.IsDown(DesktopMouseButton.Left), input.MousePosition, (float)shown.Elapsed.TotalSeconds)
            ?? new SeatInput(input.Focused && input.IsDown(DesktopMouseButton.Left), input.MousePosition);
    }
}
