using System.Diagnostics;
using Raylib_cs;
using Zoriveru.Engine;
using Zoriveru.Services;
using Color = Zoriveru.Engine.Color;

namespace Zoriveru.Desktop;

/// <summary>
/// The window's side of the host loop: raylib's window state, keys and mouse, drawing through the
/// <see cref="Renderer"/> and the present, and the sleep between frames.
/// A frame is first recorded; when it would draw exactly what the window already shows, it is not
/// drawn or presented at all (input is still read), so an idle game costs next to nothing. It is
/// drawn anyway at least every <see cref="RefreshSeconds"/>, after a change of focus or size, and
/// for the screenshot; while minimised, nothing is drawn. With a <see cref="KeptFrame"/> (the software
/// driver), the back buffer keeps the frame on screen and a changed frame draws and shows only the
/// rectangles where its primitives differ from the kept one's (<see cref="FrameRecorder.Damage"/>).
/// </summary>
internal sealed class RaylibPlatform : IHostPlatform
{
    /// <summary>Colour of the bars around the canvas.</summary>
    public static readonly Color BarColor = new(0.07f, 0.07f, 0.09f);

    private readonly Stopwatch _clock = Stopwatch.StartNew();
    private readonly Renderer _renderer;
    private readonly RaylibAudio _audio;
    private readonly DesktopApplication _application;
    private readonly DesktopLog _log;
    private readonly string? _screenshotPath;
    private readonly FrameRecorder _recorder = new();
    private readonly bool _redrawAlways;
    private readonly KeptFrame? _kept;
    private readonly DamageRegion _damage = new();
    private readonly List<PixelRect> _shownRects = new();
    private PixelRect _keptWindow;

    /// <summary>Frames shown by a whole swap after the window changed size (see <see cref="Draw"/>).</summary>
    private const int SwapsAfterResize = 3;
    private int _swapsLeft;
    private bool _swapped;
    private int _keptFontVersion = -1;
    private ulong _shown;
    private bool _haveShown;
    private bool _drawn;
    private bool _wasFocused;
    private bool _wasMinimised;
    private double _shownAt = double.NegativeInfinity;
    private double _wholeShownAt = double.NegativeInfinity;
    private long _droppedReported;

    /// <summary>Longest time an unchanged frame stays on screen without being drawn again (it may have been uncovered).</summary>
    public const double RefreshSeconds = 1.0;

    /// <summary>
    /// Above this share of the window changed, a frame is drawn whole: the scissored passes over the
    /// frame's primitives would cost more than they save.
    /// </summary>
    public const float WholeFrameShare = 0.6f;

    /// <summary>Frames drawn and presented, and frames left as they were.</summary>
    public long DrawnFrames { get; private set; }

    /// <summary>Of the drawn frames, those drawn only in part over the kept frame.</summary>
    public long PartFrames { get; private set; }

    /// <summary>Window pixels drawn, summed over the drawn frames.</summary>
    public double DrawnPixels { get; private set; }
    public long SkippedFrames { get; private set; }

    public RaylibPlatform(Renderer renderer, RaylibAudio audio, DesktopApplication application, DesktopLog log, string? screenshotPath,
        bool redrawAlways = false, KeptFrame? kept = null)
    {
        _redrawAlways = redrawAlways;
        _kept = kept;
        _renderer = renderer;
        _audio = audio;
        _application = application;
        _log = log;
        _screenshotPath = screenshotPath;
    }

    /// <summary>True once the screenshot of the last frame was written.</summary>
    public bool ScreenshotTaken { get; private set; }

    /// <summary>Why the screenshot could not be written; null when it was (or none was asked for).</summary>
    public string? ScreenshotProblem { get; private set; }

    private readonly GamepadInput _gamepad = new();

    public static Letterbox CurrentBox() => Letterbox.Fit(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());

    public double Now => _clock.Elapsed.TotalSeconds;

    public bool CloseRequested => Raylib.WindowShouldClose() || _application.QuitRequested;

