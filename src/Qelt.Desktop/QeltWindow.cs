using System.Diagnostics;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Microsoft.Xna.Framework.Input;
using Qelt.Desktop.Audio;
using Qelt.Desktop.Rendering;

namespace Qelt.Desktop;

/// <summary>
/// The game window: a resizable 9:16 window, the 720×1280 canvas letterboxed inside it, the world
/// ticked and drawn once per frame, mouse and keyboard fed to it in canvas units.
/// </summary>
public sealed class QeltWindow : Microsoft.Xna.Framework.Game
{
    /// <summary>The bars around the canvas.</summary>
    public static readonly Color BarColour = new(12, 12, 16);
    /// <summary>The canvas itself, under whatever the screen draws.</summary>
    public static readonly Color CanvasColour = new(28, 30, 38);

    readonly GraphicsDeviceManager graphics;
    readonly HostOptions options;
    readonly IScreenDriver driver;
    readonly Func<string, byte[]> readResource;
    readonly Func<byte[]> readFont;
    readonly Stopwatch sinceStart;
    readonly SoundDevice sound;
    readonly FrameStats stats = new();

    DesktopServices services;
    CanvasBatch canvas;
    TextRenderer text;
    TextureStore textures;
    Letterbox box;

    MouseState lastMouse;
    bool pointerDown;
    bool escapeWasDown;
    int framesDrawn;
    double firstFrameMs = -1;
    double settledSince = -1;
    int lastLoadCount = -1, lastAtlasCount = -1;
    int quietFrames;
    bool screenshotTaken;

    /// <summary>Exit code for Program.Main: 0 unless something failed.</summary>
    public int ExitCode { get; private set; }

    public QeltWindow(HostOptions options, IScreenDriver driver, Func<string, byte[]> readResource, Func<byte[]> readFont,
        Stopwatch sinceStart, SoundDevice sound)
    {
        this.options = options;
        this.driver = driver;
        this.readResource = readResource;
        this.readFont = readFont;
        this.sinceStart = sinceStart;
        this.sound = sound;

        graphics = new GraphicsDeviceManager(this)
        {
            GraphicsProfile = GraphicsProfile.HiDef,
            PreferMultiSampling = false,
            // Measuring frame cost wants the loop unthrottled; playing wants vsync.
            SynchronizeWithVerticalRetrace = !options.Measure,
        };
        var (w, h) = options.WindowWidth > 0
            ? (options.WindowWidth, options.WindowHeight)
            : InitialSize();
        graphics.PreferredBackBufferWidth = w;
        graphics.PreferredBackBufferHeight = h;
        IsFixedTimeStep = false;
        IsMouseVisible = true;
        Window.Title = "Qelt";
        Window.AllowUserResizing = true;
        Window.ClientSizeChanged += (_, _) => OnResize();
        Window.TextInput += OnTextInput;
    }

    static (int, int) InitialSize()
    {
        var mode = GraphicsAdapter.DefaultAdapter.CurrentDisplayMode;
        return Letterbox.InitialWindowSize(mode.Width, mode.Height);
    }

    protected override void Initialize()
    {
        services = new DesktopServices(ResolveDataFolder(options), Exit, sound);
        base.Initialize();
    }

    internal static string ResolveDataFolder(HostOptions o) =>
        !string.IsNullOrWhiteSpace(o.DataDir) ? Path.GetFullPath(o.DataDir) : DesktopServices.DefaultDataFolder();

    protected override void LoadContent()
    {
        canvas = new CanvasBatch(GraphicsDevice);
        textures = new TextureStore(GraphicsDevice, readResource);
        text = new TextRenderer(readFont);
        box = Letterbox.Fit(GraphicsDevice.PresentationParameters.BackBufferWidth, GraphicsDevice.PresentationParameters.BackBufferHeight);
        driver.Boot(services);
        stats.Mark("boot", sinceStart.Elapsed.TotalMilliseconds);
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
        box = Letterbox.Fit(b.Width, b.Height);
    }

    void OnTextInput(object sender, TextInputEventArgs e)
    {
        switch (e.Key)
        {
            case Keys.Back: driver.Backspace(); return;
            case Keys.Enter: driver.Enter(); return;
            case Keys.Escape: return;  // handled as Back in Update
        }
        char c = e.Character;
        if (c == '\b') { driver.Backspace(); return; }
        if (c == '\r' || c == '\n') { driver.Enter(); return; }
        if (char.IsControl(c)) return;
        driver.TextInput(c);
    }

