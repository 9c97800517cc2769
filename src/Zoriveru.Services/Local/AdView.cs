/*
 * Builds the full-screen ad and the banner once, hidden, and afterwards only updates them.
 * LocalAdNetwork owns the timing and the ad's state: it calls Show on every Advance with both
 * parts, and between frames with keepBanner set when only the ad changed. Show compares most
 * values with what is on screen and writes just the differences. Taps travel the other way,
 * through the four actions given to the constructor; the view changes nothing on a tap itself and
 * waits for the next Show.
 */
using System.Numerics;
using Zoriveru.Engine;

namespace Zoriveru.Services;

/// <summary>
/// What the local ad network draws: a full-screen house ad over everything ("Advertisement", the
/// picture, a countdown and a close control) and the banner, on a canvas of their own above the game's.
/// </summary>
internal sealed class AdView
{
    public const int SortingOrder = 1000;
    public const string PictureId = "ad_house";

    /// <summary>
    /// What the full-screen ad displays at one moment. LocalAdNetwork makes a new one only when the
    /// whole second, the finished flag or the question changes. An interstitial becomes closable
    /// when its countdown ends; a rewarded video is closable from the start, because closing it
    /// early leads to the question.
    /// </summary>
    internal readonly record struct State(string countdown, bool closable, string kind, bool asking = false);

    /// <summary>The question a rewarded video closed before its reward asks.</summary>
    public const string CloseQuestion = "Close the video? You will not get the reward";

    /// <summary>
    /// Window pixels per canvas unit, asked again whenever Show draws a banner, so a changed window
    /// scale resizes the banner on the next call.
    /// </summary>
    private readonly Func<float> _pixelsPerUnit;
    private readonly Scene _scene;
    private readonly Canvas _canvas;
    private readonly GameObject _ad;
    private readonly Label _countdown;
    private readonly Label _kind;
    private readonly GameObject _close;
    private readonly GameObject _ask;
    private readonly GameObject _banner;
    private readonly Image _bannerBack;
    /// <summary>
    /// Holds the picture and text apart from the background, so that an unfilled banner can show as
    /// a plain coloured strip.
    /// </summary>
    private readonly GameObject _bannerContent;
    private readonly RectTransform _bannerPicture;
    private readonly RectTransform _bannerText;
    private readonly Label _bannerLabel;

