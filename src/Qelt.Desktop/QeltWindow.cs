using System.Diagnostics;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Microsoft.Xna.Framework.Input;
using Qelt.Desktop.Audio;
using Qelt.Desktop.Rendering;
using Qelt.Engine;
using Qelt.Game.Shell;
using StbImageWriteSharp;

namespace Qelt.Desktop;

/// <summary>
/// The game window: a resizable 9:16 window with the 720×1280 canvas letterboxed inside it. Each frame
/// the engine world gets the player's input in canvas units, ticks, and its draw list is drawn.
/// </summary>
public sealed class QeltWindow : Microsoft.Xna.Framework.Game
{
    /// <summary>The bars around the canvas.</summary>
    public static readonly Color BarColour = new(12, 12, 16);
    /// <summary>The canvas itself, under whatever the screen draws.</summary>
    public static readonly Color CanvasColour = new(28, 30, 38);

    readonly GraphicsDeviceManager graphics;
    readonly HostOptions options;
    readonly string resourceRoot;
    readonly string dataFolder;
    readonly Action<EngineWorld> boot;
    readonly Stopwatch sinceStart;
    readonly SoundDevice sound;
    readonly FrameStats stats = new();
    readonly AppSettings settings;
    readonly WindowPlace place;
    readonly QuitSignals signals = new();
    // Set for an exit that must not ask the player (confirmed, a signal, a screenshot or --frames run).
    bool exitWithoutAsking;
    Point lastPosition;

    /// <summary>What LoadContent makes once the graphics device exists: the world and what draws it.</summary>
    sealed record Loaded(EngineWorld World, ResourceStore Resources, CanvasBatch Canvas, TextRenderer Text, TextureStore Textures, DrawListRenderer Renderer);

    Loaded? loaded;
    Loaded Parts => loaded ?? throw new InvalidOperationException("the window has not loaded its content yet");
    EngineWorld world => Parts.World;
    ResourceStore resources => Parts.Resources;
    CanvasBatch canvas => Parts.Canvas;
    TextRenderer text => Parts.Text;
    TextureStore textures => Parts.Textures;
    DrawListRenderer renderer => Parts.Renderer;
    Letterbox box;

    MouseState lastMouse;
    bool pointerDown, pointerInside;
    // Whether the left button's presses come from SDL's events rather than from the polled state.
    bool watchesButton;
    readonly List<(bool Down, int X, int Y)> buttonEvents = new();
    // The keys the game acts on, as pressed and released: a tap shorter than a frame is still a press.
    readonly List<(Keys Key, bool Down)> keyEvents = new();
    readonly HashSet<Keys> keysHeld = new();
    int framesDrawn;
    double firstFrameMs = -1;
    int lastLoads = -1, lastAtlases = -1;
    long lastSignature;
    int quietFrames;
    long drawnSignature;
    int drawnLoads = -1;
    // Frames the loop ran, drawn or not; --frames counts these.
    int framesRun;
    // The frame cap, null for none (--measure without --fps): the loop then never sleeps while in focus.
    readonly int? frameCap;
    long frameStartedAt;
    // Whether this frame still owes its rest (it is taken after the picture is presented).
    bool restPending;
    // A screenshot waits for frames that rest; an uncapped loop (--measure without --fps) would spin.
    bool skipsStillFrames => frameCap != null && options.ScreenshotFile == null && options.BareScreenshotFile == null && options.LayoutReportFile == null;

    /// <summary>Out of focus (or minimised) the loop runs this many frames a second at most.</summary>
    public const int InactiveFps = 10;
    bool screenshotTaken;

    /// <summary>The frame cap when the command line names none.</summary>
    public const int DefaultFps = 60;

    /// <summary>The longest a screenshot waits for the screen to come to rest.</summary>
    public const double SettleLimitMs = 3000;

    /// <summary>How long the process ran before Main (runtime start-up), for the start-up figures.</summary>
    public double BeforeMainMs { get; init; }

    /// <summary>When the display check was done (after Main began), for the start-up figures.</summary>
    public double DisplayCheckedMs
    {
        init => stats.Mark("display checked", value);
    }

