/*
 * Drives the player's card by taps and typed keys in a headless game, then checks the outcome in
 * the stored settings, the visible labels and the broadcast events. Boot brings a game to its main
 * screen, and OpenCard and TypeName build on it to reach the windows behind the card. Games,
 * settings and event listeners are reached through static members, so tests that change those put
 * them back. A restart is played by disposing one host and booting another on the same data
 * folder. The name rules are also tested directly through PlayerName.Accept, without a game.
 */
using Engine;
using Game;

namespace Game.Tests;

/// <summary>The player's card, the name and avatar windows and the switches, through the booted game.</summary>
public class ProfileTests
{
    /// <summary>A game with its main screen up and no popup over it; <paramref name="save"/> runs before loading finishes.</summary>
    internal static HeadlessHost Boot(Action save = null, string dataFolder = null, ServiceSettings services = null)
    {
        // A caller that passes its own services replaces this whole object, so it must set the ad
        // and time check options itself if it needs them as they are here.
        var host = GameFixture.Boot(new HeadlessOptions
        {
            DataFolder = dataFolder,
            Services = services ?? new ServiceSettings { AdSeconds = 0, TimeCheckEnabled = false },
        });
        // The unlock comes before the save action, so whatever a test writes in its action is
        // written last and stands.
        EconomyGame.UnlockAllFeatures();
        save?.Invoke();
        // While the view or its panel does not exist yet, the null-conditional chain gives null,
        // and null > 0 is false, so the wait simply goes on. The save action has to run before
        // this point to be seen by the screens built here.
        Assert.True(host.RunUntil(() => View.instance?.gamePanel?.profitList.Count > 0, 5), "the main screen was not built");
        Assert.True(host.RunUntil(() => host.Root.GetComponentInChildren<LoadingPanel>(true) == null, 10), "the loading screen stayed");
        return host;
    }

    /// <summary>
    /// Looked up on every use rather than kept, because after a second Boot the same expression
    /// must lead to the new game's card.
    /// </summary>
    private static PlayerInfoPanel Card => View.instance.playerInfoPanel;

    /// <summary>Opens the card through the main screen's avatar button, as a player would.</summary>
    private static void OpenCard(HeadlessHost host)
    {
        host.Tap(View.instance.gamePanel.transform.Find("top/headBtn"));
        host.Seconds(0.5);
        Assert.Contains(Card.transform, View.instance.openPanelList);
    }

    /// <summary>Types a name into the name window through the keyboard and confirms it.</summary>
    private static void TypeName(HeadlessHost host, string typed)
    {
        // Expects the card to be closed at the start. It leaves the card open and the name window
        // closed, and this holds for refused names too: the final check also runs for the blank
        // rows.
        OpenCard(host);
        host.Tap(Card.transform.Find("changeName"));
        host.Seconds(0.5);
        var window = Card.changeNameWindow;
        // Type names no target control, so the keys reach the field only if it already has the
        // focus.
        Assert.True(window.field.IsFocused, "the name window opens with the keyboard in its field");
        host.Type(typed);
        host.Tap(window.transform.Find("adBtn"));
        host.Seconds(0.5);
        Assert.DoesNotContain(window.transform, View.instance.openPanelList);
    }

    /// <summary>
    /// The third column is used only as the failure message. The limit counts whole characters, not
    /// UTF-16 units: twelve of the emoji used here take 24 units and are still all kept.
    /// </summary>
    public static TheoryData<string, string, string> Names => new()
    {
        // what the player types, what is stored (null: the old name stays), why
        { "王老板", "王老板", "Chinese" },
        { "Bob Smith", "Bob Smith", "Latin with a space inside" },
        { "富豪😀👍", "富豪😀👍", "emoji" },
        { "<color=red>x", "<color=red>x", "markup is kept as typed and shown as text" },
        { "a</color>b<", "a</color>b<", "a closing tag is text too" },
        { "{0}{1}", "{0}{1}", "format braces" },
        { "  阿明  ", "阿明", "spaces at the ends are trimmed" },
        { "A\u200BB\u202EC\u2066D", "ABCD", "zero-width and direction marks are removed" },
        { "一二三四五六七八九十壹贰叁肆", "一二三四五六七八九十壹贰", "at most 12 characters" },
        { "😀😀😀😀😀😀😀😀😀😀😀😀😀", "😀😀😀😀😀😀😀😀😀😀😀😀", "an emoji counts as one character" },
        { "   ", null, "blank keeps the old name" },
        { "\u200B\u200D", null, "only invisible characters keeps the old name" },
    };

