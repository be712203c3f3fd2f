namespace Patisso.Platform;

/// <summary>
/// The still part of the interface painted once over a still picture of the scene, for a scene that shows that picture
/// behind what moves: the graphics marked <see cref="Graphic.still"/> cost nothing a frame while they stay as they are,
/// and are painted again (over a fresh copy of the scene's picture) in the frame they change — a label's new text, a
/// pressed button. Set it as <see cref="UIRenderer.still"/>; the interface drawn each frame leaves those graphics out.
/// </summary>
/// <remarks>
/// The picture lies under the scene's moving parts: a still graphic must not lie where they can be drawn, or they cover
/// it. Over the rest of the interface the order holds: a still graphic that lies over a graphic drawn each frame is
/// drawn each frame too.
/// </remarks>
public sealed class StillInterface
{
    readonly UIDrawList painted = new();
    bool stale = true;

    /// <summary>The scene's still picture, without the interface.</summary>
    public RenderTexture background { get; private set; }

    /// <summary>The scene's still picture with the still graphics over it: the one to show.</summary>
    public RenderTexture picture { get; private set; }

    /// <summary>The still graphics' triangles as the picture shows them.</summary>
    public UIDrawList graphics => painted;

    /// <summary>How many times the picture has been painted.</summary>
    public int paintCount { get; private set; }

    public StillInterface(RenderTexture background, RenderTexture picture)
    {
        this.background = background;
        this.picture = picture;
    }

    /// <summary>The scene's picture has been drawn again (or replaced): the interface is painted over it at the next collection.</summary>
    public void Repaint(RenderTexture background, RenderTexture picture)
    {
        this.background = background;
        this.picture = picture;
        stale = true;
    }

    /// <summary>The still graphics as collected this frame: painted when they differ from what the picture shows.</summary>
    internal void Collected(UIDrawList graphics)
    {
        if (!stale && graphics.SameAs(painted)) return;
        Graphics.CopyTexture(background, picture);
        UIPainter.Draw(graphics, picture);
        painted.Clear();
        painted.Append(graphics);
        stale = false;
        paintCount++;
    }
}