    /// <summary>
    /// The close action is a request, not a command: LocalAdNetwork may ignore it, hide the ad or
    /// raise the question.
    /// </summary>
    public AdView(Scene scene, Func<float> pixelsPerUnit, Action close, Action click, Action closeWithoutReward, Action keepWatching)
    {
        _pixelsPerUnit = pixelsPerUnit;
        _scene = scene;
        _canvas = Canvas.Create(scene, "AdOverlay", SortingOrder);
        var canvas = _canvas.GameObject;

        _banner = canvas.AddChild("Banner", ui: true);
        // Anchor and pivot are both the bottom right corner, so the banner grows left and up when
        // Show changes its size.
        _banner.Rect!.Place(new Vector2(1, 0), Vector2.Zero, new Vector2(640, 100), pivot: new Vector2(1, 0));
        _bannerBack = Picture(_banner, null, Color.Black, takesTaps: true);
        _bannerContent = _banner.AddChild("Content", ui: true);
        _bannerContent.Rect!.Stretch();
        var thumb = _bannerContent.AddChild("Picture", ui: true);
        _bannerPicture = thumb.Rect!.Set(new Vector2(0, 0), new Vector2(0, 1), new Vector2(8, 6), new Vector2(94, -6), pivot: new Vector2(0, 0.5f));
        Picture(thumb, new Sprite(PictureId, 512, 512), Color.White);
        var bannerText = _bannerContent.AddChild("Text", ui: true);
        _bannerText = bannerText.Rect!.Set(Vector2.Zero, Vector2.One, new Vector2(100, 0), new Vector2(-8, 0));
        _bannerLabel = Text(bannerText, "Ad  ·  Play Zoriveru!", 40, new Color(1, 0.85f, 0.3f));
        _banner.SetActive(false);

        _ad = canvas.AddChild("Advertisement", ui: true);
        _ad.Rect!.Stretch();
        // The backdrop takes taps so that one beside the picture or the close control does not
        // reach the game below.
        Picture(_ad, null, new Color(0.06f, 0.07f, 0.10f), takesTaps: true);
        Text(Place(_ad, "Title", new Vector2(0.5f, 1), new Vector2(0, -110), new Vector2(900, 90)), "Advertisement", 56, new Color(0.85f, 0.87f, 0.9f));
        _kind = Text(Place(_ad, "Kind", new Vector2(0.5f, 1), new Vector2(0, -190), new Vector2(900, 60)), "", 40, new Color(1, 0.85f, 0.3f));
        var picture = Place(_ad, "Picture", new Vector2(0.5f, 0.5f), new Vector2(0, 140), new Vector2(880, 880));
        Picture(picture, new Sprite(PictureId, 512, 512), Color.White, takesTaps: true);
        // A tap on the picture only reports a click; the ad stays open.
        picture.AddComponent<Button>().AddListener(click);
        Text(Place(_ad, "Tagline", new Vector2(0.5f, 0.5f), new Vector2(0, -400), new Vector2(960, 80)), "Tap, earn, upgrade: play Zoriveru!", 50, Color.White);
        _countdown = Text(Place(_ad, "Countdown", new Vector2(0.5f, 0.5f), new Vector2(0, -560), new Vector2(960, 80)), "", 48, new Color(0.75f, 0.8f, 0.85f));
        _close = Place(_ad, "CloseButton", new Vector2(1, 1), new Vector2(-30, -30), new Vector2(130, 130), pivot: new Vector2(1, 1));
        Picture(_close, new Sprite("icon_close", 128, 128), Color.White, takesTaps: true);
        _close.AddComponent<Button>().AddListener(close);

        // Over the whole ad, so nothing under it takes a tap while it asks.
        _ask = _ad.AddChild("CloseQuestion", ui: true);
        _ask.Rect!.Stretch();
        Picture(_ask, null, new Color(0, 0, 0, 0.75f), takesTaps: true);
        var box = Place(_ask, "Box", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(900, 460));
        Picture(box, null, new Color(0.13f, 0.15f, 0.2f), takesTaps: true);
        Text(Place(box, "Question", new Vector2(0.5f, 1), new Vector2(0, -120), new Vector2(820, 170)), CloseQuestion, 50, Color.White);
        AskButton(box, "CloseVideoButton", new Vector2(-215, -140), "Close video", new Color(0.62f, 0.16f, 0.14f), closeWithoutReward);
        AskButton(box, "KeepWatchingButton", new Vector2(215, -140), "Keep watching", new Color(0.1f, 0.42f, 0.2f), keepWatching);
        _ask.SetActive(false);
        _ad.SetActive(false);
    }

