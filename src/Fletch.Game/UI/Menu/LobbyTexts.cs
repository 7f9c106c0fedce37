namespace Fletch.Game.UI.Menu;

/// <summary>
/// The duel lobby's words, each a Chinese and an English text picked by the system language like the menus'
/// own, and the short words for the ways an online attempt or duel ends.
/// </summary>
public static class LobbyTexts
{
    /// <summary>The three choices.</summary>
    public static readonly (string, string) SameScreen = ("同屏对战", "Same screen"), HostOnline = ("创建联机", "Host online"),
        JoinOnline = ("加入联机", "Join online");

    /// <summary>The hosting card's title.</summary>
    public static readonly (string, string) HostTitle = ("创建联机对战", "Hosting an online duel");

    /// <summary>Above the addresses this machine can be reached on.</summary>
    public static readonly (string, string) TellFriend = ("让好友加入以下任一地址：", "Your friend joins one of these:");

    /// <summary>Cancel on the hosting and joining cards.</summary>
    public static readonly (string, string) Cancel = ("取消", "Cancel");

    /// <summary>The joining card's title.</summary>
    public static readonly (string, string) JoinTitle = ("加入联机对战", "Join an online duel");

    /// <summary>The joining card's hint.</summary>
    public static readonly (string, string) TypeAddress = ("输入主机的地址:端口，然后按回车", "Type the host's address:port, then Enter");

    /// <summary>Above the addresses joined before.</summary>
    public static readonly (string, string) JoinedBefore = ("最近加入过：", "Joined before:");

    /// <summary>The join button.</summary>
    public static readonly (string, string) Join = ("加入", "Join");

    /// <summary>The hosting card while it waits, and once the friend is in.</summary>
    public static readonly (string, string) Waiting = ("正在等待好友加入…", "Waiting for your friend..."),
        FriendHere = ("好友已加入！", "Your friend is here!");

    /// <summary>The joining card while it tries, and once in.</summary>
    public static readonly (string, string) Reaching = ("正在连接主机…", "Reaching the host..."), Joined = ("已加入！", "Joined!");

    /// <summary>The online window's own lines, over the picture while it waits or the friend is silent ({0}: a port, addresses or seconds).</summary>
    public static readonly (string, string) HostingOnPort = ("创建联机对战，端口 {0}：正在等待好友加入…", "Hosting an online duel on port {0} - waiting for your friend"),
        ThisMachine = ("本机地址：{0}      （按 Esc 取消）", "This machine: {0}      (Escape: cancel)"),
        JoiningAddress = ("正在连接 {0} …", "Joining {0} ..."),
        EscapeCancels = ("（按 Esc 取消）", "(Escape: cancel)"),
        PausedSilent = ("已暂停：好友没有回应", "Paused: your friend is not answering"),
        EndsIn = ("{0} 秒后结束对战", "The duel ends in {0} s");

    /// <summary>An ending the lobby has no short words for.</summary>
    public static readonly (string, string) EndedOther = ("联机已结束", "The online duel ended");

    // The program's own endings, by how they begin, with the words a player reads. The program's line goes to
    // the log whole; the card shows the short form, which fits the card in both languages.
    private static readonly (string Start, (string Chinese, string English) Words)[] Endings =
    [
        ("the duel is over", ("对战结束", "The duel is over")),
        ("you left the duel", ("你离开了对战", "You left the duel")),
        ("you left", ("你离开了对战", "You left the duel")),
        ("the run is over", ("对战结束", "The duel is over")),
        ("could not reach the host", ("连接不上主机", "Could not reach the host")),
        ("cannot host on port", ("无法创建联机：端口已被占用", "Cannot host: the port is taken")),
        ("cannot open the network", ("无法打开网络", "Cannot open the network")),
        ("expected ADDRESS:PORT", ("请输入地址:端口，例如 127.0.0.1:7777", "Type address:port, such as 127.0.0.1:7777")),
        ("cannot join", ("无法加入：请输入主机电脑的地址", "Cannot join: type the host machine's address")),
        ("your friend left", ("好友离开了对战", "Your friend left")),
        ("your friend's run is over", ("好友的对战已结束", "Your friend's duel is over")),
        ("refused:", ("双方游戏版本不同，无法对战", "Refused: the two games are different versions")),
        ("the two games went apart", ("双方对局不同步，对战已停止", "The two games went apart; the duel stopped")),
        ("the other game refused", ("连接出错，已断开", "A message was refused; disconnected")),
        ("dropped the other game", ("连接出错，已断开", "The other game sent a bad message; disconnected")),
    ];

    /// <summary>Every pair, for the font check (declared after the pairs: statics start in order).</summary>
    public static readonly (string Chinese, string English)[] All = BuildAll();

    /// <summary>
    /// The card's words for how an online attempt or duel ended, given the program's message: the short words
    /// for a known ending; an unknown one as it stands in English, and in Chinese as "ended".
    /// </summary>
    public static string Ending(string message, bool chinese)
    {
        ArgumentNullException.ThrowIfNull(message);
        if (message.Length == 0)
        {
            return message;
        }

        foreach ((string start, (string zh, string en)) in Endings)
        {
            if (message.StartsWith(start, StringComparison.OrdinalIgnoreCase))
            {
                return chinese ? zh : en;
            }
        }

        return chinese ? EndedOther.Item1 : message;
    }

    private static (string, string)[] BuildAll()
    {
        var all = new List<(string, string)>
        {
            SameScreen, HostOnline, JoinOnline, HostTitle, TellFriend, Cancel, JoinTitle, TypeAddress, JoinedBefore, Join,
            Waiting, FriendHere, Reaching, Joined, EndedOther,
            HostingOnPort, ThisMachine, JoiningAddress, EscapeCancels, PausedSilent, EndsIn,
        };
        foreach ((_, (string, string) words) in Endings)
        {
            all.Add(words);
        }

        return [.. all];
    }
}
