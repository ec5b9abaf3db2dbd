using Ragwing.Engine.UI;

namespace Ragwing.Game.UI;

/// <summary>An intro a menu template may carry: the camera comes down from above while the panel rises from
/// below, and the start button waits until they are in place.</summary>
public sealed class StartSceneTween : MonoBehaviour
{
    public RectTransform? viewTrans;
    public Button? startBtn;
    public Camera? cam;
    public float duration = 5f;

    protected override void Start()
    {
        var c = cam ?? Camera.Main;
        if (c != null)
        {
            var home = c.Transform.Position;
            c.Transform.Position = home + new Vector2(0f, 2f * c.OrthographicSize);
            c.Transform.TweenPosition(home, duration).SetEase(Ease.InOutSine);
        }
        if (viewTrans != null)
        {
            var home = viewTrans.AnchoredPosition;
            // A canvas made this frame has not been fitted to the screen yet.
            Canvas.ForceUpdateCanvases();
            var canvas = viewTrans.GetComponentInParent<Canvas>();
            var height = (canvas?.Transform as RectTransform)?.Height ?? 0f;
            if (height <= 0f) height = Screen.Height;
            viewTrans.AnchoredPosition = home - new Vector2(0f, height);
            var btn = startBtn;
            if (btn != null) btn.Interactable = false;
            viewTrans.TweenAnchoredPosition(home, duration).SetEase(Ease.InOutSine).OnComplete(() =>
            {
                if (btn.Exists()) btn!.Interactable = true;
            });
        }
        else if (startBtn != null) startBtn.Interactable = true;
    }
}
