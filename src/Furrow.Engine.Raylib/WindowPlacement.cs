namespace Furrow.Engine.Raylib;

/// <summary>A window's position on the desktop and its size, in pixels.</summary>
public readonly record struct WindowPlacement(int X, int Y, int Width, int Height);