    /// <summary>Exit code for Program.Main: 0 unless something failed.</summary>
    public int ExitCode { get; private set; }

    public QeltWindow(HostOptions options, string resourceRoot, string dataFolder, Action<EngineWorld> boot, Stopwatch sinceStart, SoundDevice sound)
    {
        this.options = options;
        this.resourceRoot = resourceRoot;
        this.dataFolder = dataFolder;
        this.boot = boot;
        this.sinceStart = sinceStart;
        this.sound = sound;
        // Opening the audio device and decoding music would only delay the first frame.
        sound.Hold();

        graphics = new GraphicsDeviceManager(this)
        {
            GraphicsProfile = GraphicsProfile.HiDef,
            PreferMultiSampling = false,
            // Measuring frame cost wants the loop unthrottled; playing wants vsync.
            SynchronizeWithVerticalRetrace = !options.Measure,
        };
        // The app's settings beside the save: the window comes back where the player left it.
        settings = AppSettings.In(dataFolder);
        place = new WindowPlace(settings, DisplaySize());
        var (w, h) = options.WindowWidth > 0 ? (options.WindowWidth, options.WindowHeight) : place.Size ?? InitialSize();
        graphics.PreferredBackBufferWidth = w;
        graphics.PreferredBackBufferHeight = h;
        // Full screen (F11) covers the desktop at its own resolution rather than switching the display's mode.
        graphics.HardwareModeSwitch = false;
        // Where vsync is not honoured (software GL, some drivers) an uncapped loop would draw hundreds
        // of frames a second on every core for an idle town: the window paces the loop itself, one sleep
        // a frame. The framework's fixed step would spin between 1 ms sleeps instead.
        frameCap = options.MaxFps ?? (options.Measure ? null : DefaultFps);
        IsFixedTimeStep = false;
        InactiveSleepTime = TimeSpan.Zero;
        IsMouseVisible = true;
        Window.Title = "Qelt";
        Window.AllowUserResizing = true;
        Window.ClientSizeChanged += (_, _) => OnResize();
        Window.TextInput += OnTextInput;
        // A save dropped on the window is offered for import (SDL reports the drop in the frame's event pump).
        Window.FileDrop += (_, e) => { if (loaded != null) GameBoot.FilesDropped(e.Files); };
        Window.KeyDown += (_, e) => OnKey(e.Key, true);
        Window.KeyUp += (_, e) => OnKey(e.Key, false);
        Activated += (_, _) => FocusChanged(true);
        Deactivated += (_, _) => FocusChanged(false);
    }

    static (int, int) DisplaySize()
    {
        var mode = GraphicsAdapter.DefaultAdapter.CurrentDisplayMode;
        return (mode.Width, mode.Height);
    }

    static (int, int) InitialSize()
    {
        var (w, h) = DisplaySize();
        return Letterbox.InitialWindowSize(w, h);
    }

    void FocusChanged(bool active)
    {
        // The player's choice in the settings screen: quiet while another window has the focus.
        sound.Paused = !active && settings.PauseSoundWhenInactive;
        if (options.Measure) Console.Out.WriteLine($"measure: focus {(active ? "gained" : "lost")}, sound {(sound.Paused ? "paused" : "playing")}");
    }

    void ToggleFullScreen()
    {
        // The framework leaves full screen at the back buffer's size, which by then is the screen's:
        // the window comes back at the size and place it had before.
        var windowed = graphics.IsFullScreen ? place.WindowedBeforeFullScreen : null;
        if (!graphics.IsFullScreen) place.EnteringFullScreen(Window.Position, Window.ClientBounds);
        if (windowed is { } back)
        {
            graphics.PreferredBackBufferWidth = back.Width;
            graphics.PreferredBackBufferHeight = back.Height;
        }
        graphics.ToggleFullScreen();
        if (windowed is { } at && !graphics.IsFullScreen) Window.Position = new Point(at.X, at.Y);
        place.FullScreen = graphics.IsFullScreen;
        if (options.Measure) Console.Out.WriteLine($"measure: full screen {(graphics.IsFullScreen ? "on" : "off")}");
    }

