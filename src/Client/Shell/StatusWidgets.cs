/*
 * Draws three signal pictures in code and assembles two small overlays, a clipped announcement
 * strip and a ping box, as trees of game objects. RegisterArt files the pictures in a resource
 * index under a folder and name, and BuildPing asks the index it is given for those same names, so
 * registration on that index has to come first. Both builders only lay out and wire; the
 * components they return hold the socket and do the updating.
 */
using System.Numerics;
using Client.Net;
using Engine;
using Engine.Graphics;
using Engine.UI;

namespace Client.Shell;

/// <summary>
/// Builds the announcement strip (over every screen) and a ping indicator in the top-right of the
/// lobby and of the table, with their signal pictures.
/// </summary>
public static class StatusWidgets
{
    public const string ICON_FOLDER = "icons";
    public const string PING_STRONG = "ping_strong";
    public const string PING_MEDIUM = "ping_medium";
    public const string PING_WEAK = "ping_weak";

    public static void RegisterArt(ResourceIndex index)
    {
        // Passed as a lambda, so Signal runs only when the index invokes it, not during
        // registration.
        index.Register(ICON_FOLDER, PING_STRONG, () => Signal(3, RasterColor.Rgb(0x3DDC84)));
        index.Register(ICON_FOLDER, PING_MEDIUM, () => Signal(2, RasterColor.Rgb(0xFFA500)));
        index.Register(ICON_FOLDER, PING_WEAK, () => Signal(1, RasterColor.Rgb(0xFF3B30)));
    }

    /// <summary>Three rising bars, the first <paramref name="lit"/> of them lit.</summary>
    private static Image Signal(int lit, RasterColor color)
    {
        var img = new Image(64, 64);
        var c = new RasterCanvas(img);
        var dim = RasterColor.Rgba(0xFFFFFF40);
        for (var i = 0; i < 3; i++)
        {
            // Heights are 18, 34 and 50, and subtracting each from 58 gives tops at 40, 24 and 8,
            // so the bars share one baseline. The last spans x 46 to 60, inside the 64-pixel
            // image.
            var h = 18 + i * 16;
            c.FillRoundRect(6 + i * 20, 58 - h, 14, h, 4, i < lit ? color : dim);
        }
        return img;
    }

    public static ClientAnnouncementTicker BuildTicker(GameObject canvas, WsClient ws)
    {
        var strip = new GameObject("AnnouncementTicker", canvas);
        strip.Rect.AnchorMin = new Vector2(0.2f, 1);
        strip.Rect.AnchorMax = new Vector2(0.8f, 1);
        strip.Rect.Pivot = new Vector2(0.5f, 1);
        // Zero width adds nothing to the anchor span, so the strip stays 60% of its parent: 1152
        // units on a 1920-unit canvas.
        strip.Rect.SizeDelta = new Vector2(0, 56);
        strip.Rect.AnchoredPosition = new Vector2(0, -112);
        strip.AddComponent(new UIImage { Color = new Color(0.02f, 0.03f, 0.05f, 0.72f), CornerRadius = 28, RaycastTarget = false });
        strip.AddComponent<RectMask>();
        var group = (CanvasGroup)strip.AddComponent(new CanvasGroup());
        var text = new GameObject("Text", strip);
        text.Rect.SizeDelta = new Vector2(400, 56);
        var label = (Label)text.AddComponent(new Label
        {
            FontSize = 30, Color = Color.Rgb(255, 214, 102), Wrap = false, Alignment = TextAlign.MiddleCenter,
        });
        var ticker = strip.AddComponent<ClientAnnouncementTicker>();
        // These fields are filled after AddComponent returns, so code the ticker runs during that
        // call can't rely on them.
        ticker.uiText = label;
        ticker.canvasGroup = group;
        ticker.viewport = strip.Rect;
        ticker.wsClient = ws;
        return ticker;
    }

    public static PingIndicatorUI BuildPing(GameObject screenRoot, WsClient ws, ResourceIndex art)
    {
        var box = new GameObject("PingIndicator", screenRoot);
        box.Rect.AnchorMin = box.Rect.AnchorMax = new Vector2(1, 1);
        box.Rect.Pivot = new Vector2(1, 1);
        box.Rect.SizeDelta = new Vector2(190, 48);
        box.Rect.AnchoredPosition = new Vector2(-24, -20);
        box.AddComponent(new UIImage { Color = new Color(0, 0, 0, 0.45f), CornerRadius = 24, RaycastTarget = false });
        var icon = new GameObject("Icon", box);
        icon.Rect.AnchorMin = icon.Rect.AnchorMax = new Vector2(0, 0.5f);
        icon.Rect.Pivot = new Vector2(0, 0.5f);
        icon.Rect.SizeDelta = new Vector2(32, 32);
        icon.Rect.AnchoredPosition = new Vector2(16, 0);
        var image = (UIImage)icon.AddComponent(new UIImage { PreserveAspect = true, RaycastTarget = false });
        var textObj = new GameObject("Text", box);
        textObj.Rect.Stretch();
        // Insets the stretched label to 130 of the box's 190 units. With a centred pivot, the
        // shift of 24 then puts it at 54 to 184, clear of the icon, which ends at 48.
        textObj.Rect.SizeDelta = new Vector2(-60, 0);
        textObj.Rect.AnchoredPosition = new Vector2(24, 0);
        var label = (Label)textObj.AddComponent(new Label { FontSize = 26, Alignment = TextAlign.MiddleLeft, Wrap = false });
        var ping = box.AddComponent<PingIndicatorUI>();
        ping.ws = ws;
        ping.pingIcon = image;
        ping.pingText = label;
        ping.strongSprite = art.GetSprite(ICON_FOLDER, PING_STRONG);
        ping.mediumSprite = art.GetSprite(ICON_FOLDER, PING_MEDIUM);
        ping.weakSprite = art.GetSprite(ICON_FOLDER, PING_WEAK);
        return ping;
    }
}
