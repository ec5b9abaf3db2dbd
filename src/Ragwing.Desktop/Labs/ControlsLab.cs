/*
 * Builds a small battle stage in code and lets a person try one weapon control at a time on it.
 * The static build method makes the stage, hands the lab component its text, marker, line and
 * player, and the component's Start then puts the first control in place. From there use swaps
 * controls and wires their events to note, which fills a short log. Update turns key presses into
 * swaps, look changes and camera effects, while LateUpdate reads the current control and redraws
 * the text, marker and aim line. The drag's dotted arc is refreshed from the drag event instead.
 */
using Ragwing.Game;
using Ragwing.Game.Battle;
using Ragwing.Game.Services;
using Ragwing.Game.UI;
using Ragwing.Game.Weapons;
using Ragwing.Engine;
using Microsoft.Xna.Framework;
using Ragwing.Engine.UI;
using Ragwing.Game.Data;

namespace Ragwing.Desktop.Labs;

/// <summary>
/// The scene "controls": the battle's framing, backdrop, player, avatar and flag with one weapon control at a time,
/// for a person at the window. Drag, tap or hold with the left button and watch the events, the aiming values and
/// the drag's dotted arc; the button in the corner shows that presses on the UI are ignored. Keys: 1 drag,
/// 2 tap, 3 hold, A next avatar, F next flag, S shake, Z death zoom.
/// </summary>
public sealed class ControlsLab : MonoBehaviour
{
    public const string SCENE = "controls";
    /// <summary>The launch speed the lab's drag shots would have (units per second at full power).</summary>
    public const float SPEED = 14f;

    /// <summary>
    /// Oldest line first and at most nine lines; use empties it, so the log covers only the current
    /// control.
    /// </summary>
    private readonly List<string> _events = new();
    private AControl? _control;
    private WorldText? _text;
    private SpriteRenderer? _marker;
    private LineRenderer? _aim;
    private Transform? _player;
    /// <summary>
    /// Counts calls to Update and stamps each log line, so the gaps between events can be read in
    /// frames.
    /// </summary>
    private int _frame;

    public static void register(GameEngine engine) => engine.Scenes.Register(SCENE, _ => build());

    private static void build()
    {
        if (!Cookie.hasData) Cookie.createGameData(); // in memory only: the lab saves nothing
        // A flag ID of 0 becomes 1 here and other IDs are kept, so 0 only comes up later by
        // cycling past the last flag.
        Cookie.data!.flagID = Cookie.data.flagID == 0 ? 1 : Cookie.data.flagID;
        var hub = new GameObject("GameSession").AddComponent<GameSession>();
        var framing = BattleView.placeCamera();
        var groundTop = new GameObject("GroundTop");
        var player = new GameObject("Player");
        player.Transform.Position = new Vector2(0f, 0f);
        var look = new GameObject("Look");
        look.Transform.SetParent(player.Transform, false);
        var lookRenderer = look.AddComponent<SpriteRenderer>();
        lookRenderer.Sprite = Sprite.Load("player/player");
        lookRenderer.SortingOrder = 10;
        hub.player = player;
        BattleView.placeScenery(framing, player.Transform, groundTop.Transform, lookRenderer);

        var canvas = UIObject.CreateCanvas("LabUI", 0);
        var button = UIFactory.Button(canvas.Transform, "Button", "UI button", new Vector2(-130, 70), new Vector2(220, 80), new Vector2(1, 0));
        button.OnClick.AddListener(() => Log.Info("controls lab: the UI button was pressed"));

        var lab = new GameObject("ControlsLab").AddComponent<ControlsLab>();
        lab._player = player.Transform;
        var text = new GameObject("Events");
        lab._text = text.AddComponent<WorldText>();
        lab._text.FontSize = 0.32f;
        lab._text.Anchor = TextAnchor.UpperLeft;
        lab._text.Color = new Color(30, 26, 36);
        lab._text.SortingOrder = 50;
        var marker = new GameObject("Marker");
        lab._marker = marker.AddComponent<SpriteRenderer>();
        lab._marker.Sprite = Sprite.Load("fx/particle");
        lab._marker.Color = new Color(255, 80, 60);
        lab._marker.SortingOrder = 45;
        marker.Transform.LocalScale = new Vector2(1.5f, 1.5f);
        // Starts hidden; LateUpdate turns it on once the control reports a press position.
        marker.SetActive(false);
        lab._aim = new GameObject("Aim").AddComponent<LineRenderer>();
        lab._aim.StartWidth = 0.06f;
        lab._aim.EndWidth = 0.02f;
        lab._aim.StartColor = new Color(255, 0, 0, 220);
        lab._aim.EndColor = new Color(255, 0, 0, 40);
        lab._aim.SortingOrder = 44;
        lab._aim.GameObject.SetActive(false);
    }

    /// <summary>
    /// Worked out afresh on each read from the player's position; with the player at the origin it
    /// is (0.3, 0.7), and without a player the origin is used.
    /// </summary>
    private Vector2 firePos => (_player?.Position ?? Vector2.Zero) + new Vector2(0.3f, 0.7f);

    /// <summary>
    /// The sample direction (0.8, 0.6) has length 1, so the arc starts at 14 * 0.8 = 11.2 units per
    /// second, a shot at 80% power with no charge.
    /// </summary>
    protected override void Start()
    {
        use<DragControl>();
        // A sample arc until the first press, so a still picture shows what the preview looks like.
        DragIndicator.instance?.refresh(firePos, new Vector2(0.8f, 0.6f) * SPEED * 0.8f, 1f, 0f);
    }

