/*
 * Shows the end-of-run screen and routes the player from it to pop-ups, leaderboards or the next
 * battle. Redrawing is deferred: coin changes and closing pop-ups only raise _needRefresh, and
 * Update redraws everything on the next frame. Most pop-ups go through openPopUp, which switches
 * this screen's canvas off, and hand control back through onPopUpUIClose, which switches it on
 * again. Play again and close both end in close, where _hiding lets the exit run once. Delayed and
 * external callbacks can outlive the screen, so they check _destroyed or state of their own.
 */
using System.Globalization;
using Ragwing.Engine.UI;
using Ragwing.Game.Data;
using Ragwing.Game.Platform;
using Ragwing.Game.Services;

namespace Ragwing.Game.UI;

/// <summary>
/// The end screen of a normal run: lifetime totals, the coin balance and skill stock, a weapon and an avatar the
/// player can now afford, and the ways on: play again, the menu, the shop, statistics, the daily award or the
/// check-in, leaderboards, a store review for coins and the ammunition refill. Leaving reloads the battle.
/// </summary>
public sealed class GameEndView : MonoBehaviour
{
    /// <summary>The shade over the battle (handed over by the template).</summary>
    public Image? shade;
    public const string TEMPLATE = "ui/GameEndView";
    public const int REVIEW_COINS = 500;
    public const float REVIEW_DELAY = 2f;
    public const float CLOSE_DELAY = 0.03f;

    /// <summary>
    /// Starts true so the first Update fills the texts. Several changes within one frame still cost
    /// a single refresh.
    /// </summary>
    private bool _needRefresh = true;
    public Button? avatarBtn;
    public Text? killTxt, headShotTxt, coinTxt, robotTxt, shieldTxt, missileTxt, reviewTxt, suggestText, suggestAvatarText, nextLevelTxt;
    public BtnCD? freeCoinBtn, awardBtn;
    public Button? reviewBtn;
    public BtnAttend? attendBtn;
    public Image? suggestIcon, suggestAvatarIcon;
    public string defaultWeaponIcon = "", defaultAvatarIcon = "";
    /// <summary>
    /// Set by close and not reset, since the scene reload follows. It blocks a second exit while
    /// CLOSE_DELAY runs.
    /// </summary>
    private bool _hiding;
    private bool _destroyed;
    /// <summary>The review coins are promised and not yet paid.</summary>
    private bool _reviewPending;
    /// <summary>
    /// The service whose connect signal onConnected is attached to, or null when no connection is
    /// awaited. It is kept so that the handler is removed from the same object it was added to,
    /// even if GPlayService.instance has changed.
    /// </summary>
    private GPlayService? _connectingTo;

    public bool isHiding => _hiding;

    public static GameEndView create() => Instantiate(Templates.Get(TEMPLATE)).GetComponent<GameEndView>()!;

    protected override void Start()
    {
        var session = GameDataSession.instance;
        session.onCoinChangeHandler.Connect(this, onCoinChange);
        WhenDestroyed(() =>
        {
            _destroyed = true;
            // A reload inside the review's wait must not lose the promised coins.
            payReview(false);
        });
        _needRefresh = true;
        shade?.TweenColor(new Color(0f, 0f, 0f, 0.5f), 0.5f);
    }

    private void onCoinChange() => _needRefresh = true;

    protected override void Update()
    {
        if (!_needRefresh) return;
        _needRefresh = false;
        refreshView();
    }

    private static string num(long v) => v.ToString(CultureInfo.InvariantCulture);

    private static void set(Text? t, string v)
    {
        if (t != null) t.Value = v;
    }

