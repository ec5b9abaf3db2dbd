namespace Ragwing.Game.UI;

/// <summary>Removes the screen it sits in when the template's animation calls <see cref="onAniDone"/> at its end.</summary>
public sealed class DestroyWhenAniDone : MonoBehaviour
{
    public void onAniDone()
    {
        var canvas = GetComponentInParent<BaseCanvas>();
        Destroy(canvas != null ? canvas.GameObject : GameObject);
    }
}
