/*
 * Builds a demonstration scene entirely in code: one call to Build creates the camera, the canvas
 * and its children, then wires up the input. Nothing here runs per frame; after Build returns,
 * changes come from the closures it registered, on the character's button, the open button and the
 * "tap" and "back" commands. Those closures hold the tap count and the objects they alter as
 * captured locals, so no static state is kept. Each tap updates the counter, ring and bar, starts
 * the effects and calls SpawnFloatingText for a short-lived label outside the canvas. Stretch and
 * Place are layout helpers that return their argument so that components can be chained on.
 */
using System.Numerics;
using Zoriveru.Platform;

namespace Zoriveru.Desktop;

/// <summary>
/// A small scene built with the engine's interface model: a tappable character with a counter,
/// fills, a scroll view, a panel, particles, floating texts in world space and camera shake. The
/// program shows it until the game's own scene is plugged in; the benchmark draws it too.
/// </summary>
internal static class DemoScene
{
    public static void Build(Scene scene)
    {
        var cameraObject = scene.CreateObject("Main Camera");
        cameraObject.AddComponent<Camera>().orthographicSize = 5f;
        var shake = cameraObject.AddComponent<VirtualCamera>();

        var canvas = Canvas.Create(scene, "Canvas");
        var root = canvas.gameObject;
        Stretch(root.AddChild("Background", ui: true)).AddComponent<Image>().color = new Color(0.36f, 0.62f, 0.46f);
        for (var i = 0; i < 12; i++)
        {
            var band = root.AddChild($"Band{i}", ui: true);
            // The twelve bands tile the full height without gaps, as each ends where the next
            // begins: band 3 runs from 3/12 = 0.25 to 4/12 = 0.333. The float divisor matters,
            // since integer division would give 0 for every lower edge.
            band.rect!.Set(new Vector2(0, i / 12f), new Vector2(1, (i + 1) / 12f), Vector2.Zero, Vector2.Zero);
            band.AddComponent<Image>().color = new Color(0.3f + 0.03f * i, 0.55f + 0.02f * i, 0.62f - 0.025f * i);
            band.GetComponent<Image>()!.raycastTarget = false;
        }

        var hud = Stretch(root.AddChild("HUD", ui: true));
        var points = Place(hud.AddChild("PointsText", ui: true), new Vector2(0.5f, 1), new Vector2(0, -140), new Vector2(1000, 150))
            .AddComponent<Label>();
        points.fontSize = 96;
        points.outline = new Color(0.1f, 0.15f, 0.1f, 0.8f);
        points.text = "0 <color=#FFD23F>points</color>";
        var hint = Place(hud.AddChild("HintText", ui: true), new Vector2(0.5f, 1), new Vector2(0, -260), new Vector2(900, 90))
            .AddComponent<Label>();
        hint.fontSize = 40;
        hint.color = new Color(1, 1, 1, 0.85f);
        hint.text = "Tap the character, or press Space.\nEsc closes the panel, M mutes.";

        var characterObject = Place(root.AddChild("Character", ui: true), new Vector2(0.5f, 0.5f), new Vector2(0, 250), new Vector2(520, 520));
        var body = characterObject.AddComponent<Image>();
        body.color = new Color(0.62f, 0.43f, 0.27f);
        body.cornerRadius = 200;
        var face = Place(characterObject.AddChild("Face", ui: true), new Vector2(0.5f, 0.5f), new Vector2(0, 40), new Vector2(300, 120)).AddComponent<Label>();
        face.fontSize = 90;
        face.text = "• ᴥ •".Replace("ᴥ", "ω");
        var character = characterObject.AddComponent<Button>();

        var ring = Place(root.AddChild("Progress", ui: true), new Vector2(0.5f, 0.5f), new Vector2(-380, 560), new Vector2(160, 160)).AddComponent<Image>();
        ring.color = new Color(1f, 0.82f, 0.25f);
        ring.fillMethod = FillMethod.Radial360;
        ring.fillAmount = 0f;
        ring.raycastTarget = false;
        var bar = Place(root.AddChild("Bar", ui: true), new Vector2(0.5f, 0.5f), new Vector2(0, -60), new Vector2(700, 40)).AddComponent<Image>();
        bar.color = new Color(0.95f, 0.45f, 0.3f);
        bar.fillMethod = FillMethod.Horizontal;
        bar.fillAmount = 0f;

        // Shares the character's anchor and offset (0, 250), so the burst comes from its centre;
        // move both together. It hangs from the root, not the character, which keeps it out of the
        // object that the tap tween scales.
        var vfxObject = Place(root.AddChild("ClickVFX", ui: true), new Vector2(0.5f, 0.5f), new Vector2(0, 250), new Vector2(10, 10));
        var vfx = vfxObject.AddComponent<ParticleSystem>();
        // With no loop and a rate of 0, the particles come only from the burst of 14 that each
        // tap's Play asks for.
        vfx.loop = false;
        vfx.rate = 0;
        vfx.burst = 14;
        vfx.duration = 0.1f;
        vfx.speed = new Vector2(300, 700);
        vfx.spread = 70;
        vfx.gravity = new Vector2(0, -900);
        vfx.lifetime = new Vector2(0.5f, 0.9f);
        vfx.startSize = new Vector2(18, 34);
        vfx.palette = new[] { new Color(1f, 0.85f, 0.2f), new Color(1f, 1f, 1f), new Color(1f, 0.55f, 0.3f) };

        // A scroll view of rows, clipped by its mask.
        var list = Place(root.AddChild("List", ui: true), new Vector2(0.5f, 0), new Vector2(0, 380), new Vector2(900, 520));
        list.AddComponent<Image>().color = new Color(0, 0, 0, 0.25f);
        list.AddComponent<Mask>();
        var scroll = list.AddComponent<ScrollRect>();
        var content = list.AddChild("Content", ui: true);
        // Anchored across the list's top edge with the pivot at the top, so height gained by the
        // content extends downward. Ten rows of 110 with nine gaps of 12 come to 1208, more than
        // the list's 520, which leaves something to scroll.
        content.rect!.Set(new Vector2(0, 1), new Vector2(1, 1), Vector2.Zero, Vector2.Zero, pivot: new Vector2(0.5f, 1));
        content.AddComponent<VerticalLayout>().spacing = 12;
        scroll.content = content.rect;
        for (var i = 0; i < 10; i++)
        {
            var row = content.AddChild($"Row{i}", ui: true);
            row.rect!.sizeDelta = new Vector2(0, 110);
            var rowImage = row.AddComponent<Image>();
            rowImage.color = i % 2 == 0 ? new Color(1, 1, 1, 0.9f) : new Color(0.93f, 0.95f, 1f, 0.9f);
            rowImage.cornerRadius = 24;
            var text = Stretch(row.AddChild("Text", ui: true), 30).AddComponent<Label>();
            text.fontSize = 44;
            text.align = TextAlign.Left;
            text.color = new Color(0.15f, 0.2f, 0.25f);
            text.text = $"Upgrade {i + 1}  <color=#2E8B57>+{(i + 1) * 5}/s</color>";
        }

        var panel = Place(root.AddChild("Panel", ui: true), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(800, 500));
        var panelImage = panel.AddComponent<Image>();
        panelImage.color = new Color(0.12f, 0.14f, 0.2f, 0.95f);
        panelImage.cornerRadius = 40;
        var panelText = Stretch(panel.AddChild("Text", ui: true), 40).AddComponent<Label>();
        panelText.fontSize = 56;
        panelText.text = "A panel.<br><color=#9AD0FF>Esc closes it.</color>";
        // Hidden only once its children are built; the open button and the "back" command then
        // just toggle this same object.
        panel.SetActive(false);
        var open = Place(root.AddChild("OpenPanel", ui: true), new Vector2(1, 1), new Vector2(-110, -400), new Vector2(160, 90));
        var openImage = open.AddComponent<Image>();
        openImage.color = new Color(0.2f, 0.3f, 0.55f);
        openImage.cornerRadius = 30;
        var openText = Stretch(open.AddChild("Text", ui: true)).AddComponent<Label>();
        openText.fontSize = 40;
        openText.text = "Open";
        open.AddComponent<Button>().AddListener(() => panel.SetActive(true));

        var music = root.AddComponent<AudioSource>();
        music.clip = new AudioClip("music_loop", 8f);
        music.group = "Music";
        music.loop = true;
        music.playOnAwake = true;
        // A source apart from the music's, so the loop and group set there do not apply to the tap
        // sound.
        var sfx = characterObject.AddComponent<AudioSource>();
        var tap = new AudioClip("tap", 0.1f);

        // Captured by the listener below, so the count lives as long as that listener and starts
        // from 0 at each Build.
        var taps = 0;
        character.AddListener(() =>
        {
            taps++;
            points.text = $"{taps} <color=#FFD23F>points</color>";
            // The ring shows progress within the current ten and empties on the tenth tap: 7 taps
            // give 0.7, 10 give 0. The bar fills once over 50 taps (25 give 0.5) and is then held
            // at 1.
            ring.fillAmount = taps % 10 / 10f;
            bar.fillAmount = Math.Min(1f, taps / 50f);
            vfx.Play();
            sfx.PlayOneShot(tap);
            // The return to full size starts from OnComplete, so the two tweens run in turn. Both
            // targets are absolute scales, so repeated taps do not shrink the character further
            // and further.
            Tweens.Scale(characterObject, new Vector3(0.92f, 0.92f, 1), 0.05f).OnComplete(() => Tweens.Scale(characterObject, Vector3.One, 0.08f));
            // The gain is set, not added to, so quick taps do not build up a stronger shake; the
            // delayed call brings it back to 0.
            shake.amplitudeGain = 0.6f;
            scene.Scheduler.Delay(0.15f, () => shake.amplitudeGain = 0f, null, "stop shake");
            SpawnFloatingText(scene, "+1");
        });
        // Goes through the button's own Press, so the command needs no second copy of the tap
        // handling.
        scene.input.RegisterCommand("tap", character.Press);
        scene.input.RegisterCommand("back", () => panel.SetActive(false));
    }

