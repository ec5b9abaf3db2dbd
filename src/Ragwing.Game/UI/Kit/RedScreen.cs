using Ragwing.Engine.UI;

namespace Ragwing.Game.UI;

/// <summary>The red tint behind the result screen: it fades in to 0.73 and stays until the scene is reloaded.</summary>
public sealed class RedScreen : MonoBehaviour
{
    public const string TEMPLATE = "ui/RedScreen";
    public const float ALPHA = 0.73f;

    public static RedScreen create() => Instantiate(Templates.Get(TEMPLATE)).GetComponent<RedScreen>()!;

    protected override void Start()
    {
        var cg = GetComponent<CanvasGroup>() ?? GameObject.AddComponent<CanvasGroup>();
        cg.Alpha = 0f;
        cg.TweenAlpha(ALPHA, 0.3f);
    }
}