    /// <summary>
    /// Follows one typed name through storage, the event and the labels. The null rows run the same
    /// path and expect the seeded old name everywhere.
    /// </summary>
    [Theory]
    [MemberData(nameof(Names))]
    public void A_typed_name_is_stored_as_accepted_and_shown_as_text_on_every_label(string typed, string expected, string why)
    {
        // A known old name is seeded so that a refused entry has a definite value to fall back to,
        // instead of a name drawn at random.
        using var host = Boot(() => LocalData.SetString("playerName", "旧名字"));
        var broadcasts = new List<string>();
        CallBack<string> listener = n => broadcasts.Add(n);
        EventCenter.AddListener(EventType.UpdatePlayerName, listener);
        try
        {
            TypeName(host, typed);
        }
        finally
        {
            // The listener list is static, so without this removal the handler would stay
            // registered after the test, even when typing the name fails.
            EventCenter.RemoveListener(EventType.UpdatePlayerName, listener);
        }
        string shown = expected ?? "旧名字";
        // Compared inside Assert.True rather than Assert.Equal so that the row's reason appears as
        // the failure message.
        Assert.True(shown == LocalData.GetString("playerName"), why);
        // An accepted name is announced exactly once and in its cleaned form: "  阿明  " gives a
        // single "阿明". A refused name is not announced.
        Assert.Equal(expected == null ? Array.Empty<string>() : new[] { expected }, broadcasts);
        Assert.Equal("", Card.changeNameWindow.field.Text);

        // Every label that shows the name shows exactly its characters, whatever they are.
        var rich = View.instance.billboardPanel;
        // The player's own row is the one without a billboard entry, which tells it from the other
        // ranks.
        var playerRow = Array.Find(rich.rankItemArr, r => r.billboard == null);
        var titleWindow = View.instance.titleWindow;
        titleWindow.ChangeView(); // the title window reads the name when it is prepared for a promotion
        // The competitions read it when their panels are filled: the trade-war fight, the
        // e-competition's ranking (the player's row) and its duel (the player's side).
        var fight = View.instance.tradeWarPKPanpel;
        fight.ChangePanel();
        var ranking = View.instance.eCompetitionPanel;
        // The ranking is filled before its item list is indexed by playerRank below, and the duel
        // is opened so that its name label has been set.
        ranking.InitRank();
        ranking.eCompetitionPKPanel.OpenPanel(0, true);
        var competitionLabels = new[] { fight.myName, ranking.eCompetitionItemList[ranking.playerRank].nameText, ranking.eCompetitionPKPanel.blueNameText };
        foreach (var label in new[] { Card.name, rich.nameText, playerRow.nameLabel, titleWindow.name }.Concat(competitionLabels))
        {
            // Joining the lines makes the check independent of where a label wraps. Text such as
            // "<color=red>x" would come out shorter here if a label read it as markup.
            Assert.Equal(shown, string.Concat(label.LineTexts));
        }
    }

    [Theory]
    [InlineData("Ab\tc\nd\re\u0007", "Abcde")]                 // control characters
    [InlineData("A\u2028B\u2029C", "ABC")]                     // line and paragraph separators
    [InlineData("\u3000王\u3000", "王")]                         // ideographic spaces trimmed
    [InlineData("\uE000\uFFFF", "\uE000\uFFFF")]              // characters no font has are kept (drawn as boxes)
    [InlineData("", null)]
    [InlineData(null, null)]
    public void Name_rules_for_text_that_cannot_be_typed_through_the_field(string typed, string expected)
    {
        // Calls the rule directly. Null is the answer for "nothing usable", and it is the same for
        // null and for empty input.
        Assert.Equal(expected, PlayerName.Accept(typed));
    }

    [Fact]
    public void Broken_surrogate_halves_are_dropped_and_whole_pairs_kept()
    {
        // Built here: test data with lone surrogates would not survive the test runner's serialisation.
        string typed = "x" + '\uD800' + "y" + '\uDC00' + "z\U0001F600";
        // In the input, D800 is followed by "y" and DC00 is preceded by "y", so neither has a
        // partner and both go. The last two units form a pair and stay.
        Assert.Equal("xyz\U0001F600", PlayerName.Accept(typed));
    }