    public bool InBackground => Raylib.IsWindowMinimized() || Raylib.IsWindowHidden() || !Raylib.IsWindowFocused();

    public void ReadInput(IHostInput input)
    {
        Raylib.PollInputEvents();
        _gamepad.Read(RaylibGamepad.Sample(), Now, input);
        if (WindowEvents.Chained)
        {
            var box = CurrentBox();
            foreach (var e in WindowEvents.Pending)
            {
                var at = box.ToCanvas(new System.Numerics.Vector2(e.X, e.Y));
                switch (e.Kind)
                {
                    case WindowEventKind.ButtonDown: input.OnPointer(PointerEvent.Down(at)); break;
                    case WindowEventKind.Move: input.OnPointer(PointerEvent.Move(at)); break;
                    case WindowEventKind.ButtonUp: input.OnPointer(PointerEvent.Up(at)); break;
                    case WindowEventKind.Wheel: input.OnPointer(PointerEvent.WheelAt(at, e.Wheel)); break;
                    case WindowEventKind.Key: Key((KeyboardKey)e.Key, e.Shift, input); break;
                }
            }
            WindowEvents.Clear();
            if (WindowEvents.Dropped != _droppedReported)
            {
                _log.Log($"Input: {WindowEvents.Dropped - _droppedReported} events in one frame past the {WindowEvents.Capacity} kept were dropped.");
                _droppedReported = WindowEvents.Dropped;
            }
            return;
        }
        // Without the window's events: raylib's state once a frame (a click within one frame is lost),
        // keys from its queue (which has every press).
        for (var key = Raylib.GetKeyPressed(); key != 0; key = Raylib.GetKeyPressed())
            Key((KeyboardKey)key, Raylib.IsKeyDown(KeyboardKey.LeftShift) || Raylib.IsKeyDown(KeyboardKey.RightShift), input);
        var mouse = CurrentBox().ToCanvas(Raylib.GetMousePosition());
        if (Raylib.IsMouseButtonPressed(MouseButton.Left)) input.OnPointer(PointerEvent.Down(mouse));
        if (Raylib.IsMouseButtonDown(MouseButton.Left)) input.OnPointer(PointerEvent.Move(mouse));
        if (Raylib.IsMouseButtonReleased(MouseButton.Left)) input.OnPointer(PointerEvent.Up(mouse));
        if (Raylib.GetMouseWheelMove() is var wheel and not 0f) input.OnPointer(PointerEvent.WheelAt(mouse, wheel));
    }

    /// <summary>
    /// A key press: its meaning for the game as the game's bindings name it, or the window's own use when the
    /// game has nothing for it (F11 full screen; M the window's sound switch, for a game with no sound setting).
    /// </summary>
    private void Key(KeyboardKey key, bool shift, IHostInput input)
    {
        var bindings = input.Bindings;
        if (NameOf(key, bindings) is { } name && bindings.ForKey(name, shift) is { } action && input.Key(action)) return;
        switch (key)
        {
            case KeyboardKey.F11:
                Raylib.ToggleBorderlessWindowed();
                break;
            case KeyboardKey.M:
                _audio.Muted = !_audio.Muted;
                _log.Log(_audio.Muted ? "Sound muted (M)." : "Sound on (M).");
                break;
        }
    }

    private HostBindings? _namedFor;
    private readonly Dictionary<KeyboardKey, string> _keyNames = new();

    /// <summary>The name the bindings give a key; null when they do not bind it.</summary>
    private string? NameOf(KeyboardKey key, HostBindings bindings)
    {
        if (!ReferenceEquals(bindings, _namedFor))
        {
            _keyNames.Clear();
            foreach (var b in bindings.Keys) _keyNames[KeyNamed(b.Key)] = b.Key;
            _namedFor = bindings;
        }
        return _keyNames.GetValueOrDefault(key);
    }

