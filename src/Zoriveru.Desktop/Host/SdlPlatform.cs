using System.Diagnostics;
using System.Numerics;
using SDL;
using Zoriveru.Engine;
using Zoriveru.Services;
using static SDL.SDL3;
using Color = Zoriveru.Engine.Color;

namespace Zoriveru.Desktop;

/// <summary>
/// The window's side of the host loop: SDL's events (every press, release, move, wheel notch and key, each as it
/// came), the gamepad, drawing through the <see cref="Renderer"/> and the present, and the sleep between frames.
/// A frame is first recorded; when it would draw exactly what the window already shows, it is not drawn at all
/// (input is still read), so an idle game costs next to nothing. On the window's surface
/// (<see cref="PresentMode.Surface"/>) the surface keeps the frame, so a changed frame draws and shows only the
/// rectangles where its primitives differ from the kept one's (<see cref="FrameRecorder.Damage"/>); whatever the
/// window system asks to see again (an expose, a restore, a change of focus) is shown again from the surface
/// without drawing, and a change of size draws and shows the whole frame. With whole frames
/// (<see cref="PresentMode.Whole"/>) every change, and every expose, draws the whole frame and swaps it.
/// </summary>
internal sealed unsafe class SdlPlatform : IHostPlatform
{
    /// <summary>Colour of the bars around the canvas.</summary>
    public static readonly Color BarColor = new(0.07f, 0.07f, 0.09f);

    /// <summary>Above this share of the window changed, a frame is drawn whole.</summary>
    public const float WholeFrameShare = 0.6f;

    /// <summary>What the log says when the check of the kept frame finds every pixel the same.</summary>
    public const string KeptFrameMatches = "The frame drawn in part over the kept frame matches the whole frame.";

    private readonly Stopwatch _clock = Stopwatch.StartNew();
    private readonly SdlWindow _window;
    private readonly Renderer _renderer;
    private readonly SoundDevice _audio;
    private readonly DesktopApplication _application;
    private readonly DesktopLog _log;
    private readonly string? _screenshotPath;
    private readonly FrameRecorder _recorder = new();
    private readonly bool _redrawAlways;
    private readonly DamageRegion _damage = new();
    private readonly List<PixelRect> _shownRects = new();
    private readonly GamepadInput _gamepad = new();
    private SDL_Gamepad* _pad;
    private SDL_JoystickID _padId;
    private int _keptFontVersion = -1;
    private ulong _shown;
    private bool _haveShown;
    private bool _drawn;
    private bool _showWhole;
    private bool _sizeChanged = true;
    private bool _closeRequested;
    private bool _wasFocused;
    private bool _wasMinimised;
    private (int W, int H) _keptSize;
    private int _wholeFramesLeft;

    /// <summary>Frames drawn whole after a change of size.</summary>
    public const int WholeFramesAfterResize = 3;

    public SdlPlatform(SdlWindow window, Renderer renderer, SoundDevice audio, DesktopApplication application, DesktopLog log,
        string? screenshotPath, bool redrawAlways = false)
    {
        _window = window;
        _renderer = renderer;
        _audio = audio;
        _application = application;
        _log = log;
        _screenshotPath = screenshotPath;
        _redrawAlways = redrawAlways;
        int x, y;
        if (SDL_GetWindowPosition(window.Handle, &x, &y)) LastPlace = (x, y);
        LastSize = window.Size;
        LastFullScreen = window.FullScreen;
    }

    /// <summary>Frames drawn and presented.</summary>
    public long DrawnFrames { get; private set; }

    /// <summary>Of the drawn frames, those drawn only in part over the kept frame.</summary>
    public long PartFrames { get; private set; }

    /// <summary>Window pixels drawn, summed over the drawn frames.</summary>
    public double DrawnPixels { get; private set; }

    /// <summary>Frames left as they were.</summary>
    public long SkippedFrames { get; private set; }

    /// <summary>True once the screenshot of the last frame was written.</summary>
    public bool ScreenshotTaken { get; private set; }

    /// <summary>Why the screenshot could not be written; null when it was (or none was asked for).</summary>
    public string? ScreenshotProblem { get; private set; }

    public Letterbox CurrentBox()
    {
        var (w, h) = _window.PixelSize;
        return Letterbox.Fit(w, h);
    }

    public double Now => _clock.Elapsed.TotalSeconds;

