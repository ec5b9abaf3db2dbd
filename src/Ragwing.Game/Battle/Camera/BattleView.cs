namespace Ragwing.Game.Battle;

/// <summary>
/// Places the camera and what hangs on it in the battle scene: the framed main camera with its zoom and shake,
/// the backdrop, the player's avatar and flag, the UI camera, the aim preview and the tutorial checks. The camera
/// goes in first so that its framing is the first to read the view rectangle.
/// </summary>
public static class BattleView
{
    /// <summary>Half the height of the battle view in world units.</summary>
    public const float VIEW_SIZE = 5f;
    /// <summary>Dots in the aim preview.</summary>
    public const int AIM_DOTS = 14;
    /// <summary>How far left of the player the flag stands.</summary>
    public const float FLAG_OFFSET = -1.45f;

    public static SetSizeFor2DCam placeCamera()
    {
        var cam = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        var camera = cam.AddComponent<Camera>();
        camera.OrthographicSize = VIEW_SIZE;
        var framing = cam.AddComponent<SetSizeFor2DCam>();
        cam.AddComponent<ZoomControler>();
        cam.AddComponent<ShakeCameraControler>();
        return framing;
    }

    /// <summary>Everything else, once the player and the ground exist. <paramref name="look"/> is the player's
    /// picture: it shows the chosen avatar, and its own picture when none is chosen.</summary>
    public static void placeScenery(SetSizeFor2DCam framing, Transform player, Transform groundTop, SpriteRenderer look)
    {
        framing.targetTrans = player;
        framing.groundTrans = groundTop;

        var backdrop = new GameObject("Backdrop");
        var bgRenderer = backdrop.AddComponent<SpriteRenderer>();
        bgRenderer.SortingOrder = -100;
        var soil = new GameObject("Soil").AddComponent<SpriteRenderer>();
        soil.Sprite = Sprite.White;
        soil.SortingOrder = -101;
        var bg = backdrop.AddComponent<SetBg>();
        bg.groundTrans = groundTop;
        bg.soil = soil;

        look.GameObject.AddComponent<SetAvatar>().defaultAvatar = look.Sprite;

        placeFlag(new Vector2(player.Position.X + FLAG_OFFSET, groundTop.Position.Y));
        placeUICamera();
        placeAimPreview();
        new GameObject("TutoChecker").AddComponent<TutoChecker>();
    }

    private static void placeFlag(Vector2 foot)
    {
        var flag = new GameObject("Flag");
        flag.Transform.Position = foot;
        var pole = new GameObject("pole");
        pole.Transform.SetParent(flag.Transform, false);
        var poleRenderer = pole.AddComponent<SpriteRenderer>();
        poleRenderer.Sprite = Sprite.Load("flags/pole");
        poleRenderer.SortingOrder = 8;
        var cloth = new GameObject("cloth");
        cloth.Transform.SetParent(flag.Transform, false);
        var height = poleRenderer.Sprite?.Size.Y ?? 2.2f;
        cloth.Transform.LocalPosition = new Vector2(0.04f, height - 0.1f);
        cloth.AddComponent<WavingSprite>().SortingOrder = 9;
        flag.AddComponent<SetFlag>();
    }

    private static void placeUICamera()
    {
        var go = new GameObject("UICamera");
        var camera = go.AddComponent<Camera>();
        camera.ClearBackground = false;
        camera.Depth = 10f;
        var ui = Physics2D.NameToLayer(UICamera.LAYER_UI);
        camera.CullingMask = ui >= 0 ? 1 << ui : 0;
        go.AddComponent<UICamera>();
    }

    private static void placeAimPreview()
    {
        var go = new GameObject("DragIndicator");
        var dots = new GameObject("dots");
        dots.Transform.SetParent(go.Transform, false);
        var sprite = Sprite.Load("fx/aimdot");
        for (var i = 0; i < AIM_DOTS; i++)
        {
            var dot = new GameObject("dot" + i);
            dot.Transform.SetParent(dots.Transform, false);
            var r = dot.AddComponent<SpriteRenderer>();
            r.Sprite = sprite;
            r.SortingOrder = 40;
        }
        dots.SetActive(false);
        go.AddComponent<DragIndicator>();
    }
}