    /// <summary>The key a binding names (raylib's name for it: "Space", "KpEnter", "One", "Kp1", "Escape").</summary>
    /// <exception cref="ArgumentException">No key has that name.</exception>
    internal static KeyboardKey KeyNamed(string name) =>
        Enum.TryParse<KeyboardKey>(name, out var key) && Enum.IsDefined(key) && key != KeyboardKey.Null && !char.IsAsciiDigit(name[0])
            ? key
            : throw new ArgumentException($"no key is named '{name}'", nameof(name));

    public void AfterUpdate() => _audio.Update();

    public void Draw(IHostedGame game, bool lastFrame)
    {
        var box = CurrentBox();
        var force = _redrawAlways || (lastFrame && _screenshotPath is not null);
        _drawn = false;
        var minimised = Raylib.IsWindowMinimized();
        if (minimised != _wasMinimised)
        {
            _wasMinimised = minimised;
            _log.Log(minimised ? "Window minimised: the game runs on at the background pace and draws nothing." : "Window restored.");
        }
        if (minimised && !force)
        {
            _haveShown = false; // draw again as soon as it shows
            SkippedFrames++;
            return;
        }
        var focused = Raylib.IsWindowFocused();
        if (focused != _wasFocused)
        {
            _haveShown = false;
            _log.Log(focused ? "Window focused." : "Window lost focus: the game runs on at the background pace.");
        }
        _wasFocused = focused;
        _renderer.BeginFrame(box);
        _recorder.Begin(_renderer);
        game.Draw(_recorder, box);
        _recorder.Mix((long)(uint)box.WindowWidth | (long)box.WindowHeight << 32);
        _recorder.Mix(_renderer.Fonts.Version);
        var now = Now;
        var unchanged = _haveShown && _recorder.Fingerprint == _shown;
        if (!force && unchanged && now - _shownAt < RefreshSeconds)
        {
            SkippedFrames++;
            return;
        }
        var window = new PixelRect(0, 0, Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
        _shownRects.Clear();
        if (_kept is not null && !_redrawAlways)
        {
            // The kept frame is lost when the window changes size, and the font's pictures when it is loaded again.
            // A new size is also shown by a real swap for a few frames: the driver's copy of a part of the back
            // buffer keeps the old size's image until a swap, and a part beyond it is an X error that ends the
            // program.
            if (!_haveShown || window != _keptWindow) _swapsLeft = SwapsAfterResize;
            // After a swap the back buffer holds no kept frame either: the next frame is drawn whole.
            if (!_haveShown || window != _keptWindow || _renderer.Fonts.Version != _keptFontVersion || _swapsLeft > 0 || _swapped)
                _recorder.Forget();
            _swapped = false;
            _keptWindow = window;
            _keptFontVersion = _renderer.Fonts.Version;
            _damage.Window = window;
            if (unchanged && !force)
            {
                // The refresh: show the kept frame again, nothing to draw.
                _shownRects.Add(window);
                _drawn = true;
                _shownAt = now;
                _wholeShownAt = now;
                return;
            }
            // The screenshot's frame is drawn in part however much changed, so that the check below sees it.
            var checking = lastFrame && _screenshotPath is not null;
            if (_recorder.Damage(_damage) && (checking || _damage.Area <= WholeFrameShare * window.Width * window.Height))
            {
                Raylib.BeginDrawing();
                var clear = Renderer.ToRaylib(BarColor);
                var areas = _damage.Rects;
                for (var k = 0; k < areas.Count; k++)
                {
                    var area = areas[k];
                    _renderer.BeginArea(area, clear);
                    _recorder.Replay(_renderer, area);
                    _renderer.EndArea();
                    _shownRects.Add(area);
                }
                // Parts of the window another window uncovered show whatever the X server left there until
                // shown again: while frames keep changing, the whole kept frame is shown once a second too.
                if (now - _wholeShownAt >= RefreshSeconds)
                {
                    _shownRects.Clear();
                    _shownRects.Add(window);
                }
                PartFrames++;
                DrawnPixels += _damage.Area;
                Drawn(now, lastFrame);
                if (checking) CheckKeptFrame();
                return;
            }
        }
        Raylib.BeginDrawing();
        _renderer.BeginArea(window, Renderer.ToRaylib(BarColor));
        _recorder.Replay(_renderer);
        _renderer.EndArea();
        _shownRects.Add(window);
        DrawnPixels += window.Width * window.Height;
        Drawn(now, lastFrame);
    }

    private void Drawn(double now, bool lastFrame)
    {
        if (_shownRects.Count == 1 && _shownRects[0] == _keptWindow) _wholeShownAt = now;
        if (lastFrame && _screenshotPath is { } shot)
        {
            ScreenshotProblem = Screenshot.Capture(shot);
            ScreenshotTaken = true;
        }
        _recorder.Keep();
        _drawn = true;
        _shown = _recorder.Fingerprint;
        _haveShown = true;
        _shownAt = now;
        DrawnFrames++;
    }

    /// <summary>
    /// With the screenshot at the end of a run drawn in part over the kept frame: draws the frame again
    /// whole, without the renderer's simpler means (<see cref="Renderer.SameBySimplerMeans"/>), and logs
    /// whether every pixel came out the same (the window tests read it).
    /// </summary>
    private unsafe void CheckKeptFrame()
    {
        Rlgl.DrawRenderBatchActive();
        var kept = Raylib.LoadImageFromScreen();
        // Drawn again whole the plain way: every sprite sampled bilinearly, the window cleared first.
        _renderer.SameBySimplerMeans = false;
        try
        {
            Raylib.ClearBackground(Renderer.ToRaylib(BarColor));
            _recorder.Replay(_renderer);
            Rlgl.DrawRenderBatchActive();
        }
        finally
        {
            _renderer.SameBySimplerMeans = true;
        }
        var whole = Raylib.LoadImageFromScreen();
        try
        {
            var pixels = kept.Width * kept.Height;
            var a = (uint*)kept.Data;
            var b = (uint*)whole.Data;
            var differ = 0;
            for (var i = 0; i < pixels; i++)
            {
                if (((a[i] ^ b[i]) & 0x00FFFFFF) != 0) differ++; // the colour, not the buffer's alpha
            }
            if (differ == 0) _log.Log(KeptFrameMatches);
            else _log.LogError($"The frame drawn in part over the kept frame differs from the whole frame in {differ} pixels.");
        }
        finally
        {
            Raylib.UnloadImage(kept);
            Raylib.UnloadImage(whole);
        }
    }

    /// <summary>What the log says when the check of the kept frame finds every pixel the same.</summary>
    public const string KeptFrameMatches = "The frame drawn in part over the kept frame matches the whole frame.";

    // raylib's EndDrawing would also wait and read input; the loop does the waiting, and input is read at
    // the start of the next frame, so that what a frame sees is as fresh as it can be.
    public void Present()
    {
        if (!_drawn) return;
        Rlgl.DrawRenderBatchActive();
        if (_kept is not null && !_redrawAlways && _swapsLeft == 0)
        {
            if (_kept.Show(_shownRects, (int)_keptWindow.Width, (int)_keptWindow.Height)) return;
            // The window changed size under this frame: swap, and keep swapping until raylib has the new size.
            _swapsLeft = SwapsAfterResize;
        }
        Raylib.SwapScreenBuffer();
        _swapped = true;
        if (_swapsLeft > 0) _swapsLeft--;
    }

    // Whole milliseconds, rounded up: the loop's deadlines absorb the extra, and nothing spins.
    public void Sleep(double seconds) => Thread.Sleep((int)Math.Ceiling(seconds * 1000.0));

    /// <summary>Draws one more frame for the screenshot at exit (the run was closed before its last frame).</summary>
    public void ScreenshotNow(IHostedGame game)
    {
        if (ScreenshotTaken || _screenshotPath is null) return;
        Draw(game, lastFrame: true);
        Present();
    }
}
