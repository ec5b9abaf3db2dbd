/*
 * Runs the leaderboard pop-up and the share card inside a loaded battle and checks what the player
 * sees, what is posted and what lands on disk. The constructor swaps two static hooks, the game
 * services and the pictures folder, for a HeldServices and a temporary path, and Dispose puts
 * other values back so later tests do not inherit them. Leaderboard tests open the pop-up, press a
 * row and release the held answer themselves, so the states before and after it can be checked
 * apart. Share tests set the run's kills between loading the battle and creating the card, then
 * follow the picture from the screen to the saved file.
 */
using Ragwing.Engine.UI;
using Ragwing.Game.Battle;
using Ragwing.Game.Data;
using Ragwing.Game.Platform;
using Ragwing.Game.Services;
using Ragwing.Game.Tests.Platform;
using Ragwing.Game.UI;

namespace Ragwing.Game.Tests.UI.Screens.Record;

/// <summary>The leaderboard pop-up and the share card over the real battle.</summary>
public class LeaderboardAndShareTests : BattleScreenTest
{
    /// <summary>
    /// Signed in from the start, so a row's press leads straight to a score post with no sign-in to
    /// answer first.
    /// </summary>
    private readonly HeldServices _services = new() { isConnected = true };
    /// <summary>
    /// Only a name at this point: nothing creates the folder here, which lets one test put a plain
    /// file in its place. The GUID keeps tests from finding each other's pictures.
    /// </summary>
    private readonly string _pictures = Path.Combine(Path.GetTempPath(), "ragwing-share-" + Guid.NewGuid().ToString("N"));

    public LeaderboardAndShareTests()
    {
        // The factory returns the same instance on every call, so the screen and the test work on
        // the same lists of held answers.
        GPlayService.servicesFactory = () => _services;
        TestDesktop.opener.clear();
        DesktopServices.use(picturesFolder: () => _pictures);
        // The best head shot figure (11) differs from the total (158), so a row that read the
        // wrong one would fail. The zero for coin shots sets up the row that has nothing to post.
        var s = Returning(0).stats;
        (s.totalKillNum, s.totalUseBulletNum, s.totalHeadShotNum, s.bestHeadShotNum, s.bestCoinShotNum) = (613, 2240, 158, 11, 0);
    }

    public override void Dispose()
    {
        GPlayService.servicesFactory = () => new LocalGameServices(Application.DataPath);
        DesktopServices.use(picturesFolder: () => TestDesktop.pictures);
        // The resolution is static too, and one theory below changes it.
        Screen.SetResolution(1280, 720);
        base.Dispose();
        // The folder is there only if a test saved a picture, and Delete would throw on a missing
        // one.
        if (Directory.Exists(_pictures)) Directory.Delete(_pictures, true);
    }

    private LeaderboardView OpenBoards()
    {
        LoadBattle();
        Engine.RunSeconds(1f);
        var view = LeaderboardView.create();
        Engine.RunSeconds(0.5f);
        return view;
    }

    /// <summary>
    /// Every row names its button "submit", so the parent's name tells them apart: "kill" finds the
    /// one under "killRow". Single throws if there is none or more than one.
    /// </summary>
    private static Button Submit(LeaderboardView view, string row) =>
        view.GetComponentsInChildren<Button>().Single(b => b.GameObject.Name == "submit" && b.Transform.Parent!.GameObject.Name == row + "Row");

    [Fact]
    public void Each_row_shows_the_figure_its_button_posts_and_the_board_opens_on_the_answer()
    {
        var view = OpenBoards();
        Assert.Equal("613", view.killTxt!.Value);
        Assert.Equal("2,240", view.bulletTxt!.Value);
        Assert.Equal("11", view.headshotTxt!.Value); // the best of one run, which is what the board ranks
        Assert.Equal("0", view.coinShotTxt!.Value);

        (string row, string board, long value)[] cases =
        [
            ("kill", GPlayService.LEADERBOARD_ID_FOR_KILL, 613),
            ("bullet", GPlayService.LEADERBOARD_ID_FOR_BULLETS, 2240),
            ("headshot", GPlayService.LEADERBOARD_ID_FOR_HEADSHOT, 11),
        ];
        // Each pass leaves the list of held posts empty again, because answerScore removes what it
        // answers; that is why Assert.Single can hold for every row.
        foreach (var (row, board, value) in cases)
        {
            Press(Submit(view, row));
            Assert.True(view.loading!.ActiveSelf);
            var (sentTo, sent, _) = Assert.Single(_services.scores);
            Assert.Equal((board, value), (sentTo, sent));
            // The post is still unanswered here, so the row's board must not have opened yet.
            Assert.DoesNotContain(board, _services.shown);
            _services.answerScore(ok: row != "bullet"); // a failed post still shows the board
            Assert.Equal(board, _services.shown[^1]);
            Assert.False(view.loading.ActiveSelf);
        }

        // Nothing to post: the board opens at once.
        Press(Submit(view, "coinShot"));
        Assert.Empty(_services.scores);
        Assert.Equal(GPlayService.LEADERBOARD_ID_FOR_COINSHOT, _services.shown[^1]);
    }

