namespace PinPup.Engine.Raylib;

using System.Diagnostics;
using PinPup.Engine.Core;
using PinPup.Engine.Raylib.Input;
using PinPup.Engine.Rendering;
using PinPup.Engine.UI;
using RL = Raylib_cs;

/// <summary>
/// The desktop window: opens a resizable portrait window, letterboxes the game's 1080 × 1920 virtual screen
/// into it, and runs <see cref="Runtime.Tick"/> at a fixed 60 frames per second of real time (several frames
/// in a row after a hitch, drawing only the last). F11 switches full screen. Losing and regaining focus (or
/// minimising) is the application's pause and resume. Closing the window, or the game quitting, ends the run
/// through <see cref="Runtime.Shutdown"/>. Everything happens on the thread that calls <see cref="Run"/>.
/// <code>
/// var ui = UiSystem.Install(runtime);                 // before loading scenes, so content can name sprites and fonts
/// runtime.Scenes.LoadSceneNow("Demo");
/// return new RaylibHost(runtime, new RaylibHostOptions { ScreenshotPath = path, MaxFrames = frames }).Run();
/// </code>
/// </summary>
public sealed class RaylibHost
{
    private const int MaxCatchUpFrames = 4;

    private readonly Runtime _runtime;
    private readonly RaylibHostOptions _options;
    private readonly Letterbox _letterbox = new();

    public RaylibHost(Runtime runtime, RaylibHostOptions? options = null)
    {
        _runtime = runtime;
        _options = options ?? new RaylibHostOptions();
    }

    public Letterbox Letterbox => _letterbox;

    /// <summary>Frames run so far.</summary>
    public int FramesRun { get; private set; }

    /// <summary>Opens the window and runs until it closes; 0 on a normal end, 1 when no window could be opened.</summary>
    public int Run()
    {
        UiSystem.Install(_runtime);
        var world = RenderWorld.Of(_runtime);
        RL.Raylib.SetTraceLogLevel(RL.TraceLogLevel.Warning);
        RL.Raylib.SetConfigFlags(RL.ConfigFlags.ResizableWindow);
        RL.Raylib.InitWindow(_options.WindowWidth, _options.WindowHeight, _options.Title);
        if (!RL.Raylib.IsWindowReady())
        {
            _runtime.Log.Error("The game window could not be opened (no display or no OpenGL 3.3).");
            return 1;
        }

        var device = new RaylibGraphicsDevice(world.Fonts, _runtime.Log);
        var input = new RaylibInputSource(_letterbox);
        var previousInput = _runtime.Input.Source;
        try
        {
            // Escape is the game's back key, not a way out.
            RL.Raylib.SetExitKey(RL.KeyboardKey.Null);
            RL.Raylib.SetWindowMinSize(180, 320);
            RL.Raylib.SetTargetFPS(_options.RealTimePacing ? 60 : 0);
            world.AttachDevice(device);
            if (!_options.KeepInputSource)
            {
                _runtime.Input.Source = input;
            }

            Loop(world, device, input);
        }
        finally
        {
            _runtime.Shutdown();
            world.AttachDevice(null);
            _runtime.Input.Source = previousInput;
            device.Dispose();
            RL.Raylib.CloseWindow();
        }

        return 0;
    }

    private void Loop(RenderWorld world, RaylibGraphicsDevice device, RaylibInputSource input)
    {
        var clock = Stopwatch.StartNew();
        var owed = 0.0;
        var focused = true;
        var screenshotFrame = _options.ScreenshotFrame ?? _options.MaxFrames;
        while (!RL.Raylib.WindowShouldClose() && !_runtime.IsQuitRequested)
        {
            if (RL.Raylib.IsKeyPressed(RL.KeyboardKey.F11))
            {
                RL.Raylib.ToggleBorderlessWindowed();
            }

            var nowFocused = RL.Raylib.IsWindowFocused() && !RL.Raylib.IsWindowMinimized();
            if (nowFocused != focused)
            {
                focused = nowFocused;
                _runtime.NotifyFocus(focused);
                _runtime.NotifyPause(!focused);
            }

            _letterbox.Fit(RL.Raylib.GetScreenWidth(), RL.Raylib.GetScreenHeight());
            device.SetScreenSize(_letterbox.Width, _letterbox.Height);

            var frames = 1;
            if (_options.RealTimePacing)
            {
                owed += clock.Elapsed.TotalSeconds;
                clock.Restart();
                frames = Math.Clamp((int)(owed * FrameTime.FrameRate), 1, MaxCatchUpFrames);
                owed = Math.Max(0.0, owed - (frames / FrameTime.FrameRate));
            }

            for (var i = 0; i < frames && !_runtime.IsQuitRequested; i++)
            {
                var frameNumber = FramesRun + 1;
                var screenshot = _options.ScreenshotPath is not null && frameNumber == screenshotFrame;
                world.RenderEnabled = i == frames - 1 || screenshot;
                if (screenshot)
                {
                    world.CaptureScreenshot(_options.ScreenshotPath!, _options.ScreenshotSuperSize);
                }

                _runtime.Tick();
                FramesRun = frameNumber;
                if (_options.MaxFrames is { } max && FramesRun >= max)
                {
                    Present(device);
                    return;
                }
            }

            world.RenderEnabled = true;
            Present(device);
            input.WindowEventsPolled();
        }
    }

    private void Present(RaylibGraphicsDevice device)
    {
        RL.Raylib.BeginDrawing();
        RL.Raylib.ClearBackground(new RL.Color(0, 0, 0, 255));
        var screen = device.ScreenTexture;
        var source = new RL.Rectangle(0, 0, screen.Width, -screen.Height);
        var target = new RL.Rectangle(_letterbox.X, _letterbox.Y, _letterbox.Width, _letterbox.Height);
        RL.Raylib.DrawTexturePro(screen, source, target, System.Numerics.Vector2.Zero, 0f, new RL.Color(255, 255, 255, 255));
        RL.Raylib.EndDrawing();
    }
}