    /// <summary>
    /// Rebuilds the whole screen from saved data. Without a save the statistics and skill stock
    /// show 0, so it can be called before any data exists.
    /// </summary>
    public void refreshView()
    {
        var data = Cookie.data;
        set(killTxt, num(data?.stats.totalKillNum ?? 0));
        set(headShotTxt, num(data?.stats.totalHeadShotNum ?? 0));
        set(coinTxt, num(CoinUtil.coins));
        set(robotTxt, num(data?.robotNum ?? 0));
        set(shieldTxt, num(data?.shieldNum ?? 0));
        set(missileTxt, num(data?.missileNum ?? 0));
        set(reviewTxt, num(REVIEW_COINS));

        // A suggestion of null means nothing new is affordable; the default picture and the
        // general "unlock" text then take its place.
        var weapon = getSuggestWeapon();
        setIcon(suggestIcon, weapon?.icon, defaultWeaponIcon);
        set(suggestText, LM.getText(weapon != null ? "newWeaponEnable" : "unlock_weapons"));
        var avatar = getSuggestAvatar();
        setIcon(suggestAvatarIcon, avatar?.icon, defaultAvatarIcon);
        set(suggestAvatarText, LM.getText(avatar != null ? "newAvatarEnable" : "unlock_heros"));

        reviewBtn?.GameObject.SetActive(!Cookie.isReviewd);
        set(nextLevelTxt, LM.getText("playNextLv"));

        // Exactly one of the two buttons is shown. A ready daily award wins; otherwise the
        // check-in appears if it has something new, and if not the award button comes back, still
        // counting down. With awardBtn missing, the check-in alone decides.
        var showAttend = !(awardBtn.Exists() && awardBtn!.isReady) && AttendenceUtil.haveNewAttendAward;
        attendBtn?.GameObject.SetActive(showAttend);
        awardBtn?.GameObject.SetActive(!showAttend);
    }

    /// <summary>An icon that has no picture yet shows the default one.</summary>
    private static void setIcon(Image? img, string? icon, string fallback)
    {
        if (img == null) return;
        // A configured icon is used only if its file exists as svg or png, otherwise the fallback
        // is. An empty fallback leaves the current sprite untouched.
        var path = icon != null && GameEngine.Current.Assets.Exists("art/" + icon, ".svg", ".png") ? icon : fallback;
        if (path.Length > 0) img.SpritePath = path;
    }

    /// <summary>
    /// Returns the first match in list order, not the dearest or cheapest. With 300 coins and
    /// unowned weapons priced 0, 250 and 300 in that order, the 0 is skipped as not for sale and
    /// the 250 one is returned. Weapons tied to an avatar are passed over.
    /// </summary>
    public static WeaponVO? getSuggestWeapon()
    {
        var coins = CoinUtil.coins;
        foreach (var w in WeaponConfProxy.instance.weaponList)
            if (!w.isAvatarWeapon && w.weaponPrice > 0 && w.weaponPrice <= coins && !boughtWeapon(w.id)) return w;
        return null;
    }

    /// <summary>
    /// Follows the same first-affordable rule as getSuggestWeapon, with ownership read from the
    /// save.
    /// </summary>
    public static AvatarVO? getSuggestAvatar()
    {
        var coins = CoinUtil.coins;
        foreach (var a in AvatarConfProxy.instance.avatarList)
            if (a.price > 0 && a.price <= coins && !boughtAvatar(a.id)) return a;
        return null;
    }

    public static bool boughtWeapon(int id) => ShowWhenCanBuyNewWeapon.bought(id);

    /// <summary>
    /// Without a save nothing counts as bought.
    /// </summary>
    public static bool boughtAvatar(int id) => Cookie.data?.boughtAvatars.Contains(id) ?? false;

    // ---- pop-ups over the screen ----

    private void openPopUp(bool alsoInput)
    {
        // The canvas is only disabled, so this object keeps running and can receive
        // onPopUpUIClose. Each pop-up opened after this call must be given that callback, or the
        // end screen stays invisible.
        SoundManager.playSound(SoundManager.instance?.btnClick);
        var canvas = GetComponent<Canvas>();
        if (canvas != null) canvas.Enabled = false;
        if (alsoInput) setInput(false);
    }

    private void setInput(bool on)
    {
        var raycaster = GetComponent<GraphicRaycaster>();
        if (raycaster != null) raycaster.Enabled = on;
    }

    /// <summary>
    /// Handed to the pop-ups as their closing callback. It may arrive after a reload has destroyed
    /// the screen, hence the check before any component is touched.
    /// </summary>
    public void onPopUpUIClose()
    {
        if (_destroyed || IsDestroyed) return;
        var canvas = GetComponent<Canvas>();
        if (canvas != null) canvas.Enabled = true;
        var panel = shade;
        if (panel != null)
        {
            var c = panel.Color;
            // The shade restarts from transparent, keeping its colour, so it fades in again to the
            // 0.5 it had after Start.
            panel.Color = new Color(c.R, c.G, c.B, (byte)0);
            panel.TweenAlpha(0.5f, 0.5f);
        }
        // Runs for each pop-up, including those that left input on, where it changes nothing.
        setInput(true);
        _needRefresh = true;
    }

