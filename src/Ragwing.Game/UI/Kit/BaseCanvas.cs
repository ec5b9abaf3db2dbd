using Ragwing.Engine.UI;
using Ragwing.Game.Battle;

namespace Ragwing.Game.UI;

/// <summary>Draws a screen's canvas through the UI camera, and binds it again after every scene load.</summary>
public sealed class BaseCanvas : MonoBehaviour
{
    protected override void Start()
    {
        bind();
        var scenes = GameEngine.Current.Scenes;
        scenes.SceneLoaded.Connect(this, onSceneLoaded);
    }

    private void onSceneLoaded(Scene _) => bind();

    private void bind() => bindToUICamera(GetComponent<Canvas>());

    /// <summary>Makes a canvas render through the UI camera when the scene has one.</summary>
    public static void bindToUICamera(Canvas? canvas)
    {
        if (canvas == null || !UICamera.hasInstnace()) return;
        canvas.RenderMode = RenderMode.ScreenSpaceCamera;
        canvas.WorldCamera = UICamera.Instance!.camera;
    }
}
