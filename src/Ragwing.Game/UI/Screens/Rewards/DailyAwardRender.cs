using Ragwing.Engine.UI;
using Ragwing.Game.Data;

namespace Ragwing.Game.UI;

/// <summary>
/// One card of the daily award: face down with a question mark until picked, then face up with what it gave.
/// A card is used up only when its award was given; a pick the view refuses leaves it as it was.
/// </summary>
public sealed class DailyAwardRender : ARender
{
    /// <summary>The tint of a picked card.</summary>
    public static readonly Color Chosen = new(255, 128, 188, 255);

    public bool _choosed;
    public Text? numTxt;
    public GameObject? coinObj, shieldObj, robotObj, missileObj;
    public GameObject? wenhao;
    /// <summary>Covers the card while it cannot be picked.</summary>
    public GameObject? mask;
    /// <summary>The card's picture: its back until picked, its face after.</summary>
    public Image? image;
    public string faceSprite = "";
    public GameObject? particle;
    /// <summary>The pop-up the card belongs to (handed over by its template).</summary>
    public DailyAwardView? view;
    private bool _enable = true;

    protected override void Start()
    {
        if (numTxt != null) numTxt.Value = "";
        mask?.SetActive(false);
        particle?.SetActive(false);
    }

    public bool enable
    {
        get => _enable;
        set
        {
            _enable = value;
            mask?.SetActive(!value && !_choosed);
        }
    }

    public override void onClickRender()
    {
        if (_choosed || !_enable || view == null) return;
        view.onChooseRender(this);
    }

    /// <summary>Turns the card face up; called by the view once the card's award was given.</summary>
    public void markChosen()
    {
        _choosed = true;
        mask?.SetActive(false);
        if (image != null)
        {
            if (faceSprite.Length > 0) image.SpritePath = faceSprite;
            image.Color = Chosen;
        }
        wenhao?.SetActive(false);
    }

    /// <summary>Shows the icon of <paramref name="dex"/> (0 coins, 1 shield, 2 robot, 3 missile) and the amount.</summary>
    public void setAwardIndex(int dex, int num)
    {
        GameObject?[] icons = [coinObj, shieldObj, robotObj, missileObj];
        for (var i = 0; i < icons.Length; i++) icons[i]?.SetActive(i == dex);
        if (numTxt != null) numTxt.Value = "X " + num.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    /// <summary>The sparkle of a picked card.</summary>
    public void playParticle()
    {
        if (particle == null) return;
        particle.SetActive(true);
        var t = particle.Transform;
        t.LocalScale = new Vector2(0.2f, 0.2f);
        t.TweenScale(1.4f, 0.5f).SetEase(Ease.OutBack);
        var g = particle.GetComponent<Image>();
        if (g == null) return;
        g.Color = new Color(g.Color.R, g.Color.G, g.Color.B, (byte)220);
        g.TweenAlpha(0f, 0.6f).SetDelay(0.5f);
    }
}
