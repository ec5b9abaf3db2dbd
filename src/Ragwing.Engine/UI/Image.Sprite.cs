namespace Ragwing.Engine.UI;

public sealed partial class Image
{
    private SpriteView _view = SpriteView.None;

    private SpriteView View => _view;

    /// <summary>Stands in a sprite's measurements (tests of slicing and aspect without any art).</summary>
    internal void SetSpriteView(SpriteView view)
    {
        _view = view;
        SetVerticesDirty();
    }
}