    [Fact]
    public void Closing_while_a_post_is_on_its_way_opens_no_board_and_a_late_answer_touches_nothing()
    {
        var view = OpenBoards();
        Press(Submit(view, "kill"));
        Press(view.GetComponentsInChildren<Button>().Single(b => b.GameObject.Name == "close"));
        Assert.True(view.isHiding);
        Press(Submit(view, "bullet")); // nothing once closing
        // The one post is the kill row's from before the closing; the bullet press added none.
        Assert.Single(_services.scores);
        _services.answerScore(ok: true);
        Assert.Empty(_services.shown);
        Assert.False(view.loading!.ActiveSelf);

        // The second round lets the pop-up be destroyed completely before the answer comes, where
        // the first one answered while it was still closing.
        var again = LeaderboardView.create();
        Engine.RunSeconds(0.5f);
        again.submitKill();
        again.onClose();
        Engine.RunSeconds(1f);
        Assert.True(again.IsDestroyed);
        _services.answerScore(ok: true); // after the pop-up is gone
        Assert.Empty(_services.shown);
        Assert.Empty(Errors);
    }

    // ---- the share card ----

    private ShareView OpenCard(int kills)
    {
        // Set before the battle loads, so that it is already in place when the battle starts.
        GameDataSession.instance.directlyStartGame = true;
        LoadBattle();
        Engine.RunSeconds(1f);
        // The kills have to be written after loading, once the session exists, and before the card
        // is created to show them.
        GameSession.instance!.killNum = kills;
        var view = ShareView.create();
        Engine.RunSeconds(0.6f);
        return view;
    }

    [Fact]
    public void The_result_screens_share_button_opens_the_card_over_it()
    {
        GameDataSession.instance.directlyStartGame = true;
        LoadBattle();
        Engine.RunSeconds(1f);
        GameSession.instance!.killNum = 9;
        GameSession.instance.onHitPlayer();
        Engine.RunSeconds(6f); // the death zoom, the wait and the figures counting up
        var result = Live<GameResultView>().Single();
        Press(result.shareBtn!);
        Engine.RunSeconds(0.6f);
        var card = Live<ShareView>().Single();
        Assert.Equal(LM.getText("killNum") + ": 9", card.killTxt!.Value);
        Press(card.GetComponentsInChildren<Button>().Single(b => b.GameObject.Name == "closeBtn"));
        Engine.RunSeconds(0.5f);
        Assert.Empty(Live<ShareView>());
        Assert.Single(Live<GameResultView>()); // the result screen is still there to go on from
    }

    [Theory]
    [InlineData(0, RecordTemplates.DEFAULT_AVATAR)]
    [InlineData(2, "icons/avatars/2")]
    public void The_card_shows_the_avatar_or_the_default_the_last_equipped_weapon_and_the_runs_kills(int avatar, string picture)
    {
        var d = Cookie.data!;
        // The slots hold 7, 1 and 3, while 7 is the weapon added last. Going by the last slot
        // would give 3; the card is expected to show 7.
        d.weapons.Add(new PlayerWeaponVO { weaponID = 3, bulletNum = 10 });
        d.weapons.Add(new PlayerWeaponVO { weaponID = 7, bulletNum = 10 });
        d.equipedWeapons[0] = 7;
        d.equipedWeapons[1] = 1;
        d.equipedWeapons[2] = 3;
        // The avatar is added to the bought ones before it is chosen; 0 stands for none chosen and
        // leads to the default picture.
        if (avatar > 0) d.boughtAvatars.Add(avatar);
        d.avatarID = avatar;
        var view = OpenCard(kills: 17);
        Assert.Equal(picture, view.avatarImg!.SpritePath);
        Assert.Equal("icons/weapons/7", view.weaponImg!.SpritePath); // the last owned weapon in a slot
        Assert.Equal(LM.getText("killNum") + ": 17", view.killTxt!.Value);
    }