    /// <summary>The world the window runs (after LoadContent).</summary>
    public EngineWorld? World => loaded?.World;

    protected override void LoadContent()
    {
        watchesButton = Sdl.WatchEvents();
        var pp = GraphicsDevice.PresentationParameters;
        box = Letterbox.Fit(pp.BackBufferWidth, pp.BackBufferHeight);
        var canvas = new CanvasBatch(GraphicsDevice);
        var atlas = new SpriteAtlas(GraphicsDevice);
        canvas.UseWhite(atlas.WhitePixel);
        var textures = new TextureStore(atlas);
        var text = new TextRenderer(new FontFiles(resourceRoot), atlas) { MeasureScale = box.Scale };
        var renderer = new DrawListRenderer(canvas, text, textures) { HideText = options.HideText };

        var resources = new ResourceStore(resourceRoot);
        // Pictures are decoded on worker threads from the moment a template or screen names them.
        resources.SpriteNamed += textures.Prefetch;
        // The app's private data folder is the save file's folder, wherever that was chosen.
        var platform = new DesktopPlatform(dataFolder, PlayerQuit, settings);
        var world = new EngineWorld(resources, platform, new DesktopAudioSystem(sound), text);
        loaded = new Loaded(world, resources, canvas, text, textures, renderer);
        // Awaits on the main thread resume inside the frame loop (the network time reply).
        SynchronizationContext.SetSynchronizationContext(world.SynchronizationContext);
        stats.Mark("window and device ready", sinceStart.Elapsed.TotalMilliseconds);
        boot(world);
        DeveloperSave.Arm(options, sinceStart);
        stats.Mark("game booted", sinceStart.Elapsed.TotalMilliseconds);
    }

    void OnResize()
    {
        var b = Window.ClientBounds;
        if (b.Width <= 0 || b.Height <= 0) return;
        if (graphics.PreferredBackBufferWidth != b.Width || graphics.PreferredBackBufferHeight != b.Height)
        {
            graphics.PreferredBackBufferWidth = b.Width;
            graphics.PreferredBackBufferHeight = b.Height;
            graphics.ApplyChanges();
        }
        bool changed = box.WindowWidth != b.Width || box.WindowHeight != b.Height;
        box = Letterbox.Fit(b.Width, b.Height);
        if (changed && options.Measure)
        {
            var pp = GraphicsDevice.PresentationParameters;
            Console.Out.WriteLine($"measure: window resized to {b.Width}x{b.Height}, back buffer {pp.BackBufferWidth}x{pp.BackBufferHeight}");
        }
        if (loaded != null && loaded.Text.MeasureScale != box.Scale)
        {
            // Text sizes are measured at the window's pixel size: lay the screens out again.
            loaded.Text.MeasureScale = box.Scale;
            loaded.World.InvalidateLayout();
        }
    }

    void OnTextInput(object? sender, TextInputEventArgs e)
    {
        if (loaded == null) return;
        switch (e.Key)
        {
            case Keys.Back: world.Backspace(); return;
            case Keys.Enter: world.Submit(); return;
            case Keys.Escape: return;  // Back, handled in Update
        }
        char c = e.Character;
        if (c == '\b') { world.Backspace(); return; }
        if (c == '\r' || c == '\n') { world.Submit(); return; }
        if (char.IsControl(c)) return;
        world.TextInput(c.ToString());
    }

    /// <summary>The player quits (a screen's quit button): asked first when progress would be lost.</summary>
    void PlayerQuit()
    {
        if (!GameBoot.AskBeforeQuit(ExitNow)) ExitNow();
    }

    /// <summary>Quits without asking.</summary>
    void ExitNow()
    {
        exitWithoutAsking = true;
        Exit();
    }

    void OnKey(Keys key, bool down)
    {
        if (key is Keys.Escape or Keys.F11 or Keys.Left or Keys.Right) keyEvents.Add((key, down));
    }