    public bool CloseRequested => _closeRequested || _application.QuitRequested;

    public bool InBackground => _window.Minimised || _window.Hidden || !_window.Focused;

    /// <summary>The log (the save of last resort writes there).</summary>
    public DesktopLog Log => _log;

    /// <summary>The window's last known state, from its events (kept when the display is gone and cannot be asked).</summary>
    public bool LastFullScreen { get; private set; }

    /// <inheritdoc cref="LastFullScreen"/>
    public (int X, int Y)? LastPlace { get; private set; }

    /// <inheritdoc cref="LastFullScreen"/>
    public (int W, int H)? LastSize { get; private set; }

    private SDL_Event[] _events = new SDL_Event[64];

    public void ReadInput(IHostInput input)
    {
        // First every event waiting (the only part that may wait on the window system), then what they mean.
        var count = 0;
        EmergencyExit.EnterWindowSystem();
        try
        {
            SDL_Event polled;
            while (SDL_PollEvent(&polled))
            {
                if (count == _events.Length) Array.Resize(ref _events, 2 * count);
                _events[count++] = polled;
            }
        }
        finally
        {
            EmergencyExit.LeaveWindowSystem();
        }
        var box = CurrentBox();
        var density = _window.PixelDensity;
        Vector2 At(float x, float y) => box.ToCanvas(new Vector2(x * density, y * density));
        for (var i = 0; i < count; i++)
        {
            ref var e = ref _events[i];
            switch ((SDL_EventType)e.type)
            {
                case SDL_EventType.SDL_EVENT_QUIT:
                case SDL_EventType.SDL_EVENT_WINDOW_CLOSE_REQUESTED:
                    _closeRequested = true;
                    break;
                case SDL_EventType.SDL_EVENT_MOUSE_BUTTON_DOWN when e.button.button == SDL_BUTTON_LEFT:
                    input.OnPointer(PointerEvent.Down(At(e.button.x, e.button.y)));
                    break;
                case SDL_EventType.SDL_EVENT_MOUSE_BUTTON_UP when e.button.button == SDL_BUTTON_LEFT:
                    input.OnPointer(PointerEvent.Up(At(e.button.x, e.button.y)));
                    break;
                case SDL_EventType.SDL_EVENT_MOUSE_MOTION:
                    input.OnPointer(PointerEvent.Move(At(e.motion.x, e.motion.y)));
                    break;
                case SDL_EventType.SDL_EVENT_MOUSE_WHEEL:
                {
                    var notches = e.wheel.y * (e.wheel.direction == SDL_MouseWheelDirection.SDL_MOUSEWHEEL_FLIPPED ? -1f : 1f);
                    if (notches != 0f) input.OnPointer(PointerEvent.WheelAt(At(e.wheel.mouse_x, e.wheel.mouse_y), notches));
                    break;
                }
                case SDL_EventType.SDL_EVENT_KEY_DOWN when !e.key.repeat:
                    // Presses only: a held key's repeats do not act again.
                    Key(e.key.key, (e.key.mod & SDL_Keymod.SDL_KMOD_SHIFT) != 0, input);
                    break;
                case SDL_EventType.SDL_EVENT_WINDOW_EXPOSED:
                case SDL_EventType.SDL_EVENT_WINDOW_RESTORED:
                case SDL_EventType.SDL_EVENT_WINDOW_SHOWN:
                case SDL_EventType.SDL_EVENT_WINDOW_FOCUS_GAINED:
                case SDL_EventType.SDL_EVENT_WINDOW_FOCUS_LOST:
                    _showWhole = true;
                    break;
                case SDL_EventType.SDL_EVENT_WINDOW_MOVED:
                    if (!_window.FullScreen) LastPlace = (e.window.data1, e.window.data2);
                    break;
                case SDL_EventType.SDL_EVENT_WINDOW_RESIZED:
                    LastFullScreen = _window.FullScreen;
                    if (!LastFullScreen) LastSize = (e.window.data1, e.window.data2);
                    _sizeChanged = true;
                    break;
                case SDL_EventType.SDL_EVENT_WINDOW_PIXEL_SIZE_CHANGED:
                    _sizeChanged = true;
                    break;
                case SDL_EventType.SDL_EVENT_WINDOW_ENTER_FULLSCREEN:
                case SDL_EventType.SDL_EVENT_WINDOW_LEAVE_FULLSCREEN:
                    LastFullScreen = (SDL_EventType)e.type == SDL_EventType.SDL_EVENT_WINDOW_ENTER_FULLSCREEN;
                    _sizeChanged = true;
                    break;
                case SDL_EventType.SDL_EVENT_GAMEPAD_ADDED when _pad == null:
                    OpenPad(e.gdevice.which);
                    break;
                case SDL_EventType.SDL_EVENT_GAMEPAD_REMOVED when _pad != null && e.gdevice.which == _padId:
                    SDL_CloseGamepad(_pad);
                    _pad = null;
                    _log.Log("Gamepad removed.");
                    break;
            }
        }
        _gamepad.Read(SamplePad(), Now, input);
    }