    /// <summary>"+1" rising from the point tapped, in world space, gone after a moment.</summary>
    private static void SpawnFloatingText(Scene scene, string text)
    {
        var camera = scene.mainCamera;
        var p = scene.pointer.screenPosition;
        // Without a main camera the screen coordinates themselves serve as the world position,
        // with z 0. The pointer is read at this moment, so a tap made by command puts the label
        // wherever the pointer last was.
        var world = camera?.ScreenToWorldPoint(new Vector3(p.X, p.Y, 10)) ?? new Vector3(p, 0);
        var o = scene.CreateObject("PopUp");
        o.WorldPosition = world;
        var label = o.AddComponent<Label>();
        label.fontSize = 72;
        label.color = new Color(1f, 0.95f, 0.5f);
        label.outline = new Color(0.2f, 0.1f, 0f, 0.9f);
        label.text = text;
        // The target is worked out from the current local height, so the world position has to be
        // set before this. Rise, fade and the delayed destroy share 0.7 seconds; change them
        // together, or the label vanishes early or lingers.
        Tweens.MoveLocalY(o, o.localPosition.Y + 1.2f, 0.7f);
        Tweens.Fade(label, 0f, 0.7f);
        scene.Destroy(o, 0.7f);
    }

    private static GameObject Stretch(GameObject o, float inset = 0)
    {
        // Needs an object that has a rect, which is why callers create theirs with ui: true; the
        // "!" only silences the compiler and checks nothing at run time.
        o.rect!.Stretch(inset);
        return o;
    }

    /// <summary>
    /// The position is an offset from the anchor: the open button, anchored at (1, 1), uses (-110,
    /// -400) to sit in from the top right corner. The object must have a rect here too.
    /// </summary>
    private static GameObject Place(GameObject o, Vector2 anchor, Vector2 position, Vector2 size)
    {
        o.rect!.Place(anchor, position, size);
        return o;
    }
}
