/*
 * Drives two-language labels through real scene loads and reads the text they end up showing. A
 * label picks its string when its component wakes, after the builder has set both texts, so the
 * language has to be in place before the scene is loaded. UpdateText then formats the picked
 * string, and later language changes do not reach it. The logging tests attach a sink to the
 * shared log and must detach it again, whatever the outcome.
 */
using Fletch.Engine;
using Fletch.Engine.Diagnostics;
using Fletch.Engine.Hosting;
using Fletch.Engine.Rendering;
using Fletch.Engine.Storage;
using Fletch.Engine.UI;
using Fletch.Game.I18n;
using Fletch.Game.Scenes;

namespace Fletch.Game.Tests.I18n;

/// <summary>Two-language scene labels: the pick by system language, formatting, and what never changes them.</summary>
public sealed class LabelTests
{
    [Theory]
    [InlineData("zh", true)]
    [InlineData("zh_CN", true)]
    [InlineData("zh_TW", true)]
    [InlineData("zh_Hans", true)]
    [InlineData("zh_Hant", true)]
    [InlineData("zh-Hant-HK", true)]
    [InlineData("zh_CN.UTF-8", true)]
    [InlineData("ZH_cn", true)]
    [InlineData("Chinese", true)]
    [InlineData("ChineseSimplified", true)]
    [InlineData("ChineseTraditional", true)]
    [InlineData("en_US.UTF-8", false)]
    [InlineData("ru_RU.UTF-8", false)]
    [InlineData("de", false)]
    [InlineData("ja_JP", false)]
    [InlineData("zu_ZA", false)]
    [InlineData("zhx", false)]
    [InlineData("", false)]
    [InlineData(null, false)]
    public void Both_label_kinds_show_the_Chinese_text_only_on_a_Chinese_device(string? system, bool chinese)
    {
        // The rows "zhx" and "zu_ZA" show that neither a leading "zh" nor a leading "z" is enough:
        // the code has to end there or be followed by a separator. Null and empty fall to English.
        var fx = new I18nFixture(system);
        Text a = null!, b = null!;
        LangText la = null!;
        fx.Load(scene =>
        {
            (a, la) = I18nFixture.Label<LangText>(scene, "title", "弓箭手", "Archer");
            (b, _) = I18nFixture.Label<LanguageText>(scene, "play", "开始", "Play");
        });

        Assert.Equal(chinese ? ("弓箭手", "开始") : ("Archer", "Play"), (a.Value, b.Value));
        // The label's own answer and the static query have to agree with the text shown, so the
        // rule cannot drift apart between them.
        Assert.Equal(chinese, la.LanguageIsChinese());
        Assert.Equal(chinese, SystemLanguageQuery.IsChinese(system));
    }

    [Fact]
    public void Without_a_query_service_the_language_the_program_handed_over_decides()
    {
        var rt = new GameRuntime(new RecordingRenderBackend(), null, 1, new ApproximateTextMeasurer()) { RethrowCallbackExceptions = true };
        // No language query is set on the runtime by this test, so the SystemLanguage in the
        // options is what decides. Its region and encoding suffixes must not hide the "zh".
        FletchGame.RegisterServices(rt, new GameOptions { Store = new SettingsStore(new MemorySettingsBackend(), Timeout.InfiniteTimeSpan), SystemLanguage = "zh_TW.UTF-8" });
        Text text = null!;
        rt.Scenes.Register(0, "Labels", scene => (text, _) = I18nFixture.Label<LangText>(scene, "title", "弓箭手", "Archer"));
        rt.Scenes.LoadScene(0);
        Assert.Equal("弓箭手", text.Value);

        // A registered query overrides the program's value.
        rt.SetService<ISystemLanguageQuery>(new FixedSystemLanguage("en"));
        // Labels that are already awake keep their text, so the scene is loaded again to build new
        // ones under the new query.
        rt.Scenes.LoadScene(0);
        Assert.Equal("Archer", rt.Scenes.ActiveScene.FindComponent<Text>()!.Value);
    }

    [Fact]
    public void An_empty_Chinese_text_shows_nothing_on_a_Chinese_device_even_when_English_is_set()
    {
        var fx = new I18nFixture("zh_CN");
        Text text = null!;
        fx.Load(scene => (text, _) = I18nFixture.Label<LanguageText>(scene, "hint", string.Empty, "Tap to start"));
        // An empty string counts as a valid pick, so there is no fallback to the other language.
        Assert.Equal(string.Empty, text.Value);
    }

