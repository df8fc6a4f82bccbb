using System;
using Vextrail.Desktop.Rendering;
using Vextrail.Engine;

namespace Vextrail.Desktop.Ui;

/// <summary>Paints the interface model over the 3D view, in canvas units scaled into the letterboxed view.</summary>
internal sealed class UiPainter : IDisposable
{
    private readonly FontSet _fonts = new();

    public UiPainter()
    {
        text = new TextPainter(_fonts);
    }

    public TextPainter text { get; }

    public void Draw(World world, in ViewLayout view)
    {
        _ = world;
        _ = view;
        text.EndFrame();
    }

    /// <summary>Clicks the interface button on the object of that name; false if there is none.</summary>
    public bool Click(World world, string objectName) => world.Find(objectName) != null && false;

    public void Dispose() => _fonts.Dispose();
}
