using Qelt.Desktop.Rendering;

namespace Qelt.Desktop;

/// <summary>
/// What the window runs: it boots a world, advances it a frame at a time, draws it and feeds it
/// the player's input. Pointer positions are in canvas units (720×1280, y down).
/// </summary>
public interface IScreenDriver
{
    /// <summary>Called once the window and the graphics device exist, before the first frame.</summary>
    void Boot(DesktopServices services);

    void Tick(float dt);

    void Draw(CanvasBatch canvas, TextRenderer text, TextureStore textures);

    void PointerDown(float x, float y);
    void PointerMove(float x, float y);
    void PointerUp(float x, float y);
    /// <summary>Wheel: positive <paramref name="notches"/> scroll the content towards its start.</summary>
    void Scroll(float x, float y, float notches);

    void TextInput(char c);
    void Backspace();
    void Enter();
    /// <summary>Esc: the top screen's back or close.</summary>
    void Back();

    /// <summary>True when nothing is still loading or settling, so a screenshot shows the finished screen.</summary>
    bool Settled { get; }
}