    [Fact]
    public void Sharing_saves_a_picture_of_the_card_alone_with_its_caption_beside_it()
    {
        var view = OpenCard(kills: 5);
        var (_, _, w, h) = view.cardRect();
        Assert.Equal(((int)RecordTemplates.CardSize.X, (int)RecordTemplates.CardSize.Y), (w, h)); // 720 units high at 720 pixels
        Press(view.btn!);
        // The button is locked for as long as the sharing runs, from the press until the checks
        // further down find it released.
        Assert.True(view.isSharing);
        Assert.False(view.btn!.Interactable);
        Engine.RunFrames(2);
        Assert.NotNull(view.lastPicture);
        Assert.True(view.bottomTrans!.ActiveSelf); // back once the picture is taken
        Assert.Single(Live<CanvasGroup>(), g => g.GameObject.Name == "ShareFlash");
        Engine.RunSeconds(0.3f);
        Assert.DoesNotContain(Live<CanvasGroup>(), g => g.GameObject.Name == "ShareFlash"); // faded and gone
        Engine.RunSeconds(0.4f);
        Assert.False(view.isSharing);
        Assert.True(view.btn.Interactable);

        var png = view.lastSharedPath!;
        Assert.Equal(_pictures, Path.GetDirectoryName(png));
        // The file is decoded again and must have exactly the card's pixel size, so nothing around
        // the card got into it.
        var picture = PixelImage.LoadPng(png);
        Assert.Equal((w, h), (picture.Width, picture.Height));
        var caption = File.ReadAllText(Path.ChangeExtension(png, ".txt"));
        Assert.StartsWith(LM.getText("shareTitle"), caption);
        Assert.Contains(LM.getText("shareContent", LM.getText("gameName"), GameSettings.current.storePage), caption);
        var hint = Live<GameHint>().Single();
        Assert.Equal(KitStyle.HintGreen, hint.color);
    }

    [Theory]
    [InlineData(1280, 720, 0f)]
    [InlineData(960, 720, 0f)]
    [InlineData(2520, 1080, 0f)]
    [InlineData(1280, 720, 700f)]  // the card pushed half off the right edge
    [InlineData(1280, 720, -900f)] // and past the left one
    public void The_picture_is_the_cards_rectangle_kept_within_the_screen(int width, int height, float shift)
    {
        Screen.SetResolution(width, height);
        var view = OpenCard(kills: 5);
        var card = (RectTransform)view.Transform.Find("Panel")!;
        card.AnchoredPosition += new Vector2(shift, 0);
        // Without this the rectangle could still be worked out from the panel's position before
        // the shift.
        Canvas.ForceUpdateCanvases();
        var (x, y, w, h) = view.cardRect();
        Assert.InRange(x, 0, width - 1);
        Assert.InRange(y, 0, height - 1);
        Assert.InRange(x + w, 1, width);
        Assert.InRange(y + h, 1, height);
        // Only the height sets the scale: 1080 / 720 makes the card 1.5 times as large, while 960
        // by 720 leaves it at its plain size. The 1.5 pixels of tolerance allow for rounding.
        var expected = RecordTemplates.CardSize * (height / 720f);
        Assert.Equal(expected.Y, h, 1.5);
        // The shift is sideways only, so the height stays whole and the width alone is cut off at
        // the screen's edge.
        if (shift == 0f) Assert.Equal(expected.X, w, 1.5);
        else Assert.True(w < expected.X - 10, $"{w} pixels of the card are on screen");
        view.onOk();
        Engine.RunSeconds(1f);
        var saved = PixelImage.LoadPng(view.lastSharedPath!);
        Assert.Equal((w, h), (saved.Width, saved.Height));
    }

    [Fact]
    public void A_picture_that_cannot_be_saved_says_so_and_the_button_works_again()
    {
        File.WriteAllText(_pictures, "a file where the folder would be"); // the folder cannot be made
        try
        {
            var view = OpenCard(kills: 5);
            view.onOk();
            Engine.RunSeconds(1f);
            Assert.Null(view.lastSharedPath);
            Assert.Equal(KitStyle.HintRed, Live<GameHint>().Single().color);
            Assert.True(view.btn!.Interactable);
            Assert.Contains(Warnings, w => w.Contains("could not be saved"));
        }
        finally
        {
            // Dispose removes a folder but not a file, so the blocking file has to go here, even
            // when an assertion fails.
            File.Delete(_pictures);
        }
    }
}