    /// <summary>The keys pressed and released since the last frame, in order.</summary>
    void TakeKeys()
    {
        foreach (var (key, down) in keyEvents)
        {
            if (!down) { keysHeld.Remove(key); continue; }
            // An arrow held down keeps stepping the slider; Esc or F11 held acts once.
            bool repeat = !keysHeld.Add(key);
            switch (key)
            {
                case Keys.Left: world.StepSlider(-1); continue;
                case Keys.Right: world.StepSlider(1); continue;
            }
            if (repeat) continue;
            switch (key)
            {
                case Keys.Escape: world.Back(); break;
                case Keys.F11: ToggleFullScreen(); break;
            }
        }
        keyEvents.Clear();
    }

    protected override void Update(GameTime gameTime)
    {
        // The last frame was not drawn after all (no device to draw on): its rest is taken now.
        if (restPending) Rest();
        restPending = true;
        // SIGTERM or SIGINT: the normal quit, on this thread, without a question nobody would answer.
        if (signals.Requested && !exitWithoutAsking)
        {
            if (options.Measure) Console.Out.WriteLine("measure: quit signal received");
            ExitNow();
            return;
        }
        float dt = (float)gameTime.ElapsedGameTime.TotalSeconds;
        // A stall (a dragged window, a debugger) must not become one huge step of game time: like the
        // engines such games are written for, a frame counts at most a third of a second.
        dt = Math.Clamp(dt, 0f, 1f / 3f);
        // The first frame is on the screen: now the sound may start.
        if (framesDrawn > 0 && sound.Held) sound.Release();
        if (framesDrawn == 1 && options.WindowWidth == 0)
        {
            place.Restore(Window, graphics, ToggleFullScreen);
            if (options.Measure) Console.Out.WriteLine($"measure: window placed at {Window.Position.X},{Window.Position.Y} size {Window.ClientBounds.Width}x{Window.ClientBounds.Height}");
        }
        else if (framesDrawn > 1 && options.Measure && Window.Position != lastPosition)
            Console.Out.WriteLine($"measure: window moved to {Window.Position.X},{Window.Position.Y}");
        if (framesDrawn >= 1) lastPosition = Window.Position;
        if (framesDrawn > 1 && place.Track(Window.Position, Window.ClientBounds, graphics.IsFullScreen, sinceStart.Elapsed.TotalSeconds) && options.Measure)
            Console.Out.WriteLine($"measure: window place saved {Window.Position.X},{Window.Position.Y} size {Window.ClientBounds.Width}x{Window.ClientBounds.Height}");
        PollInput();
        world.Tick(dt);
        base.Update(gameTime);
        textures.TakeDecoded();
        if (framesDrawn == 0 && framesRun == 0) stats.Mark("first frame's update done", sinceStart.Elapsed.TotalMilliseconds);
        bool exposed = Sdl.TakeExposed();
        // Minimised, nothing can be seen: the world goes on ticking, nothing is drawn. A still screen is
        // drawn again only when its picture was lost (uncovered, resized) or a picture it shows came in.
        bool draw = !(!IsActive && Sdl.IsMinimised(Window.Handle))
            && (!skipsStillFrames || framesDrawn == 0 || exposed || textures.LoadCount != drawnLoads
                || FrameSignature.Of(world.DrawList, box.WindowWidth, box.WindowHeight) != drawnSignature);
        if (exposed && options.Measure) Console.Out.WriteLine($"measure: window exposed after {framesDrawn} drawn frames");
        if (!draw)
        {
            SuppressDraw();
            Rest();
        }
    }

    protected override void EndDraw()
    {
        base.EndDraw();
        if (restPending) Rest();
    }

    /// <summary>
    /// The end of a frame: sleeps once, until the next frame is due at the cap (10 a second out of focus).
    /// A frame that ran late starts the next at once, without catching up.
    /// </summary>
    void Rest()
    {
        restPending = false;
        framesRun++;
        if (options.Measure && !stats.IsSettled && firstFrameMs >= 0 && sinceStart.Elapsed.TotalMilliseconds - firstFrameMs >= FrameStats.SettleSeconds * 1000) stats.Settled();
        stats.FramesRun = framesRun;
        if (options.Frames > 0 && framesRun >= options.Frames) ExitNow();
        int? fps = IsActive ? frameCap : Math.Min(frameCap ?? InactiveFps, InactiveFps);
        long now = Stopwatch.GetTimestamp();
        if (fps is not int cap)
        {
            frameStartedAt = now;
            return;
        }
        long due = frameStartedAt + Stopwatch.Frequency / cap;
        if (due <= now)
        {
            frameStartedAt = now;
            return;
        }
        Thread.Sleep(TimeSpan.FromMilliseconds(Math.Round((due - now) * 1000.0 / Stopwatch.Frequency)));
        frameStartedAt = due;
    }