    private void OpenPad(SDL_JoystickID id)
    {
        _pad = SDL_OpenGamepad(id);
        if (_pad == null)
        {
            _log.Log($"A gamepad was found but could not be opened: {SDL_GetError()}.");
            return;
        }
        _padId = id;
        _log.Log($"Gamepad: {SDL_GetGamepadName(_pad) ?? "unnamed"}.");
    }

    private static readonly (SDL_GamepadButton Sdl, GamepadButtons Game)[] PadButtons =
    [
        (SDL_GamepadButton.SDL_GAMEPAD_BUTTON_DPAD_UP, GamepadButtons.Up),
        (SDL_GamepadButton.SDL_GAMEPAD_BUTTON_DPAD_DOWN, GamepadButtons.Down),
        (SDL_GamepadButton.SDL_GAMEPAD_BUTTON_DPAD_LEFT, GamepadButtons.Left),
        (SDL_GamepadButton.SDL_GAMEPAD_BUTTON_DPAD_RIGHT, GamepadButtons.Right),
        (SDL_GamepadButton.SDL_GAMEPAD_BUTTON_SOUTH, GamepadButtons.A),
        (SDL_GamepadButton.SDL_GAMEPAD_BUTTON_EAST, GamepadButtons.B),
        (SDL_GamepadButton.SDL_GAMEPAD_BUTTON_WEST, GamepadButtons.X),
        (SDL_GamepadButton.SDL_GAMEPAD_BUTTON_NORTH, GamepadButtons.Y),
        (SDL_GamepadButton.SDL_GAMEPAD_BUTTON_LEFT_SHOULDER, GamepadButtons.LeftShoulder),
        (SDL_GamepadButton.SDL_GAMEPAD_BUTTON_RIGHT_SHOULDER, GamepadButtons.RightShoulder),
    ];

    /// <summary>The open gamepad's buttons and left stick as the game's <see cref="GamepadState"/>.</summary>
    private GamepadState SamplePad()
    {
        if (_pad == null) return GamepadState.Idle;
        var down = GamepadButtons.None;
        foreach (var (sdl, game) in PadButtons)
            if (SDL_GetGamepadButton(_pad, sdl)) down |= game;
        var stick = new Vector2(SDL_GetGamepadAxis(_pad, SDL_GamepadAxis.SDL_GAMEPAD_AXIS_LEFTX) / 32767f,
            SDL_GetGamepadAxis(_pad, SDL_GamepadAxis.SDL_GAMEPAD_AXIS_LEFTY) / 32767f);
        return new GamepadState(down, Vector2.Clamp(stick, -Vector2.One, Vector2.One));
    }

    /// <summary>
    /// A key press: its meaning for the game as the game's bindings name it, or the window's own use when the
    /// game has nothing for it (F11 full screen; M the window's sound switch, for a game with no sound setting).
    /// </summary>
    private void Key(SDL_Keycode key, bool shift, IHostInput input)
    {
        var bindings = input.Bindings;
        if (NameOf(key, bindings) is { } name && bindings.ForKey(name, shift) is { } action && input.Key(action)) return;
        if (key == SDL_Keycode.SDLK_F11) _window.SetFullScreen(!_window.FullScreen);
        else if (key == SDL_Keycode.SDLK_M)
        {
            _audio.Muted = !_audio.Muted;
            _log.Log(_audio.Muted ? "Sound muted (M)." : "Sound on (M).");
        }
    }

    private HostBindings? _namedFor;
    private readonly Dictionary<SDL_Keycode, string> _keyNames = new();

