/*
 * Turns the laid-out page into GUI commands: the background first, then the boxes in list order,
 * then the scroll bar over them. It changes no state of the view; loading supplies the layout and
 * input moves ScrollY. Boxes are placed with the same Column offset that link hit-testing uses, so
 * a link is clicked where it is seen.
 */
using HordeDay.Platform.Rendering;

namespace HordeDay.Platform.Web;

/// <summary>
/// Drawing: the boxes inside the view, as GUI commands clipped to it and laid over the interface. Nothing
/// is measured or allocated here; the layout was made when the page loaded.
/// </summary>
public sealed partial class WebView
{
    private static readonly Texture Blank = Texture.Solid("web view fill", Color.White);

    protected internal override void OnGUI()
    {
        if (!Visible)
        {
            return;
        }
        var view = Viewport;
        if (view.Width <= 0f || view.Height <= 0f)
        {
            return;
        }
        if (!Transparent)
        {
            Fill(view, view, WebPageStyle.Background);
        }
        // Checked after the background, so an opaque view stays filled while a page loads or has
        // failed.
        if (_layout is not { } layout)
        {
            return;
        }
        var (_, x) = Column();
        // Screen height of the page's top: with view.Y 50 and ScrollY 200 it is -150, so a box at
        // page height 230 lands at 80.
        var top = view.Y - ScrollY;
        var boxes = layout.Boxes;
        for (var i = layout.FirstBoxReaching(ScrollY); i < boxes.Count; i++)
        {
            var b = boxes[i];
            // Ending the loop here relies on boxes being ordered by their top edge.
            if (b.Rect.Y > ScrollY + view.Height)
            {
                break;
            }
            var r = new RectF(b.Rect.X + x, b.Rect.Y + top, b.Rect.Width, b.Rect.Height);
            // A short box may follow a tall one that reaches into view, so this one is skipped
            // without ending the loop.
            if (r.Bottom < view.Y)
            {
                continue;
            }
            switch (b.Kind)
            {
                case WebBoxKind.Text:
                    Gui.Draw(
                        new GuiCommand(r, null, b.Color, b.Text, b.Size)
                        {
                            Clip = view,
                            Overlay = true,
                            PlainStyle = b.Style
                        });
                    break;
                case WebBoxKind.Image:
                    Gui.Draw(new GuiCommand(r, b.Image, Color.White) { Clip = view, Overlay = true });
                    break;
                case WebBoxKind.Fill:
                    Fill(r, view, b.Color);
                    break;
            }
        }
        var (track, thumb) = ScrollBar();
        if (track.Height > 0f)
        {
            Fill(track, view, WebPageStyle.ScrollTrack);
            Fill(thumb, view, WebPageStyle.ScrollThumb);
        }
    }

    private void Fill(RectF rect, RectF clip, Color color) =>
        Gui.Draw(new GuiCommand(rect, Blank, color) { Clip = clip, Overlay = true });
}