    /// <summary>
    /// Replaces the control, even with one of the same type. The old control's object is destroyed
    /// first so that two never stay in use together, and the log is cleared before the "using" line
    /// so that this line heads it. The new control is given the fire position once, here.
    /// </summary>
    private void use<T>() where T : AControl, new()
    {
        if (_control.Exists()) Destroy(_control!.GameObject);
        var c = new GameObject(typeof(T).Name).AddComponent<T>();
        c.firePos = firePos;
        if (c is DragControl drag) drag.totalChargeTime = 2f;
        c.onPrevDown.Connect(this, () => note("onPrevDown"));
        c.onDown.Connect(this, () => note("onDown"));
        c.onStartDrag.Connect(this, () => note("onStartDrag"));
        c.onDragChange.Connect(this, onDragChange);
        c.onEndDrag.Connect(this, () => note("onEndDrag"));
        c.onCancelDrag.Connect(this, () => note("onCancelDrag"));
        c.onRelease.Connect(this, () => note("onRelease"));
        c.onHolding.Connect(this, () => note("onHolding"));
        _control = c;
        _events.Clear();
        note("using " + typeof(T).Name);
    }

    /// <summary>
    /// Launch velocity is direction times power times SPEED: a direction of length 1 at power 0.5
    /// gives 7 units per second.
    /// </summary>
    private void onDragChange()
    {
        note("onDragChange");
        if (_control is DragControl drag)
            DragIndicator.instance?.refresh(firePos, drag.getShootDir(firePos) * drag.getDragPower() * SPEED, 1f, drag.chargeProgress);
    }

    private void note(string e)
    {
        // Every-frame events are written once per run, with a count.
        var line = $"{_frame,5}  {e}";
        if (_events.Count > 0 && _events[^1].EndsWith("  " + e)) _events[^1] = line + " (again)";
        else _events.Add(line);
        // Each call adds at most one line, so dropping a single one is enough to hold the limit.
        if (_events.Count > 9) _events.RemoveAt(0);
    }

    protected override void Update()
    {
        _frame++;
        if (Input.GetKeyDown(KeyCode.Alpha1)) use<DragControl>();
        if (Input.GetKeyDown(KeyCode.Alpha2)) use<ClickControl>();
        if (Input.GetKeyDown(KeyCode.Alpha3)) use<HoldControl>();
        if (Input.GetKeyDown(KeyCode.A)) cycleAvatar();
        if (Input.GetKeyDown(KeyCode.F)) cycleFlag();
        if (Input.GetKeyDown(KeyCode.S)) ShakeCameraControler.instance?.shake(0.5f);
        if (Input.GetKeyDown(KeyCode.Z)) Camera.Main?.GetComponent<ZoomControler>()?.onPlayerHitted();
    }

    /// <summary>
    /// Reads the control after Update, so a control swapped in by a key this frame is the one
    /// described.
    /// </summary>
    protected override void LateUpdate()
    {
        var c = _control;
        if (c == null || _text == null) return;
        var view = CheckBulletOut.bounds;
        // Set again each frame from the current bounds, 0.3 units in from the upper left corner.
        _text.Transform.Position = new Vector2(view.Min.X + 0.3f, view.Max.Y - 0.3f);
        var dir = c.getShootDir(firePos);
        var extra = c is DragControl d ? $"   charge {d.chargeProgress:0.00}" : "";
        _text.Text = "1 drag  2 tap  3 hold  A avatar  F flag  S shake  Z death zoom\n" +
                     $"{c.GetType().Name}: direction ({dir.X:0.00}, {dir.Y:0.00})  power {c.getDragPower():0.00}{extra}\n" +
                     $"over UI: {UICamera.pointerOverUI}\n" + string.Join("\n", _events);
        // The drag control is left out because it has the dotted arc; the others show a line only
        // while the button is held and the direction is not zero.
        var showAim = c is not DragControl && dir != Vector2.Zero && Input.GetMouseButton(AControl.BUTTON);
        if (_marker != null)
        {
            // A zero press position is taken to mean no press, which hides the marker.
            _marker.GameObject.SetActive(c is not DragControl && c.downPos() != Vector2.Zero);
            _marker.Transform.Position = c.downPos();
        }
        if (_aim != null)
        {
            _aim.GameObject.SetActive(showAim);
            // With a direction of length 1 the line is 6 units long.
            if (showAim) _aim.SetPositions([firePos, firePos + dir * 6f]);
        }
    }

    /// <summary>
    /// Steps to the next listed avatar, and to ID 0 after the last. An ID missing from the list
    /// gives index -1, so the next one is entry 0; with three entries, index 2 leads to 3 &lt; 3,
    /// which fails, and the ID becomes 0.
    /// </summary>
    private static void cycleAvatar()
    {
        var list = AvatarConfProxy.instance.avatarList;
        var d = Cookie.data!;
        var i = list.FindIndex(a => a.id == d.avatarID);
        d.avatarID = i + 1 < list.Count ? list[i + 1].id : 0;
        GameObject.FindObjectOfType<SetAvatar>()?.refresh();
    }

    /// <summary>
    /// Steps as cycleAvatar does. The ID is changed in the in-memory data first, because refresh is
    /// what brings the flag on screen up to date.
    /// </summary>
    private static void cycleFlag()
    {
        var list = FlagConfProxy.instance.flagList;
        var d = Cookie.data!;
        var i = list.FindIndex(f => f.id == d.flagID);
        d.flagID = i + 1 < list.Count ? list[i + 1].id : 0;
        GameObject.FindObjectOfType<SetFlag>()?.refresh();
    }
}
