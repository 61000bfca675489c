using System.Numerics;
using Leyuan.Engine;

namespace Leyuan.Engine.Tests.UI;

/// <summary>A runtime with one canvas and helpers to add elements.</summary>
internal sealed class UIFixture
{
    public readonly Runtime Runtime = new();
    public readonly Canvas Canvas;

    public UIFixture(int width = 1920, int height = 1080)
    {
        Runtime.Screen.Width = width;
        Runtime.Screen.Height = height;
        Canvas = Runtime.CreateObject("Canvas").AddComponent<Canvas>();
    }

    /// <summary>An element with an image at a top-left position and size in canvas units.</summary>
    public UIImage Image(string name, float x, float y, float w, float h, Transform? parent = null)
    {
        var o = Runtime.CreateObject(name, parent ?? Canvas.Transform);
        var r = o.AddComponent<UIRect>();
        r.SetAnchors(Vector2.Zero, Vector2.Zero);
        r.Pivot = Vector2.Zero;
        r.AnchoredPosition = new Vector2(x, y);
        r.Size = new Vector2(w, h);
        return o.AddComponent<UIImage>();
    }

    /// <summary>Runs a frame with the input fed so far, then starts the next frame's input (as the host does).</summary>
    public void Frame()
    {
        Runtime.Step(1f / 120);
        Runtime.Input.BeginFrame();
    }

    public static void Near(RectF expected, RectF actual)
    {
        Assert.Equal(expected.X, actual.X, 3);
        Assert.Equal(expected.Y, actual.Y, 3);
        Assert.Equal(expected.Width, actual.Width, 3);
        Assert.Equal(expected.Height, actual.Height, 3);
    }
}