    /// <summary>
    /// Covers two sources of random names: the one stored on a fresh save, and the dice, whose
    /// result must stay in the field until it is confirmed.
    /// </summary>
    [Fact]
    public void The_dice_only_fills_the_field_and_a_first_run_draws_a_name_from_rows_1_to_n_minus_1()
    {
        using var host = Boot();
        string drawn = LocalData.GetString("playerName");
        Assert.False(string.IsNullOrEmpty(drawn));
        var names = Model.instance.nameDic;
        // Keys from 1 to Count - 1 are allowed: with 5 rows that is 1 to 4, and a key 0 or 5 would
        // be left out.
        var firsts = names.Where(p => p.Key >= 1 && p.Key < names.Count).Select(p => p.Value.name1).ToHashSet();
        var seconds = names.Where(p => p.Key >= 1 && p.Key < names.Count).Select(p => p.Value.name2).ToHashSet();
        // A drawn name is a first part directly followed by a second part, with no separator. Each
        // first part that fits the start is tried, because a shorter one may also match while
        // leaving a rest that is no second part.
        Assert.Contains(firsts, f => drawn.StartsWith(f, StringComparison.Ordinal) && seconds.Contains(drawn[f.Length..]));
        Assert.Equal(drawn, View.instance.billboardPanel.nameText.Text);

        OpenCard(host);
        host.Tap(Card.transform.Find("changeName"));
        host.Seconds(0.5);
        var window = Card.changeNameWindow;
        host.Tap(window.transform.Find("dice"));
        Assert.NotEqual("", window.field.Text);
        Assert.Equal(drawn, LocalData.GetString("playerName"));
        // Leaving by the close button must discard the rolled name, so the stored one is compared
        // once more afterwards.
        host.Tap(window.transform.Find("closeBtn"));
        host.Seconds(0.5);
        Assert.Equal(drawn, LocalData.GetString("playerName"));
    }

    [Fact]
    public void A_chosen_avatar_is_stored_and_shows_on_the_card_the_main_screen_and_the_rich_list_after_a_restart()
    {
        // Both boots share this folder, which is what makes the second one a restart of the same
        // save.
        string folder = Directory.CreateTempSubdirectory("idle-profile-").FullName;
        try
        {
            using (var host = Boot(dataFolder: folder))
            {
                var heads = new List<string>();
                CallBack<string> listener = h => heads.Add(h);
                EventCenter.AddListener(EventType.UpdatePlayerHead, listener);
                OpenCard(host);
                host.Tap(Card.transform.Find("changeAvatar"));
                host.Seconds(0.5);
                var window = Card.changeAvatarWindow.transform;
                host.Tap(window.Find("woman"));
                Assert.Equal(ChangeAvatarWindow.Man, LocalData.GetString("playerHead")); // a tap alone stores nothing
                host.Tap(window.Find("adBtn"));
                host.Seconds(0.5);
                EventCenter.RemoveListener(EventType.UpdatePlayerHead, listener);
                // One broadcast for the whole visit: choosing the picture sends none, confirming
                // sends one.
                Assert.Equal(new[] { ChangeAvatarWindow.Woman }, heads);
                Assert.Equal(2, LocalData.GetInt("gender"));
            }
            using (var again = Boot(dataFolder: folder))
            {
                Assert.Equal(ChangeAvatarWindow.Woman, LocalData.GetString("playerHead"));
                Assert.Equal(ChangeAvatarWindow.Woman, Card.avatar.Sprite.Name);
                Assert.Equal(ChangeAvatarWindow.Woman, View.instance.billboardPanel.head.Sprite.Name);
                Assert.Equal(ChangeAvatarWindow.Woman, Array.Find(View.instance.billboardPanel.rankItemArr, r => r.billboard == null).logo.Sprite.Name);
                Assert.True(Card.changeAvatarWindow.transform.Find("woman/choose").ActiveSelf);
                Assert.False(Card.changeAvatarWindow.transform.Find("man/choose").ActiveSelf);
            }
        }
        finally
        {
            // A folder that is still in use is left behind rather than failing the test or hiding
            // an earlier failure.
            try { Directory.Delete(folder, true); } catch (IOException) { }
        }
    }

    /// <summary>
    /// Each row pairs the control's path under the card with a reader of its setting. The reader is
    /// a delegate so that it reads the store when called, before the tap, after it and again in the
    /// second game. "notify" is stored as a number, the other two as booleans.
    /// </summary>
    public static TheoryData<string, Func<bool>> Switches => new()
    {
        { "music", () => LocalData.GetBool("bgm") },
        { "effect", () => LocalData.GetBool("sound") },
        { "notify", () => LocalData.GetInt("notify") == 1 },
    };

