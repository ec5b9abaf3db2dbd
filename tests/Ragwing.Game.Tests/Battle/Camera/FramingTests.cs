using Ragwing.Game.Battle;

namespace Ragwing.Game.Tests.Battle;

public class FramingTests : CameraTest
{
    [Theory]
    [InlineData(1280, 720)]  // 16:9: 17.78 x 10 units, centre 5.78 right of the player
    [InlineData(1024, 768)]  // 4:3
    [InlineData(2520, 1080)] // 21:9
    public void TheGroundLiesOnTheBottomEdgeAndThePlayerNearTheLeftAtEveryShape(int w, int h)
    {
        Load(w, h);
        var half = 5f * w / h;
        var b = CheckBulletOut.bounds;
        Near(new Vector2(2f * half, 10f), b.Size);
        Near(0f, b.Min.Y);                         // the ground line is the bottom edge
        Near(0.35f * half, 0f - b.Min.X);          // the player 0.35 half-widths in from the left edge
        Near(b.Center, CamPos);
        Near(CamPos, Framing.pos);
        Assert.Equal(5f, Framing.camSize);
        if (w == 1280) Near(5.78f, CamPos.X, 0.01f);
    }

    [Theory]
    // x, y, checkUp, out: 16:9 view from x -3.11 to 14.67, y 0 to 10; maxY1 = 11.5, maxY2 = 35
    [InlineData(14.666f, 5f, true, false)]   // just inside the right edge
    [InlineData(14.7f, 5f, true, true)]
    [InlineData(-3.1f, 5f, true, false)]
    [InlineData(-3.12f, 5f, true, true)]     // past the left edge
    [InlineData(5f, 0f, true, false)]        // on the ground line
    [InlineData(5f, -0.01f, true, true)]
    [InlineData(5f, 11.5f, true, false)]     // 15% of the height above the top, with the upward check
    [InlineData(5f, 11.6f, true, true)]
    [InlineData(5f, 11.6f, false, false)]    // without it a shot may climb on
    [InlineData(5f, 35f, false, false)]
    [InlineData(5f, 35.1f, false, true)]
    public void IsOutTestsEachEdgeStrictly(float x, float y, bool checkUp, bool expected)
    {
        Load();
        Assert.Equal(expected, CheckBulletOut.isOut(new Vector2(x, y), checkUp));
    }

    [Fact]
    public void APointExactlyOnEveryEdgeIsInside()
    {
        Load();
        var b = CheckBulletOut.bounds;
        Assert.False(CheckBulletOut.isOut(new Vector2(b.Max.X, b.Min.Y), true));
        Assert.False(CheckBulletOut.isOut(new Vector2(b.Min.X, CheckBulletOut.maxY1), true));
        Assert.False(CheckBulletOut.isOut(new Vector2(b.Min.X, CheckBulletOut.maxY2), false));
    }

    [Fact]
    public void AWiderWindowWidensTheViewRectangleAndMovesTheFraming()
    {
        Load(1280, 720);
        var farRight = new Vector2(18f, 5f); // outside a 16:9 view, inside a 21:9 one
        Assert.True(CheckBulletOut.isOut(farRight, true));

        Screen.SetResolution(2520, 1080);
        Engine.Tick();
        Near(new Vector2(2f * 5f * 2520 / 1080, 10f), CheckBulletOut.bounds.Size);
        Assert.False(CheckBulletOut.isOut(farRight, true));
        Near(CheckBulletOut.bounds.Center, CamPos);   // the camera follows the new framing
        Near(CamPos, Framing.pos);
        Near(CamPos, Shake.orgPos);                   // and so does the shake's rest
    }

    [Fact]
    public void ZoomsAndShakesLeaveTheViewRectangleAsFramed()
    {
        Load();
        var framed = CheckBulletOut.bounds;
        Zoom.zoomInCamNow();
        Assert.Equal(framed, CheckBulletOut.bounds);
        Zoom.zoomOutCam(0.3f, null);
        Shake.shake(0.2f);
        Engine.RunSeconds(0.1f);
        Assert.Equal(framed, CheckBulletOut.bounds);
    }

    [Fact]
    public void ANewSceneFramesAgainForItsWindow()
    {
        Load(1280, 720);
        Load(1024, 768);
        Near(2f * 5f * 1024 / 768, CheckBulletOut.bounds.Size.X);
    }
}
