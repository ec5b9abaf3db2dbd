/*
 * Checks the camera's close-ups and the time scaling that goes with them. A test loads a scene,
 * starts a zoom through the zoom controller, runs the engine for some real seconds, then compares
 * the camera's size and position and Time.TimeScale with expected values. The framed pose of size
 * 5 is where zooming out ends. Because the death zoom halves the time scale, its run times here
 * are twice the game time they stand for.
 */
using Ragwing.Game.Battle;

namespace Ragwing.Game.Tests.Battle;

public class ZoomTests : CameraTest
{
    private const float ViewW = 10f * 1280 / 720; // the framed view's width at 16:9

    /// <summary>
    /// Size 3.5 shows 0.7 of the framed width, since 3.5 / 5 = 0.7, and size 3 shows 0.6. The first
    /// two targets lie a third of that narrower width to the right of the player, so the wheel's x
    /// is 17.78 * 0.6 / 3 = 3.56. The death zoom uses a quarter, 2.67, and sits 0.5 above the
    /// player.
    /// </summary>
    public static TheoryData<string, float, float, float> Closeups => new()
    {
        // zoom, size, target x, target y (player at 0, 0.8)
        { "start page", 3.5f, ViewW * 0.7f / 3f, PlayerY },
        { "weapon wheel", 3f, ViewW * 0.6f / 3f, PlayerY },
        { "death", 3f, ViewW * 0.6f * 0.25f, PlayerY + 10f * 0.05f },
    };

    [Theory]
    [MemberData(nameof(Closeups))]
    public void EachCloseUpEndsAtItsSizeAndTarget(string zoom, float size, float x, float y)
    {
        Load();
        switch (zoom)
        {
            case "start page": Zoom.zoomInCamNow(); break;
            case "weapon wheel": Zoom.zoomInCam(null); break;
            default: Zoom.onPlayerHitted(); break;
        }
        Engine.RunSeconds(zoom == "death" ? 1.1f : 0.4f); // the death zoom runs at half speed
        Near(size, Cam.OrthographicSize);
        Near(new Vector2(x, y), CamPos);
    }

    [Fact]
    public void TheWheelZoomShowsTheCloseUpToItsCallbackThenTweensThereFromTheFramedPoseAndSlowsTime()
    {
        Load();
        (float size, Vector2 pos)? seen = null;
        // The callback runs before zoomInCam returns, so seen is filled without a frame being run.
        Zoom.zoomInCam(() => seen = (Cam.OrthographicSize, CamPos));
        Assert.Equal((3f, new Vector2(ViewW * 0.2f, PlayerY)), seen!.Value);
        Assert.Equal((5f, Framing.pos), (Cam.OrthographicSize, CamPos)); // back at the framed pose until it tweens
        Assert.False(Shake.Enabled);

        Engine.RunSeconds(0.2f);
        Assert.Equal(1f, Time.TimeScale);
        Engine.RunSeconds(0.15f);
        Assert.Equal(0.3f, Time.TimeScale);

        var done = 0;
        Time.TimeScale = 1f; // the wheel gives normal speed back as it closes
        Zoom.zoomOutCam(0.3f, () => done++);
        Engine.RunSeconds(0.35f);
        Assert.Equal(1, done);
        Assert.Equal((5f, Framing.pos), (Cam.OrthographicSize, CamPos));
        Assert.True(Shake.Enabled);
    }

    [Fact]
    public void AZoomOutKillsBothTweensOfTheZoomInItInterrupts()
    {
        Load();
        Zoom.zoomInCam(null);
        Engine.RunSeconds(0.1f);
        Zoom.zoomOutCam(0.2f, null);
        // Half a second goes well past the 0.35 s by which an undisturbed zoom-in has slowed time,
        // so a tween left alive would show in the checks below.
        Engine.RunSeconds(0.5f);
        Assert.Equal((5f, Framing.pos), (Cam.OrthographicSize, CamPos)); // the zoom-in's position tween did not pull on
        Assert.Equal(1f, Time.TimeScale);                                // nor did its end slow time
    }

    [Fact]
    public void TheDeathZoomHoldsHalfSpeedFor105GameSecondsThenZoomsBackOut()
    {
        Load();
        Zoom.onPlayerHitted();
        Assert.Equal(0.5f, Time.TimeScale);
        Engine.RunSeconds(2.0f); // 1.0 s of game time
        Assert.Equal(0.5f, Time.TimeScale);
        Assert.True(Zoom.isDeathZoom);
        // Game time is now past 1.05 s, reached after 2.1 real seconds, so normal speed is back
        // and the zoom-out has begun.
        Engine.RunSeconds(0.15f);
        Assert.Equal(1f, Time.TimeScale);
        Engine.RunSeconds(0.5f);
        Assert.Equal((5f, Framing.pos), (Cam.OrthographicSize, CamPos));
        Assert.False(Zoom.isDeathZoom);
        Assert.True(Shake.Enabled);
    }

    [Fact]
    public void TheDeathZoomWinsOverTheStartPagesZoomOutAndTheWheel()
    {
        Load();
        Zoom.zoomInCamNow();
        Zoom.zoomOutCam(0.65f, null); // the run starts
        Engine.RunSeconds(0.2f);
        Zoom.onPlayerHitted();        // hit before the zoom-out is over
        var wheelDone = 0;
        Zoom.zoomOutCam(0.3f, () => wheelDone++); // the wheel closing meanwhile
        Zoom.zoomInCam(null);
        Assert.Equal(1, wheelDone);  // its caller is not left waiting

        Engine.RunSeconds(1.8f);      // 0.9 s of game time: zoomed in and holding
        Near(3f, Cam.OrthographicSize);
        Near(new Vector2(ViewW * 0.15f, PlayerY + 0.5f), CamPos);
        Assert.Equal(0.5f, Time.TimeScale);
        // The first 0.3 s adds the 0.15 s of game time still missing from 1.05, which leaves 0.7 s
        // for the zoom-out.
        Engine.RunSeconds(1f);
        Assert.Equal((5f, Framing.pos), (Cam.OrthographicSize, CamPos));
        Assert.Equal(1f, Time.TimeScale);
    }

    [Fact]
    public void WithoutAFramingOrAPlayerTheDeathZoomStillGivesTheSlowMotionBack()
    {
        Engine.Scenes.Register("bare", _ =>
        {
            new GameObject("GameSession").AddComponent<GameSession>();
            var cam = new GameObject("Main Camera") { Tag = Ragwing.Engine.Camera.MainCameraTag };
            cam.AddComponent<Ragwing.Engine.Camera>();
            cam.AddComponent<ZoomControler>();
        });
        Engine.Scenes.LoadSceneNow("bare");
        Ragwing.Engine.Camera.Main!.GetComponent<ZoomControler>()!.onPlayerHitted();
        // The same two readings on either side of 1.05 s of game time show that giving speed back
        // does not depend on having a pose to zoom to.
        Engine.RunSeconds(2.0f);
        Assert.Equal(0.5f, Time.TimeScale);
        Engine.RunSeconds(0.15f);
        Assert.Equal(1f, Time.TimeScale);
        Assert.Empty(Errors);
    }
}