    /// <summary>The name the bindings give a key; null when they do not bind it.</summary>
    private string? NameOf(SDL_Keycode key, HostBindings bindings)
    {
        if (!ReferenceEquals(bindings, _namedFor))
        {
            _keyNames.Clear();
            foreach (var b in bindings.Keys) _keyNames[KeyNamed(b.Key)] = b.Key;
            _namedFor = bindings;
        }
        return _keyNames.GetValueOrDefault(key);
    }

    /// <summary>The key a binding names (SDL's name for it: "Space", "Return", "Keypad Enter", "1", "Keypad 1", "Escape").</summary>
    /// <exception cref="ArgumentException">No key has that name.</exception>
    internal static SDL_Keycode KeyNamed(string name)
    {
        var key = SDL_GetKeyFromName(name);
        return key != SDL_Keycode.SDLK_UNKNOWN ? key : throw new ArgumentException($"no key is named '{name}'", nameof(name));
    }

    public void AfterUpdate() => _audio.Update();

    public void Draw(IHostedGame game, bool lastFrame)
    {
        var force = _redrawAlways || (lastFrame && _screenshotPath is not null);
        _drawn = false;
        _shownRects.Clear();
        var minimised = _window.Minimised;
        if (minimised != _wasMinimised)
        {
            _wasMinimised = minimised;
            _log.Log(minimised ? "Window minimised: the game runs on at the background pace and draws nothing." : "Window restored.");
            _showWhole = true;
        }
        if (minimised && !force)
        {
            SkippedFrames++;
            return;
        }
        var focused = _window.Focused;
        if (focused != _wasFocused)
        {
            _showWhole = true;
            _log.Log(focused ? "Window focused." : "Window lost focus: the game runs on at the background pace.");
        }
        _wasFocused = focused;
        if (_sizeChanged)
        {
            _sizeChanged = false;
            if (_window.FitRendererToSize())
            {
                _renderer.MoveTo(_window.Renderer);
                _renderer.SoftwareGeometry = _window.Mode == PresentMode.Surface;
            }
            // Whatever the new size, the window's surface may have been made again under it: nothing kept is trusted,
            // for a few frames (the surface is made again when it is next asked for, which may come a frame late).
            _haveShown = false;
            _wholeFramesLeft = WholeFramesAfterResize;
            if (_window.PixelSize != _keptSize) _log.Log($"Window resized to {_window.PixelSize.Width}x{_window.PixelSize.Height} pixels{(_window.FullScreen ? " (full screen)" : "")}.");
            _keptSize = _window.PixelSize;
        }
        var box = CurrentBox();
        _renderer.BeginFrame(box);
        _recorder.Begin(_renderer);
        game.Draw(_recorder, box);
        _recorder.Mix((long)(uint)box.WindowWidth | (long)box.WindowHeight << 32);
        _recorder.Mix(_renderer.Fonts.Version);
        var unchanged = _haveShown && _recorder.Fingerprint == _shown;
        var window = new PixelRect(0, 0, box.WindowWidth, box.WindowHeight);
        var surface = _window.Mode == PresentMode.Surface && !_redrawAlways;
        if (unchanged && !force)
        {
            if (_showWhole && surface)
            {
                // Asked to be seen again: the surface still holds the frame.
                _shownRects.Add(window);
                _drawn = true;
                return;
            }
            if (!_showWhole)
            {
                SkippedFrames++;
                return;
            }
        }
        if (surface)
        {
            // The kept frame is lost when the window changes size, and the font's pictures when they are made again.
            if (!_haveShown || _renderer.Fonts.Version != _keptFontVersion || _wholeFramesLeft > 0) _recorder.Forget();
            if (_wholeFramesLeft > 0) _wholeFramesLeft--;
            _keptFontVersion = _renderer.Fonts.Version;
            _damage.Window = window;
            // The screenshot's frame is drawn in part however much changed, so that the check below sees it.
            var checking = lastFrame && _screenshotPath is not null;
            if (_recorder.Damage(_damage) && (checking || _damage.Area <= WholeFrameShare * window.Width * window.Height))
            {
                var areas = _damage.Rects;
                for (var k = 0; k < areas.Count; k++)
                {
                    _renderer.BeginArea(areas[k], BarColor);
                    _recorder.Replay(_renderer, areas[k]);
                    _renderer.EndArea();
                    _shownRects.Add(areas[k]);
                }
                if (_showWhole)
                {
                    _shownRects.Clear();
                    _shownRects.Add(window);
                }
                PartFrames++;
                DrawnPixels += _damage.Area;
                Drawn(lastFrame);
                if (checking) CheckKeptFrame();
                return;
            }
        }
        _renderer.BeginArea(window, BarColor);
        _recorder.Replay(_renderer);
        _renderer.EndArea();
        _shownRects.Add(window);
        DrawnPixels += window.Width * window.Height;
        Drawn(lastFrame);
    }