    protected override void Update(GameTime gameTime)
    {
        float dt = (float)gameTime.ElapsedGameTime.TotalSeconds;
        // A stall (a dragged window, a debugger) must not turn into one huge step of game time.
        dt = Math.Clamp(dt, 0f, 0.25f);
        services.DrainMainThreadQueue();
        PollInput();
        driver.Tick(dt);
        base.Update(gameTime);
    }

    void PollInput()
    {
        var m = Mouse.GetState(Window);
        var (cx, cy) = box.WindowToCanvas(m.X, m.Y);
        bool inside = box.ContainsWindowPoint(m.X, m.Y);
        bool down = m.LeftButton == ButtonState.Pressed;
        bool wasDown = lastMouse.LeftButton == ButtonState.Pressed;

        if (m.X != lastMouse.X || m.Y != lastMouse.Y) driver.PointerMove(cx, cy);
        if (down && !wasDown && inside)
        {
            pointerDown = true;
            driver.PointerDown(cx, cy);
        }
        else if (!down && wasDown && pointerDown)
        {
            pointerDown = false;
            driver.PointerUp(cx, cy);
        }
        int wheel = m.ScrollWheelValue - lastMouse.ScrollWheelValue;
        if (wheel != 0 && inside && framesDrawn > 0) driver.Scroll(cx, cy, wheel / 120f);
        lastMouse = m;

        bool esc = IsActive && Keyboard.GetState().IsKeyDown(Keys.Escape);
        if (esc && !escapeWasDown) driver.Back();
        escapeWasDown = esc;
    }

    protected override void Draw(GameTime gameTime)
    {
        long t0 = Stopwatch.GetTimestamp();
        GraphicsDevice.Viewport = new Viewport(0, 0, box.WindowWidth, box.WindowHeight);
        GraphicsDevice.Clear(BarColour);
        text.BeginFrame();
        canvas.Begin(box);
        canvas.Fill(System.Numerics.Matrix3x2.Identity, 0, 0, Letterbox.CanvasWidth, Letterbox.CanvasHeight, CanvasColour);
        driver.Draw(canvas, text, textures);
        canvas.End();
        text.EndFrame();
        framesDrawn++;
        double now = sinceStart.Elapsed.TotalMilliseconds;
        if (firstFrameMs < 0)
        {
            firstFrameMs = now;
            stats.Mark("first frame", now);
        }
        stats.Frame(Stopwatch.GetElapsedTime(t0).TotalMilliseconds, canvas.BatchRuns, canvas.QuadsDrawn, text.LayoutsBuilt);

        if (options.ScreenshotFile != null && !screenshotTaken && IsSettled(now))
        {
            screenshotTaken = true;
            try
            {
                WriteScreenshot(options.ScreenshotFile);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Console.Error.WriteLine($"Qelt: cannot write the screenshot: {e.Message}");
                ExitCode = 1;
            }
            Exit();
        }
        if (options.Frames > 0 && framesDrawn >= options.Frames) Exit();
        base.Draw(gameTime);
    }

    /// <summary>
    /// The first screen has settled when it has been up for half a second and for the last few frames
    /// nothing new was decoded (pictures, glyphs) and the world reports nothing pending.
    /// </summary>
    bool IsSettled(double now)
    {
        bool quiet = textures.LoadCount == lastLoadCount && text.AtlasCount == lastAtlasCount && text.LayoutsBuilt == 0 && driver.Settled;
        lastLoadCount = textures.LoadCount;
        lastAtlasCount = text.AtlasCount;
        quietFrames = quiet ? quietFrames + 1 : 0;
        if (quietFrames < 5) { settledSince = -1; return false; }
        if (settledSince < 0) settledSince = now;
        return now - firstFrameMs >= 500;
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
        string dir = Path.GetDirectoryName(Path.GetFullPath(file));
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        string tmp = file + ".tmp";
        using (var fs = File.Create(tmp)) PngWriter.Write(fs, w, h, rgba);
        File.Move(tmp, file, overwrite: true);
    }

    protected override void OnExiting(object sender, ExitingEventArgs args)
    {
        if (options.Measure) stats.Print(Console.Out, firstFrameMs, box);
        base.OnExiting(sender, args);
    }
}