    [Theory]
    [MemberData(nameof(Switches))]
    public void Each_switch_flips_its_setting_and_its_tick_and_keeps_it_across_a_restart(string path, Func<bool> stored)
    {
        string folder = Directory.CreateTempSubdirectory("idle-switch-").FullName;
        try
        {
            bool before, after;
            using (var host = Boot(dataFolder: folder))
            {
                OpenCard(host);
                // The starting value is read, not assumed, so the test holds whichever way a
                // switch is set on a fresh save.
                before = stored();
                var tick = Card.transform.Find(path + "/choose");
                Assert.Equal(before, tick.ActiveSelf);
                host.Tap(Card.transform.Find(path));
                after = stored();
                Assert.NotEqual(before, after);
                Assert.Equal(after, tick.ActiveSelf);
                // Music and sound must also take effect at once in the running game, not just in
                // the store.
                if (path == "music") Assert.Equal(after, Music.instance.BGM);
                if (path == "effect") Assert.Equal(after, Music.instance.Sound);
            }
            using (var again = Boot(dataFolder: folder))
            {
                Assert.Equal(after, stored());
                Assert.Equal(after, Card.transform.Find(path + "/choose").ActiveSelf);
            }
        }
        finally
        {
            try { Directory.Delete(folder, true); } catch (IOException) { }
        }
    }

    [Fact]
    public void The_report_shows_the_stored_figures_and_follows_their_events()
    {
        using var host = Boot(() =>
        {
            LocalData.SetInt("partyCount", 3);
            LocalData.SetInt("finishTargets", 7);
            LocalData.SetInt("ads", 2);
        });
        OpenCard(host);
        string[] Values() => Card.leftTextArr.Select(l => l.Text).ToArray();
        var v = Values();
        // The labels are addressed by position: 0 total gold, 1 title, 2 rank, then parties,
        // finished targets and ads.
        Assert.Equal(BigNum.Show(LocalData.GetFloatArray("totalGold")), v[0]);
        Assert.Equal(LocalData.GetInt("playerRank").ToString(), v[2]);
        // The open range also fixes the number of labels at six, since anything after the ads
        // figure would make the arrays differ.
        Assert.Equal(new[] { "3", "7", "2" }, v[3..]);
        var title = Model.instance.titleDic[LocalData.GetInt("titleLevel")];
        Assert.Equal(Model.instance.Text(title.name) + title.level, v[1]);

        // The stored count is raised before the event, because the label is expected to show the
        // new figure as soon as the broadcast returns. The ads figure is not written here: the
        // callback itself has to take it from 2 to 3.
        LocalData.SetInt("partyCount", 4);
        EventCenter.Broadcast(EventType.PartySuccess);
        AdsController.Instance.AdsCallback(AdsController.AdPos.DoubleReward);
        Assert.Equal("4", Card.leftTextArr[3].Text);
        Assert.Equal("3", Card.leftTextArr[5].Text);
    }

    [Fact]
    public void Only_a_debug_build_keeps_the_test_grant_on_the_card()
    {
        // The build this run tests decides: a Debug game keeps it, a Release game never.
        var game = typeof(PlayerInfoPanel).Assembly;
        // A build without optimisation carries this attribute with the JIT optimizer disabled. If
        // the attribute is missing, Any gives false and the game counts as a release build.
        bool debugBuild = game.GetCustomAttributes(typeof(System.Diagnostics.DebuggableAttribute), false)
            .OfType<System.Diagnostics.DebuggableAttribute>().Any(a => a.IsJITOptimizerDisabled);
        Assert.Equal(debugBuild, PlayerInfoPanel.KeepsTestGrant);
    }

    [Theory]
    [InlineData(false)] // the shipped card
    [InlineData(true)]  // a developer's card
    public void The_shipped_card_has_no_test_grant_and_a_developers_card_grants_with_it(bool keepsGrant)
    {
        // The flag is static and would carry over into other tests, so the value it was built with
        // is kept and put back in the finally block.
        bool built = PlayerInfoPanel.KeepsTestGrant;
        // Set before the boot, so that the card is built under the chosen setting.
        PlayerInfoPanel.KeepsTestGrant = keepsGrant;
        try
        {
            using var host = Boot();
            host.Frame();
            var grant = Card.transform.TryFind("giveGold");
            Assert.Equal(keepsGrant, grant != null);
            // Without the button there is nothing to tap. The early return still disposes the host
            // and restores the flag.
            if (!keepsGrant) return;
            OpenCard(host);
            int money = View.instance.gamePanel.Money;
            host.Tap(grant);
            Assert.Equal(money + 1000, View.instance.gamePanel.Money);
        }
        finally
        {
            PlayerInfoPanel.KeepsTestGrant = built;
        }
    }
}
