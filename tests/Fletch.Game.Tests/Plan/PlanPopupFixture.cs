using System.Globalization;
using System.Text;
using Fletch.Engine.Storage;
using Fletch.Game.Core;
using Fletch.Game.Publisher;
using Fletch.Game.Scenes;
using Fletch.Game.Tests.I18n;
using Fletch.Game.Tests.Support;

namespace Fletch.Game.Tests.Plan;

/// <summary>The real game scene on a first-run profile, with the plan's popups reached through the plan, driven by the mouse.</summary>
internal sealed class PlanPopupFixture
{
    public const int FramesPerSecond = 60;

    public PlanPopupFixture()
    {
        LoadingManager.WriteFirstRunProfile(Store, "en");
        Store.SetInt(GamePlayVariable.isPlayTutorial, 1);
        Driver = new MenuSceneDriver(Store);
    }

    public SettingsStore Store { get; } = new(new MemorySettingsBackend(), Timeout.InfiniteTimeSpan);

    public MenuSceneDriver Driver { get; }

    public static PlanManager Plan => PlanManager.Instance!;

    /// <summary>A fresh game scene on the same profile (a restart).</summary>
    public void Open(int seed = 11)
    {
        Driver.Open(null, seed);
    }

    public void Step(int frames = 1) => Driver.Step(frames);

    public void Seconds(float s) => Driver.Step((int)MathF.Round(s * FramesPerSecond));

    public void Click(string name) => Driver.Click(name);

    public void Answer(bool watched) => Driver.Answer(watched);

    /// <summary>Whether a video request waits for the host's answer.</summary>
    public static bool VideoAsked => KestroAdsManager.VideoCallBack != null;

    /// <summary>The characters of <paramref name="texts"/> that the shipped font lacks.</summary>
    public static List<string> MissingGlyphs((string Chinese, string English)[] texts)
    {
        var have = new HashSet<int>();
        foreach (string line in File.ReadAllLines(Path.Combine(RepoRoot.Path, "assets", "fonts", "fletch-ui.codepoints.txt")))
        {
            if (line.Length > 0 && line[0] != '#')
            {
                have.Add(int.Parse(line, NumberStyles.HexNumber, CultureInfo.InvariantCulture));
            }
        }

        var missing = new List<string>();
        foreach ((string zh, string en) in texts)
        {
            foreach (Rune r in (zh + en).EnumerateRunes())
            {
                if (!have.Contains(r.Value))
                {
                    missing.Add($"{zh}/{en}: U+{r.Value:X4} '{r}'");
                }
            }
        }

        return missing;
    }
}