    private void Drawn(bool lastFrame)
    {
        if (lastFrame && _screenshotPath is { } shot)
        {
            ScreenshotProblem = Screenshot.Capture(_renderer, shot);
            ScreenshotTaken = true;
        }
        _recorder.Keep();
        _drawn = true;
        _shown = _recorder.Fingerprint;
        _haveShown = true;
        DrawnFrames++;
    }

    /// <summary>
    /// With the screenshot at the end of a run drawn in part over the kept frame: draws the frame again whole,
    /// without the renderer's simpler means (<see cref="Renderer.SameBySimplerMeans"/>), and logs whether every
    /// pixel came out the same (the window tests read it).
    /// </summary>
    private void CheckKeptFrame()
    {
        var kept = _renderer.ReadPixels(out var w, out var h, out _);
        _renderer.SameBySimplerMeans = false;
        try
        {
            var box = CurrentBox();
            _renderer.BeginArea(new PixelRect(0, 0, box.WindowWidth, box.WindowHeight), BarColor);
            _recorder.Replay(_renderer);
            _renderer.EndArea();
        }
        finally
        {
            _renderer.SameBySimplerMeans = true;
        }
        var whole = _renderer.ReadPixels(out var w2, out var h2, out _);
        if (kept is null || whole is null || (w, h) != (w2, h2))
        {
            _log.LogError("The frame drawn in part could not be compared with the whole frame.");
            return;
        }
        int differ = 0, filtered = 0;
        for (var i = 0; i < kept.Length; i += 4)
        {
            var most = Math.Max(Math.Abs(kept[i] - whole[i]), Math.Max(Math.Abs(kept[i + 1] - whole[i + 1]), Math.Abs(kept[i + 2] - whole[i + 2])));
            if (most > FilterTolerance) differ++;
            else if (most > 0) filtered++;
        }
        if (differ == 0)
            _log.Log(filtered == 0 ? KeptFrameMatches : $"{KeptFrameMatches[..^1]} ({filtered} pixels within {FilterTolerance} levels: a picture scaled in a part samples its texels a little differently).");
        else _log.LogError($"The frame drawn in part over the kept frame differs from the whole frame in {differ} pixels.");
    }

    /// <summary>
    /// How far (in levels of 255) a pixel of a frame drawn in part may differ from the same pixel drawn whole: the
    /// software renderer scales a picture cut by a part's clip from a slightly different texel origin, which rounds
    /// a bilinear sample one level off at most (measured); a part left undrawn or drawn wrong differs by far more.
    /// </summary>
    public const int FilterTolerance = 2;

    public void Present()
    {
        if (!_drawn) return;
        EmergencyExit.EnterWindowSystem();
        try
        {
            Show();
        }
        finally
        {
            EmergencyExit.LeaveWindowSystem();
        }
    }

    private void Show()
    {
        var r = _window.Renderer;
        if (_window.Mode == PresentMode.Surface && !_redrawAlways)
        {
            SDL_FlushRenderer(r);
            var (w, h) = _window.PixelSize;
            var whole = _shownRects.Count == 1 && _shownRects[0] == new PixelRect(0, 0, w, h);
            if (whole || _showWhole) SDL_UpdateWindowSurface(_window.Handle);
            else
            {
                Span<SDL_Rect> rects = stackalloc SDL_Rect[_shownRects.Count];
                for (var i = 0; i < rects.Length; i++)
                {
                    var (x, y, rw, rh) = Renderer.ScissorPixels(_shownRects[i]);
                    rects[i] = new SDL_Rect { x = x, y = y, w = rw, h = rh };
                }
                fixed (SDL_Rect* p = rects) SDL_UpdateWindowSurfaceRects(_window.Handle, p, rects.Length);
            }
        }
        else SDL_RenderPresent(r);
        _showWhole = false;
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

    /// <summary>Closes the gamepad (the window closes after).</summary>
    public void Close()
    {
        if (_pad != null) SDL_CloseGamepad(_pad);
        _pad = null;
    }
}
