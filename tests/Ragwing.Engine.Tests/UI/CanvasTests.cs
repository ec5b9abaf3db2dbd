/*
 * Checks how a canvas takes its scale and size from the screen or a camera, and where its corners
 * then lie. Each test builds its own canvas, changes the scaler, camera or screen, and then brings
 * the layout up to date, either with Canvas.ForceUpdateCanvases or by running a frame. The
 * assertions read rectangles and positions after that step, since they depend on it.
 */
using Ragwing.Engine.UI;

namespace Ragwing.Engine.Tests.UI;

public class CanvasTests : UITest
{
    public static TheoryData<float, float, float, float, float> Screens => new()
    {
        // screen w, h, match → expected scale, expected canvas width in UI units
        { 1280, 720, 1, 1f, 1280 },
        { 1920, 1080, 1, 1.5f, 1280 },
        { 2560, 1080, 1, 1.5f, 2560 / 1.5f },
        { 2560, 1080, 0, 2f, 1280 },
        { 1024, 768, 1, 768 / 720f, 1024 / (768 / 720f) },
    };

    /// <summary>
    /// Match 1 divides the screen height by 720 and match 0 the width by 1280, so 2560 × 1080 gives
    /// 1080 / 720 = 1.5 or 2560 / 1280 = 2.
    /// </summary>
    [Theory]
    [MemberData(nameof(Screens))]
    public void ScalerMatchesTheReferenceResolutionAlongTheChosenSide(float w, float h, float match, float scale, float width)
    {
        var canvas = UIObject.CreateCanvas("c");
        canvas.GetComponent<CanvasScaler>()!.MatchWidthOrHeight = match;
        UI.ScreenSize = new Vector2(w, h);
        Canvas.ForceUpdateCanvases();

        Assert.Equal(scale, canvas.ScaleFactor, 4);
        Assert.Equal(width, canvas.RectTransform.Rect.Width, 2);
        // The canvas covers the screen exactly: its corners are the screen's corners.
        var corners = canvas.RectTransform.GetWorldCorners();
        Assert.Equal(0, corners[0].X, 2);
        Assert.Equal(0, corners[0].Y, 2);
        Assert.Equal(w, corners[2].X, 2);
        Assert.Equal(h, corners[2].Y, 2);
    }

    [Fact]
    public void CameraCanvasFillsTheCameraViewAndConvertsPoints()
    {
        var canvas = UIObject.CreateCanvas("c");
        var camObject = new GameObject("ui camera");
        camObject.Transform.Position = new Vector2(3, 1);
        var cam = camObject.AddComponent<Camera>();
        cam.OrthographicSize = 5;
        canvas.RenderMode = RenderMode.ScreenSpaceCamera;
        canvas.WorldCamera = cam;
        var topRight = UIObject.CreateRect("tr", canvas.Transform).Set(Vector2.One, Vector2.One, Vector2.One, Vector2.Zero, new(100, 100));
        Canvas.ForceUpdateCanvases();

        Assert.Equal(new Vector2(3, 1), canvas.RectTransform.Position);
        // An orthographic size of 5 shows 10 world units over 720 canvas units, so the right edge
        // lies 640 × 10 / 720 ≈ 8.89 beyond the camera's x of 3, and the top edge at 1 + 5 = 6.
        var expected = new Vector2(3 + 640 * 10 / 720f, 6);
        Assert.Equal(expected.X, topRight.Position.X, 4);
        Assert.Equal(expected.Y, topRight.Position.Y, 4);
        var screen = RectTransformUtility.ScreenPointOf(topRight);
        Assert.Equal(1280, screen.X, 2);
        Assert.Equal(720, screen.Y, 2);
        // Local points count from the pivot, here the top right corner, so 50 pixels left of it
        // and 50 below give (-50, -50).
        Assert.True(RectTransformUtility.ScreenPointToLocalPointInRectangle(topRight, new Vector2(1230, 670), out var local));
        Assert.Equal(-50, local.X, 2);
        Assert.Equal(-50, local.Y, 2);
    }

    [Fact]
    public void CanvasesFollowAScreenResizeAtTheNextFrame()
    {
        var canvas = MakeCanvas();
        var bar = UIObject.CreateRect("bar", canvas.Transform).Set(new(0, 1), new(1, 1), new(0.5f, 1), Vector2.Zero, new(0, 50));
        // The height stays 720 and so the scale stays 1; the extra width goes to the canvas, and
        // the bar, anchored to both sides, widens with it.
        UI.ScreenSize = new Vector2(1920, 720);
        Frame();
        Assert.Equal(1920, bar.Width, 3);
        Assert.Equal(720, bar.Position.Y, 3);
    }
}
