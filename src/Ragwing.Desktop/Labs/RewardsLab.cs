using System.Net;
using System.Net.Sockets;
using System.Text;
using Ragwing.Engine;
using Ragwing.Game;
using Ragwing.Game.Data;
using Ragwing.Game.Services;
using Ragwing.Game.UI;

namespace Ragwing.Desktop.Labs;

/// <summary>
/// Scenes that show the timed rewards and the check-in calendar in place, over the real battle and a sample record
/// kept in memory. The network clock asks a small time server on this machine (127.0.0.1) that answers with the
/// machine's own time, or one that never answers, or a port where nothing listens: no request leaves the machine.
/// <list type="bullet">
/// <item>"rewards-panel": the start menu's side panel with the clock answered: the daily gift counting down, the
/// coin shot ready, a check-in prize waiting.</item>
/// <item>"rewards-panel-waiting": the clock never answers and the daily gift was pressed: its spinner turns.</item>
/// <item>"rewards-panel-offline": no clock and the check-in pressed: the "no connection" hint.</item>
/// <item>"daily-award", "daily-award-picked", "daily-award-cooldown": the daily award's cards, after the day's
/// card was turned, and during the wait.</item>
/// <item>"free-coins": the shop's coins tab with the free-coin card ready.</item>
/// <item>"calendar": the check-in calendar with two days collected and the third waiting.</item>
/// </list>
/// </summary>
public sealed class RewardsLab : MonoBehaviour
{
    public static readonly string[] Scenes =
        ["rewards-panel", "rewards-panel-waiting", "rewards-panel-offline", "daily-award", "daily-award-picked", "daily-award-cooldown", "free-coins", "calendar"];

    private static LabTimeServer? s_server;

    public string scene = "";
    private int _step;

    public static void register(GameEngine engine)
    {
        foreach (var name in Scenes) engine.Scenes.Register(name, _ => begin(engine, name));
    }

    private static void begin(GameEngine engine, string name)
    {
        s_server ??= new LabTimeServer();
        var hosts = name switch
        {
            "rewards-panel-waiting" => new[] { s_server.hang },
            "rewards-panel-offline" => new[] { LabTimeServer.refused() },
            _ => new[] { s_server.date },
        };
        GameSettings.current = GameSettings.current with { timeHosts = hosts, rewardBreakSeconds = 3 };
        var d = ShopGallery.sampleRecord();
        d.lastCoinShotSeconds = 0;
        d.lastFreeCoinSeconds = 0;
        var now = (DateTime.UtcNow - GMTTimer.initDate).TotalSeconds;
        // A daily gift taken a little over twenty hours ago, except where the cards are to show.
        d.lastDaliyAwardSeconds = name is "daily-award" or "daily-award-picked" ? 0 : now - 73000;
        var today = (int)(now / 86400);
        d.finishedAttends.Add(new AttendVO { day = today - 2, num = 1, gotAward = true });
        d.finishedAttends.Add(new AttendVO { day = today - 1, num = 2, gotAward = true });
        d.finishedAttends.Add(new AttendVO { day = today, num = 3, gotAward = false });
        var lab = new GameObject("RewardsLab");
        lab.AddComponent<RewardsLab>().scene = name;
        DontDestroyOnLoad(lab);
        GameSetup.BuildServices();
        engine.Scenes.LoadScene(GameSetup.GameScene);
    }

    protected override void Update()
    {
        var menu = GameObject.FindObjectOfType<StartView>();
        if (menu == null && _step == 0) return;
        var t = Time.UnscaledTime;
        switch (_step)
        {
            case 0 when t > 1.6f:
                _step++;
                if (menu == null) return;
                switch (scene)
                {
                    case "daily-award" or "daily-award-picked" or "daily-award-cooldown":
                        menu.onDaliyAward();
                        break;
                    case "free-coins":
                        menu.onCoin();
                        break;
                    case "calendar":
                        menu.onAttend();
                        break;
                    default:
                        menu.onToggleRightBtns();
                        break;
                }
                break;
            case 1 when t > 3f:
                _step++;
                if (scene == "daily-award-picked")
                    GameObject.FindObjectOfType<DailyAwardView>()?.renders[1].onClickRender();
                else if (scene == "rewards-panel-waiting")
                    menu?.GetComponentsInChildren<BtnCD>().FirstOrDefault(b => b.type == BtnCD.CDEnum.DAILY_AWARD)?.onClick();
                else if (scene == "rewards-panel-offline")
                    menu?.GetComponentInChildren<BtnAttend>()?.onClick();
                break;
        }
    }

    /// <summary>A time server on 127.0.0.1: "/date" answers with the machine's time in a "date" header, "/hang"
    /// never answers.</summary>
    private sealed class LabTimeServer
    {
        private readonly TcpListener _listener = new(IPAddress.Loopback, 0);

        public LabTimeServer()
        {
            _listener.Start();
            _ = accept();
        }

        private int port => ((IPEndPoint)_listener.LocalEndpoint).Port;
        public string date => $"http://127.0.0.1:{port}/date";
        public string hang => $"http://127.0.0.1:{port}/hang";

        /// <summary>An address on this machine where nothing listens: every request is refused at once.</summary>
        public static string refused()
        {
            var l = new TcpListener(IPAddress.Loopback, 0);
            l.Start();
            var p = ((IPEndPoint)l.LocalEndpoint).Port;
            l.Stop();
            return $"http://127.0.0.1:{p}/";
        }

        private async Task accept()
        {
            while (true)
            {
                TcpClient client;
                try { client = await _listener.AcceptTcpClientAsync(); }
                catch (Exception) { return; }
                _ = serve(client);
            }
        }

        private static async Task serve(TcpClient client)
        {
            using var _ = client;
            try
            {
                var stream = client.GetStream();
                var buffer = new byte[2048];
                var head = new StringBuilder();
                while (!head.ToString().Contains("\r\n\r\n", StringComparison.Ordinal))
                {
                    var n = await stream.ReadAsync(buffer);
                    if (n == 0) return;
                    head.Append(Encoding.ASCII.GetString(buffer, 0, n));
                }
                if (head.ToString().Contains("/hang", StringComparison.Ordinal))
                {
                    await Task.Delay(TimeSpan.FromMinutes(10));
                    return;
                }
                var answer = "HTTP/1.1 200 OK\r\nConnection: close\r\nContent-Length: 0\r\nDate: "
                             + DateTime.UtcNow.ToString("r", System.Globalization.CultureInfo.InvariantCulture) + "\r\n\r\n";
                await stream.WriteAsync(Encoding.ASCII.GetBytes(answer));
            }
            catch (Exception)
            {
                // the game went away
            }
        }
    }
}
