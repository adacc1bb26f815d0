namespace Furrow.Engine.Audio;

/// <summary>The game's sounds. Scrape and Drawing loop while they are on; the rest play once.</summary>
public enum SoundEffect
{
    Scrape,
    Gem,
    GoodGate,
    BadGate,
    Cut,
    Break,
    SpeedBurst,
    Drawing,
    PictureFinished,
    LevelComplete,
    GameOver,
    ButtonTap,
}
