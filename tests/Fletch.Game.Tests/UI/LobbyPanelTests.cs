/*
 * Runs the real game scene with a fake lobby service and reads the status lines that the lobby
 * cards show. The test moves the fake through hosting, a refused address and a finished duel,
 * running a frame where the panel has to notice the new state. The whole path runs once in Chinese
 * and once in English.
 */
using Fletch.Engine;
using Fletch.Engine.Hosting;
using Fletch.Engine.Rendering;
using Fletch.Engine.Storage;
using Fletch.Game.Scenes;
using Fletch.Game.UI.Lobby;
using Xunit;

namespace Fletch.Game.Tests.UI;

/// <summary>The duel lobby's cards follow the program's side in the system language.</summary>
public sealed class LobbyPanelTests
{
    [Theory]
    [InlineData("zh_CN", "正在等待好友加入…", "请输入地址:端口，例如 127.0.0.1:7777", "对战结束")]
    [InlineData("en_US", "Waiting for your friend...", "Type address:port, such as 127.0.0.1:7777", "The duel is over")]
    public void The_cards_say_where_the_attempt_is_in_the_system_language(string language, string waiting, string badAddress, string over)
    {
        var lobby = new FakeLobby();
        var runtime = new GameRuntime(new NullRenderBackend(1280, 720), null, 1, new ApproximateTextMeasurer()) { RethrowCallbackExceptions = true };
        var store = new SettingsStore(new MemorySettingsBackend(), Timeout.InfiniteTimeSpan);
        // The profile is written with "en" in both cases, so the Chinese texts can come only from
        // the SystemLanguage option.
        LoadingManager.WriteFirstRunProfile(store, "en");
        runtime.SetService<IOnlineLobby>(lobby);
        FletchGame.Register(runtime, new GameOptions { Store = store, Clock = new ManualWallClock(), SystemLanguage = language });
        runtime.Scenes.LoadScene(FletchGame.GameScene);
        runtime.RunFrame(1f / 60f);
        LobbyPanel panel = runtime.Scenes.ActiveScene.GetService<LobbyPanel>()!;
        string Status(string card) => panel.Node.FindDeep(card)!.FindDeep("Status")!.GetComponent<Fletch.Engine.UI.Text>()!.Value;

        lobby.State = LobbyState.Hosting;
        runtime.RunFrame(1f / 60f);
        Assert.Equal(waiting, Status("lobbyHost"));

        // The program's own line is long and English; the card gives its short words.
        panel.Type('1');
        // The typed "1" has no port, and the fake refuses whatever it is given. No frame runs
        // before the assertion, so the press itself must update the card.
        panel.PressedJoinAddress();
        Assert.Equal(badAddress, Status("lobbyJoin"));

        // The refused join already left the state at Ended. What changes here is the count of
        // duels begun and the message.
        lobby.End("the duel is over");
        runtime.RunFrame(1f / 60f);
        Assert.True(panel.IsChoiceShown);
        Assert.Equal(over, Status("lobbyChoose"));
    }

    private sealed class FakeLobby : IOnlineLobby
    {
        public LobbyState State { get; set; }

        public string Message { get; private set; } = string.Empty;

        public int DuelsBegun { get; private set; }

        public int Port => 7777;

        public IReadOnlyList<string> Addresses => ["127.0.0.1"];

        public void Host() => State = LobbyState.Hosting;

        /// <summary>
        /// Refuses each address with a long English message that quotes the input, so a card that
        /// copied Message would fail the test.
        /// </summary>
        public bool Join(string address)
        {
            State = LobbyState.Ended;
            Message = "expected ADDRESS:PORT with a numeric address, such as 127.0.0.1:7777 or [::1]:7777, not '" + address + "'";
            return false;
        }

        public void Cancel() => State = LobbyState.Idle;

        // A duel begun and over, as the window reports it when the menu's game takes over again.
        public void End(string message)
        {
            DuelsBegun++;
            State = LobbyState.Ended;
            Message = message;
        }
    }
}
