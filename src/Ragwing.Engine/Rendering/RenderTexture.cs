using Microsoft.Xna.Framework.Graphics;

namespace Ragwing.Engine;

/// <summary>
/// An off-screen picture a camera can draw into (<see cref="Camera.TargetTexture"/>), then read back.
/// Headless there is no GPU surface: it keeps its size and reads back as a transparent picture.
/// </summary>
public sealed class RenderTexture : IDisposable
{
    private RenderTarget2D? _target;

    public RenderTexture(int width, int height)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "a render texture needs a positive size");
        Width = width;
        Height = height;
    }

    public int Width { get; }
    public int Height { get; }

    public bool IsDisposed { get; private set; }

    internal RenderTarget2D? Target(GraphicsDevice? device)
    {
        if (device == null || IsDisposed) return null;
        if (_target == null || _target.IsDisposed || _target.GraphicsDevice != device)
        {
            _target?.Dispose();
            _target = new RenderTarget2D(device, Width, Height, false, SurfaceFormat.Color, DepthFormat.None, 0, RenderTargetUsage.PreserveContents);
        }
        return _target;
    }

    /// <summary>The whole picture as it was last drawn.</summary>
    public PixelImage ReadPixels() => ReadPixels(0, 0, Width, Height);

    /// <summary>A rectangle of the picture, given in screen convention (x, y of its bottom-left corner, in pixels).
    /// The rectangle is clipped to the texture.</summary>
    public PixelImage ReadPixels(int x, int y, int width, int height)
    {
        var full = new PixelImage(Width, Height);
        if (_target != null && !_target.IsDisposed)
        {
            _target.GetData(full.Pixels);
            PixelImage.Unpremultiply(full.Pixels);
        }
        return x == 0 && y == 0 && width == Width && height == Height ? full : full.CropScreenRect(x, y, width, height);
    }

    public void Dispose()
    {
        IsDisposed = true;
        _target?.Dispose();
        _target = null;
    }
}