    private void shop(int tab)
    {
        openPopUp(true);
        WeaponShopView.create(tab, onPopUpUIClose);
    }

    public void buyWeapon() => shop(0);
    public void buyCoins() => shop(1);
    public void buyAvatar() => shop(2);
    public void onGetMoreCoins() => shop(1);

    public void onStats()
    {
        openPopUp(false);
        StatesView.create(onPopUpUIClose);
    }

    public void onAttend()
    {
        openPopUp(false);
        AttendView.create(onPopUpUIClose);
    }

    public void onDailyAward()
    {
        SoundManager.playSound(SoundManager.instance?.btnClick);
        // This pop-up opens over the visible screen, so its callback has no canvas to restore and
        // only asks for a refresh.
        DailyAwardView.create(() =>
        {
            if (!_destroyed) _needRefresh = true;
        });
    }

    public void refill()
    {
        openPopUp(false);
        FastBuyBulletsView.create(onPopUpUIClose);
    }

    // ---- leaving ----

    public void goNextLevel()
    {
        SoundManager.playSound(SoundManager.instance?.btnClick);
        // When ammunition is short, the alert offers refill or going on anyway. Refill returns to
        // this screen afterwards, so the player has to press play again.
        if (CheckLackOfBullets.isLack) Alert.create(LM.getText("lackBullets"), refill, confirmGoNextLevel, true);
        else confirmGoNextLevel();
    }

    private void confirmGoNextLevel()
    {
        // Checked before directlyStartGame is set, so an answer arriving after close has begun
        // cannot turn a plain exit into an immediate start.
        if (_hiding) return;
        GameDataSession.instance.directlyStartGame = true;
        close();
    }

    public void close()
    {
        if (_hiding) return;
        // Set first, and input cut next, so that further presses during the ad and the delay do
        // not start a second reload.
        _hiding = true;
        setInput(false);
        SoundManager.playSound(SoundManager.instance?.btnClick);
        new ShowFullAdCommand().excute();
        // realClose is static and needs nothing from this object, so the reload goes ahead even if
        // the view is gone by then.
        DelayCall.call(_ => realClose(), CLOSE_DELAY);
    }

    private static void realClose() => NextSceneBlackScreen.create(GameSetup.GameScene);

    public void onLeaderboards()
    {
        var gp = GPlayService.instance;
        // Drops the handler of an earlier press first; otherwise two presses while connecting
        // could open the leaderboards twice.
        if (_connectingTo != null) _connectingTo.OnConnectSuccessHandler.Remove(onConnected);
        _connectingTo = null;
        if (gp != null)
        {
            if (gp.isReady) LeaderboardView.create();
            else
            {
                _connectingTo = gp;
                gp.OnConnectSuccessHandler.Connect(this, onConnected);
                gp.ConnectService();
            }
        }
        SoundManager.playSound(SoundManager.instance?.btnClick);
    }

    private void onConnected()
    {
        if (_destroyed) return;
        // The handler serves one connection only. Left attached, a later reconnect would open the
        // leaderboards unasked.
        if (_connectingTo != null) _connectingTo.OnConnectSuccessHandler.Remove(onConnected);
        _connectingTo = null;
        LeaderboardView.create();
    }

    public void onReview()
    {
        if (Cookie.isReviewd) return;
        ExternalPage.open(GameSettings.current.storePage);
        // Marked as reviewed at the click, so a second press is refused at the top. The button
        // itself disappears at the next refresh, which the coin payment can trigger.
        Cookie.isReviewd = true;
        if (reviewBtn != null) reviewBtn.Interactable = false;
        SoundManager.playSound(SoundManager.instance?.btnClick);
        _reviewPending = true;
        DelayCall.call(_ => payReview(true), REVIEW_DELAY);
    }

    /// <summary>
    /// Called by the timer and by the destroy callback; whichever comes first pays. If the scene
    /// reloads 1 second after the click, the 500 coins are paid silently at destruction, and a
    /// timer firing at 2 seconds finds the flag cleared and pays nothing.
    /// </summary>
    private void payReview(bool withSound)
    {
        if (!_reviewPending) return;
        _reviewPending = false;
        new AwardCoinsCommand().excute(REVIEW_COINS);
        if (withSound) SoundManager.playSound(SoundManager.instance?.coinAdd);
    }
}