    [Fact]
    public void The_pick_is_made_once_a_language_change_and_SetLanguageTxt_leave_labels_alone()
    {
        var query = new SwitchableLanguage { SystemLanguage = "en_GB" };
        var fx = new I18nFixture(null);
        // This replaces the fixed language that the fixture registered, and it must happen before
        // Load because the labels read the service as they wake.
        fx.Runtime.SetService<ISystemLanguageQuery>(query);
        var store = new SettingsStore(new MemorySettingsBackend(), Timeout.InfiniteTimeSpan);
        Text text = null!;
        LangText label = null!;
        LanguageManager manager = null!;
        fx.Load(scene =>
        {
            (text, label) = I18nFixture.Label<LangText>(scene, "best", "最好: {0}", "Best: {0}");
            manager = scene.CreateNode("LanguageManager").AddComponent<LanguageManager>();
            // Listing the label here gives SetLanguageTxt something it could change, without which
            // the check below would prove little.
            manager.fixedLabels.Add(text);
        });

        // Three things try to change the label: the device language, the player's language setting
        // and the manager. A few frames then pass so that a delayed update would show as well.
        query.SystemLanguage = "zh";
        LanguageSettings.PressRight(store);
        manager.SetLanguageTxt();
        new HeadlessRunner(fx.Runtime).Run(3);
        Assert.Equal("Best: {0}", text.Value);

        // Formatting keeps to the string picked at creation.
        label.UpdateText("42");
        Assert.Equal("Best: 42", text.Value);
    }

    [Theory]
    [InlineData("en", "Level {0} of {1}", new[] { "3", "10" }, "Level 3 of 10")]
    [InlineData("zh_CN", "第{0}关，共{1}关", new[] { "3", "10" }, "第3关，共10关")]
    [InlineData("en", "{1} beats {0}, {1} wins", new[] { "Red", "Blue" }, "Blue beats Red, Blue wins")]
    [InlineData("en", "No arguments here", new string[0], "No arguments here")]
    [InlineData("en", "{0}", new[] { "1", "unused" }, "1")]
    [InlineData("en", "{{0}} stays", new[] { "x" }, "{0} stays")]
    public void UpdateText_fills_the_placeholders_of_the_picked_string_in_order(string system, string format, string[] args, string expected)
    {
        var fx = new I18nFixture(system);
        Text text = null!;
        LanguageText label = null!;
        // Both languages get the same format, so the rows test the formatting and not the pick.
        // The rules match string.Format: "{1} beats {0}, {1} wins" reuses an argument, surplus
        // arguments are ignored, and "{{0}}" comes out as a literal "{0}".
        fx.Load(scene => (text, label) = I18nFixture.Label<LanguageText>(scene, "line", format, format));
        label.UpdateText(args);
        Assert.Equal(expected, text.Value);
    }

    [Fact]
    public void A_format_asking_for_more_arguments_shows_the_raw_string_and_logs_instead_of_throwing()
    {
        var sink = new MemoryLogSink();
        // The log is shared by the whole process, so the sink may also receive lines from
        // elsewhere. The assertion therefore looks for this test's distinctive node name, and the
        // finally block removes the sink.
        Log.AddSink(sink);
        try
        {
            var fx = new I18nFixture("en");
            Text text = null!;
            LangText label = null!;
            fx.Load(scene => (text, label) = I18nFixture.Label<LangText>(scene, "needsTwoArgs", "{0} and {1}", "{0} and {1}"));
            // One argument for two placeholders would make string.Format throw. The label must
            // catch that, keep the raw string and name its node in a warning.
            label.UpdateText("one");
            Assert.Equal("{0} and {1}", text.Value);
            Assert.Contains(sink.Lines, l => l.Level == LogLevel.Warning && l.Line.Contains("needsTwoArgs", StringComparison.Ordinal));
        }
        finally
        {
            Log.RemoveSink(sink);
        }
    }

    [Fact]
    public void A_label_component_on_a_node_without_text_warns_and_ignores_updates()
    {
        var sink = new MemoryLogSink();
        Log.AddSink(sink);
        try
        {
            var fx = new I18nFixture("en");
            LangText label = null!;
            fx.Load(scene =>
            {
                // The node gets no Text, so Label stays null and UpdateText has nothing to write
                // to; the call must return quietly.
                label = scene.CreateNode("bareLabelNode").AddComponent<LangText>();
                label.EnglishStr = "{0}";
            });
            label.UpdateText("x");
            Assert.Null(label.Label);
            Assert.Contains(sink.Lines, l => l.Level == LogLevel.Warning && l.Line.Contains("bareLabelNode", StringComparison.Ordinal));
        }
        finally
        {
            Log.RemoveSink(sink);
        }
    }

    /// <summary>
    /// The value can be set at any time, so a test can change the device language after the labels
    /// have woken.
    /// </summary>
    private sealed class SwitchableLanguage : ISystemLanguageQuery
    {
        public string? SystemLanguage { get; set; }
    }
}