    void Button(bool down, Vec2 at, bool onCanvas)
    {
        if (down && !pointerDown && onCanvas)
        {
            pointerDown = true;
            world.PointerDown(at);
        }
        else if (!down && pointerDown)
        {
            pointerDown = false;
            world.PointerUp(at);
        }
    }

    void PollInput()
    {
        var m = Mouse.GetState(Window);
        var (cx, cy) = box.WindowToCanvas(m.X, m.Y);
        var at = new Vec2(cx, cy);
        bool inWindow = m.X >= 0 && m.Y >= 0 && m.X < box.WindowWidth && m.Y < box.WindowHeight;
        bool onCanvas = box.ContainsWindowPoint(m.X, m.Y);
        bool pressedOrReleased = false;
        if (watchesButton)
        {
            // Every press and release as it happened, so a tap shorter than a frame is still a click.
            Sdl.TakeLeftButtonEvents(buttonEvents);
            foreach (var (isDown, ex, ey) in buttonEvents)
            {
                var (bx, by) = box.WindowToCanvas(ex, ey);
                Button(isDown, new Vec2(bx, by), box.ContainsWindowPoint(ex, ey));
                pressedOrReleased = true;
            }
        }
        else
        {
            bool down = m.LeftButton == ButtonState.Pressed;
            bool wasDown = lastMouse.LeftButton == ButtonState.Pressed;
            if (down != wasDown)
            {
                Button(down, at, onCanvas);
                pressedOrReleased = true;
            }
        }
        if (!pressedOrReleased && (m.X != lastMouse.X || m.Y != lastMouse.Y) && (inWindow || pointerDown))
        {
            world.PointerMove(at);
        }
        if (!inWindow && pointerInside && !pointerDown) world.PointerLeave();
        pointerInside = inWindow;

        int wheel = m.ScrollWheelValue - lastMouse.ScrollWheelValue;
        if (wheel != 0 && onCanvas) world.Wheel(at, wheel / 120f);
        lastMouse = m;

        TakeKeys();
    }

    protected override void Draw(GameTime gameTime)
    {
        long t0 = Stopwatch.GetTimestamp();
        DrawCanvas();
        framesDrawn++;
        drawnSignature = FrameSignature.Of(world.DrawList, box.WindowWidth, box.WindowHeight);
        drawnLoads = textures.LoadCount;
        double now = sinceStart.Elapsed.TotalMilliseconds;
        if (firstFrameMs < 0)
        {
            firstFrameMs = now;
            stats.Mark("first frame drawn", now);
            if (options.Measure)
            {
                // Where the window is on the screen: what a test that drives the real window needs.
                var p = Window.Position;
                Console.Out.WriteLine($"measure: window at {p.X},{p.Y} size {box.WindowWidth}x{box.WindowHeight}");
            }
        }
        stats.Frame(Stopwatch.GetElapsedTime(t0).TotalMilliseconds, canvas.BatchRuns, canvas.TextureSwitches, canvas.QuadsDrawn, text.LayoutsBuilt);

        if ((options.ScreenshotFile != null || options.BareScreenshotFile != null || options.LayoutReportFile != null) && !screenshotTaken && IsSettled(now))
        {
            screenshotTaken = true;
            try
            {
                if (options.ScreenshotFile != null) WriteScreenshot(options.ScreenshotFile);
                if (options.LayoutReportFile != null) LayoutReport.Write(options.LayoutReportFile, options.Screen, world.DrawList, text, box.Scale, world, box.OffsetX, box.OffsetY);
                if (options.BareScreenshotFile != null)
                {
                    // The same draw list again, nothing updated in between: the pixels behind every text exactly.
                    renderer.HideText = true;
                    DrawCanvas();
                    renderer.HideText = options.HideText;
                    WriteScreenshot(options.BareScreenshotFile);
                }
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Console.Error.WriteLine($"Qelt: cannot write the screenshot: {e.Message}");
                ExitCode = 1;
            }
            ExitNow();
        }
        base.Draw(gameTime);
    }