    /// <summary>Shows the ad in <paramref name="ad"/> (or hides it) and the banner of that size in window pixels (or hides it).</summary>
    public void Show(State? ad, (float width, float height, Color background, bool loaded)? banner, bool keepBanner = false)
    {
        if (ad is { } s)
        {
            if (!_ad.ActiveSelf) _ad.SetActive(true);
            if (_countdown.Text != s.countdown) _countdown.Text = s.countdown;
            if (_kind.Text != s.kind) _kind.Text = s.kind;
            if (_close.ActiveSelf != s.closable) _close.SetActive(s.closable);
            // Hiding the ad leaves this flag as it was, so after a video is closed from the
            // question, this line clears the question when the next ad opens.
            if (_ask.ActiveSelf != s.asking) _ask.SetActive(s.asking);
        }
        else if (_ad.ActiveSelf) _ad.SetActive(false);

        // Here a null banner means "not stated" rather than "hide". Without this return, opening
        // or closing an ad would blank the banner until the next Advance.
        if (keepBanner) return;
        if (banner is { } b)
        {
            var perUnit = _pixelsPerUnit();
            // Turns pixels into canvas units: at 0.5 pixels per unit the scale is 2, and a 320 by
            // 50 banner becomes 640 by 100. A zero or negative ratio falls back to 1 instead of
            // dividing by it.
            var scale = perUnit > 0 ? 1f / perUnit : 1f;
            // Only the width is capped, at the canvas's reference width; the height keeps its
            // scaled value.
            var size = new Vector2(Math.Min(b.width * scale, Canvas.DefaultReferenceSize.X), b.height * scale);
            if (_banner.Rect!.SizeDelta != size)
            {
                // A square picture at the left, the text beside it, both as tall as the banner allows.
                _banner.Rect.SizeDelta = size;
                // At a height of 180 the picture spans 8 to 174 across and 168 units in height,
                // the text starts at 186 and its font size is 75.6.
                _bannerPicture.OffsetMax = new Vector2(size.Y - 6, -6);
                _bannerText.OffsetMin = new Vector2(size.Y + 6, 0);
                _bannerLabel.FontSize = size.Y * 0.42f;
            }
            // In the bottom right corner of the safe area: out of a system bar's way.
            var safe = _scene.App.SafeArea;
            // The banner hangs from the right edge, so x is the safe area's right edge minus the
            // screen width: 1040 - 1080 gives -40 pixels, then converted to canvas units.
            var corner = _canvas.ScreenToCanvas(new Vector2(safe.X + safe.Width - _scene.App.ScreenWidth, safe.Y));
            if (_banner.Rect.AnchoredPosition != corner) _banner.Rect.AnchoredPosition = corner;
            _bannerBack.Color = b.background;
            if (_bannerContent.ActiveSelf != b.loaded) _bannerContent.SetActive(b.loaded);
            if (!_banner.ActiveSelf) _banner.SetActive(true);
        }
        else if (_banner.ActiveSelf) _banner.SetActive(false);
    }

    /// <summary>The banner's height in canvas units while it shows, else 0.</summary>
    public float BannerHeight => _banner.ActiveSelf ? _banner.Rect!.SizeDelta.Y : 0f;

    /// <summary>
    /// Positions count from the box's centre: at -215 and 215, two buttons 400 wide leave a gap of
    /// 30 between them.
    /// </summary>
    private static void AskButton(GameObject box, string name, Vector2 position, string caption, Color fill, Action pressed)
    {
        var b = Place(box, name, new Vector2(0.5f, 0.5f), position, new Vector2(400, 130));
        Picture(b, null, fill, takesTaps: true);
        b.AddComponent<Button>().AddListener(pressed);
        var text = b.AddChild("Text", ui: true);
        text.Rect!.Stretch();
        Text(text, caption, 46, Color.White);
    }

    private static GameObject Place(GameObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Vector2? pivot = null)
    {
        var o = parent.AddChild(name, ui: true);
        o.Rect!.Place(anchor, position, size, pivot);
        return o;
    }

    /// <summary>
    /// A null sprite is used for plain fills of the given colour. Taps are off unless asked for, so
    /// a new picture that must block or receive them has to pass takesTaps.
    /// </summary>
    private static Image Picture(GameObject o, Sprite? sprite, Color color, bool takesTaps = false)
    {
        var image = o.AddComponent<Image>();
        image.Sprite = sprite;
        image.Color = color;
        image.RaycastTarget = takesTaps;
        return image;
    }

    private static Label Text(GameObject o, string text, float size, Color color)
    {
        var label = o.AddComponent<Label>();
        label.FontSize = size;
        label.Color = color;
        label.Text = text;
        return label;
    }
}
