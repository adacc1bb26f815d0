namespace Furrow.Engine.Frames;

/// <summary>What shows the game: it draws a frame's picture and presents it, nothing more.</summary>
public interface IFrameView
{
    /// <summary>Draws the engine's state as the frame's picture (called inside the frame, after its steps).</summary>
    void Draw(GameEngine engine);

    /// <summary>Shows the picture last drawn (or the last one again when no frame drew).</summary>
    void Present(GameEngine engine);
}