    /// <summary>
    /// The first screen has settled when it has been up for half a second and, for the last few frames,
    /// nothing new was loaded (templates, pictures, glyphs), no text was laid out and no posted work waits.
    /// A screen that never rests (a ticking countdown) is taken as it is after <see cref="SettleLimitMs"/>.
    /// </summary>
    bool IsSettled(double now)
    {
        if (now - firstFrameMs >= SettleLimitMs) return true;
        int loads = textures.LoadCount + resources.LoadCount;
        bool quiet = loads == lastLoads && textures.Pending == 0 && text.AtlasCount == lastAtlases && text.LayoutsBuilt == 0 && world.MainThread.Pending == 0;
        // A layout report also waits for what slides in to stop: a check of a moving frame would see collisions that pass.
        if (options.LayoutReportFile != null) quiet &= drawnSignature == lastSignature;
        lastSignature = drawnSignature;
        lastLoads = loads;
        lastAtlases = text.AtlasCount;
        quietFrames = quiet ? quietFrames + 1 : 0;
        return quietFrames >= 5 && now - firstFrameMs >= 500;
    }

    /// <summary>The letterbox bars, the canvas and the world's draw list into the back buffer.</summary>
    void DrawCanvas()
    {
        GraphicsDevice.Viewport = new Viewport(0, 0, box.WindowWidth, box.WindowHeight);
        GraphicsDevice.Clear(BarColour);
        text.BeginFrame();
        canvas.Begin(box);
        canvas.Quad(canvas.White, canvas.WhiteSource, Letterbox.CanvasWidth / 2, Letterbox.CanvasHeight / 2, 0,
            -Letterbox.CanvasWidth / 2, -Letterbox.CanvasHeight / 2, Letterbox.CanvasWidth, Letterbox.CanvasHeight, CanvasColour);
        renderer.Draw(world.DrawList);
        canvas.End();
        text.EndFrame();
    }

    void WriteScreenshot(string file)
    {
        int w = GraphicsDevice.PresentationParameters.BackBufferWidth;
        int h = GraphicsDevice.PresentationParameters.BackBufferHeight;
        var pixels = new Color[w * h];
        GraphicsDevice.GetBackBufferData(pixels);
        var rgba = new byte[w * h * 4];
        for (int i = 0; i < pixels.Length; i++)
        {
            var c = pixels[i];
            rgba[4 * i] = c.R;
            rgba[4 * i + 1] = c.G;
            rgba[4 * i + 2] = c.B;
            rgba[4 * i + 3] = 255;  // the window is opaque
        }
        using var shot = Qelt.Files.WholeFile.Begin(file);
        new ImageWriter().WritePng(rgba, w, h, ColorComponents.RedGreenBlueAlpha, shot.Stream);
        shot.Commit();
    }

    protected override void OnExiting(object? sender, ExitingEventArgs args)
    {
        // The window's close button, like the quit button, asks first when progress would be lost.
        if (!exitWithoutAsking && loaded != null && GameBoot.AskBeforeQuit(ExitNow))
        {
            args.Cancel = true;
            if (options.Measure) Console.Out.WriteLine("measure: quit asked first");
            return;
        }
        place.Track(Window.Position, Window.ClientBounds, graphics.IsFullScreen, double.MaxValue);
        // The last save may still be on its way to the disk: quitting waits for it.
        GameBoot.Stop();
        signals.Done();
        if (options.Measure)
        {
            if (loaded != null) stats.PictureTextures = textures.Atlas.TextureCount;
            stats.Print(Console.Out, BeforeMainMs, firstFrameMs, box);
        }
        base.OnExiting(sender, args);
    }

    protected override void Dispose(bool disposing)
    {
        if (disposing) signals.Dispose();
        base.Dispose(disposing);
    }
}
